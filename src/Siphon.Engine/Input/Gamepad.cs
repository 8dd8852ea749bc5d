namespace Siphon.Engine.Input;

/// <summary>Gamepad buttons by their place on the pad (south is A on one maker's pads, cross on another's).</summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Start,
    Select,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}

public enum GamepadAxis
{
    /// <summary>-1 left .. 1 right.</summary>
    LeftX,
    /// <summary>-1 down .. 1 up (the engine's Y is up).</summary>
    LeftY,
    RightX,
    RightY,
}
