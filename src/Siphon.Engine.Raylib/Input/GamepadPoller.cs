/*
 * Reports one gamepad as change events. Poll first lets go of a slot that has gone, then searches
 * for a pad if it holds none, and only then compares buttons and axes with the values remembered
 * from the last poll. Only differences are sent, so the remembered state must match what the
 * receiver was last told.
 */
using Raylib_cs;
using Siphon.Engine.Input;
using EButton = Siphon.Engine.Input.GamepadButton;
using EAxis = Siphon.Engine.Input.GamepadAxis;
using RButton = Raylib_cs.GamepadButton;
using RAxis = Raylib_cs.GamepadAxis;

namespace Siphon.Engine.Raylib.Input;

/// <summary>
/// The first connected gamepad into the engine's events: plugging and unplugging (any slot, so a pad that comes
/// back on another slot is found), button changes against the last poll, and stick axes with Y turned up.
/// </summary>
internal sealed class GamepadPoller
{
    private const int Slots = 4;

    private static readonly (RButton Raw, EButton Button)[] Map =
    [
        (RButton.RightFaceDown, EButton.South),
        (RButton.RightFaceRight, EButton.East),
        (RButton.RightFaceLeft, EButton.West),
        (RButton.RightFaceUp, EButton.North),
        (RButton.LeftTrigger1, EButton.LeftShoulder),
        (RButton.RightTrigger1, EButton.RightShoulder),
        (RButton.MiddleRight, EButton.Start),
        (RButton.MiddleLeft, EButton.Select),
        (RButton.LeftFaceUp, EButton.DPadUp),
        (RButton.LeftFaceDown, EButton.DPadDown),
        (RButton.LeftFaceLeft, EButton.DPadLeft),
        (RButton.LeftFaceRight, EButton.DPadRight),
    ];

    private readonly bool[] _held = new bool[Map.Length];
    /// <summary>
    /// Indexed by the numeric value of EAxis, so the axes passed to Axis must lie in 0 to 3.
    /// </summary>
    private readonly float[] _axes = new float[4];
    private int _slot = -1;

    public void Poll(IInputEvents events)
    {
        // Checked before the search, so if slot 0 goes while slot 1 has a pad, one poll sends
        // disconnected, then connected.
        if (_slot >= 0 && !RL.IsGamepadAvailable(_slot))
        {
            _slot = -1;
            // No release events are sent for held buttons. Starting from zero makes the next pad
            // report whatever is already down.
            Array.Clear(_held);
            Array.Clear(_axes);
            events.GamepadConnected(false);
            Log.Info("Gamepad disconnected.");
        }
        if (_slot < 0)
        {
            for (int i = 0; i < Slots && _slot < 0; i++)
                if (RL.IsGamepadAvailable(i)) _slot = i;
            if (_slot < 0) return;
            events.GamepadConnected(true);
            Log.Info($"Gamepad connected: {RL.GetGamepadName_(_slot)}.");
        }
        for (int i = 0; i < Map.Length; i++)
        {
            bool down = RL.IsGamepadButtonDown(_slot, Map[i].Raw);
            if (down == _held[i]) continue;
            _held[i] = down;
            events.GamepadButtonChanged(Map[i].Button, down);
        }
        Axis(events, EAxis.LeftX, RL.GetGamepadAxisMovement(_slot, RAxis.LeftX));
        // A stick pushed fully up reads -1 and is sent as 1.
        Axis(events, EAxis.LeftY, -RL.GetGamepadAxisMovement(_slot, RAxis.LeftY));
        Axis(events, EAxis.RightX, RL.GetGamepadAxisMovement(_slot, RAxis.RightX));
        Axis(events, EAxis.RightY, -RL.GetGamepadAxisMovement(_slot, RAxis.RightY));
    }

    private void Axis(IInputEvents events, EAxis axis, float value)
    {
        // Exact comparison without a dead zone: the smallest drift is sent, while a negated zero
        // still equals 0 and stays quiet.
        if (value == _axes[(int)axis]) return;
        _axes[(int)axis] = value;
        events.GamepadAxisChanged(axis, value);
    }
}
