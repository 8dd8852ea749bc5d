using Siphon.Engine.Input;

namespace Zelko.Packages;

/// <summary>Hold mode: reads nothing; the record keeps its values.</summary>
public sealed class HoldModeBehaviour : ITouchInputBehaviour
{
    public void ReadInput(List<Touch> touches, ref TouchInput input) { }
}
