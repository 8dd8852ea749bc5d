using Siphon.Engine.Input;

namespace Zelko.Packages;

/// <summary>One way of turning the frame's touches into the reader's record; it may replace the record.</summary>
public interface ITouchInputBehaviour
{
    void ReadInput(List<Touch> touches, ref TouchInput input);
}
