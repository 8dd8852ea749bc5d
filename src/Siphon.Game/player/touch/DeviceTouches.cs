using Siphon.Engine.Input;

namespace Zelko.Packages;

/// <summary>
/// This frame's touches: the device's own when it reports any, else the mouse as touch 0 (began on the press,
/// moved or stationary while held, ended on the release). A click that presses and releases inside one frame
/// shows its Began on that frame and its Ended on the next, so readers see both.
/// </summary>
public sealed class DeviceTouches
{
    private bool _endPending;
    private bool _mouseTouching;

    public void Read(List<Touch> touches)
    {
        touches.Clear();
        var input = Input.System;
        if (input is null) return;
        if (input.TouchCount > 0)
        {
            foreach (var t in input.Touches) touches.Add(t);
            _endPending = false;
            _mouseTouching = false;
            return;
        }
        var pos = input.MousePosition;
        bool down = input.GetMouseButtonDown(0), up = input.GetMouseButtonUp(0), held = input.GetMouseButton(0);
        float dt = input.World.Time.UnscaledDeltaTime;
        if (_endPending)
        {
            _endPending = false;
            touches.Add(new Touch(0, pos, default, TouchPhase.Ended, dt));
            return;
        }
        if (down)
        {
            _mouseTouching = !up;
            _endPending = up;
            touches.Add(new Touch(0, pos, default, TouchPhase.Began, dt));
            return;
        }
        if (!_mouseTouching) return;
        if (up || !held)
        {
            _mouseTouching = false;
            touches.Add(new Touch(0, pos, input.MousePositionDelta, TouchPhase.Ended, dt));
            return;
        }
        var delta = input.MousePositionDelta;
        touches.Add(new Touch(0, pos, delta, delta == default ? TouchPhase.Stationary : TouchPhase.Moved, dt));
    }
}
