using Siphon.Engine.Input;
using Siphon.Engine.Rendering;

namespace Zelko.Packages;

/// <summary>
/// Tap mode: a touch on the left half reads -1, on the right half +1 (the last new touch decides). A touch is
/// only counted on a frame after one without, so a held touch reads as a tap every second frame.
/// </summary>
public sealed class TapModeBehaviour : ITouchInputBehaviour
{
    public void ReadInput(List<Touch> touches, ref TouchInput input)
    {
        int count = 0;
        float h = 0f;
        int half = Screen.Width / 2;
        foreach (var touch in touches)
        {
            if (input.isTouching) continue;
            count++;
            h = touch.Position.X < half ? -1f : 1f;
        }
        input.isTouching = count > 0;
        input.HorizontalInput = h;
        input.VerticalInput = 0f;
    }
}
