using System.Numerics;

namespace Siphon.Engine.Input;

/// <summary>The current world's input, the way game code reads it. Without a world everything reads as idle.</summary>
public static class Input
{
    // A lookup cache of this thread: the world it last served and that world's input.
    [ThreadStatic] private static World? t_world;
    [ThreadStatic] private static InputSystem? t_system;

    /// <summary>The current world's input system, created on first use.</summary>
    public static InputSystem? System
    {
        get
        {
            var w = World.Current;
            if (w is null || w.IsDisposed) return null;
            if (!ReferenceEquals(w, t_world))
            {
                t_system = w.GetSystem<InputSystem>();
                t_world = w;
            }
            return t_system;
        }
    }

    public static void SetSource(IInputSource? source)
    {
        var s = System ?? throw new InvalidOperationException("No world is current.");
        s.Source = source;
    }

    public static Vector2 MousePosition => System?.MousePosition ?? Vector2.Zero;
    public static Vector2 MousePositionDelta => System?.MousePositionDelta ?? Vector2.Zero;
    public static float MouseScrollDelta => System?.MouseScrollDelta ?? 0;

    public static bool GetMouseButton(int button) => System?.GetMouseButton(button) ?? false;
    public static bool GetMouseButtonDown(int button) => System?.GetMouseButtonDown(button) ?? false;
    public static bool GetMouseButtonUp(int button) => System?.GetMouseButtonUp(button) ?? false;

    public static bool GetKey(KeyCode key) => System?.GetKey(key) ?? false;
    public static bool GetKeyDown(KeyCode key) => System?.GetKeyDown(key) ?? false;
    public static bool GetKeyUp(KeyCode key) => System?.GetKeyUp(key) ?? false;
    public static bool AnyKey => System?.AnyKey ?? false;

    /// <summary>Unscaled seconds since the last press or release of anything; infinite before the first.</summary>
    public static float SecondsSinceLastAction => System?.SecondsSinceLastAction ?? float.PositiveInfinity;

    /// <summary>The pointer, a key or a pad button is held now.</summary>
    public static bool AnyHeld => System?.AnyHeld ?? false;

    public static bool GamepadConnected => System?.GamepadConnected ?? false;
    public static bool GetGamepadButton(GamepadButton b) => System?.GetGamepadButton(b) ?? false;
    public static bool GetGamepadButtonDown(GamepadButton b) => System?.GetGamepadButtonDown(b) ?? false;
    public static bool GetGamepadButtonUp(GamepadButton b) => System?.GetGamepadButtonUp(b) ?? false;
    public static Vector2 LeftStick => System?.LeftStick ?? Vector2.Zero;

    public static int TouchCount => System?.TouchCount ?? 0;
    /// <summary>
    /// Without a world this throws the same exception type as a bad index. A loop bounded by
    /// TouchCount never gets here, as the count is then 0.
    /// </summary>
    public static Touch GetTouch(int index) => (System ?? throw new ArgumentOutOfRangeException(nameof(index))).GetTouch(index);

    /// <summary>"Horizontal" and "Vertical" from WASD and the arrow keys, each -1, 0 or 1.</summary>
    public static float GetAxisRaw(string axis)
    {
        var s = System;
        // Returns before the name is looked at, so an unknown axis throws only while a world is
        // current.
        if (s is null) return 0;
        return axis switch
        {
            "Horizontal" => MathF.Sign(s.KeyboardAxes.X),
            "Vertical" => MathF.Sign(s.KeyboardAxes.Y),
            _ => throw new ArgumentException($"Unknown axis '{axis}'.", nameof(axis)),
        };
    }

    public static Vector2 KeyboardAxes => System?.KeyboardAxes ?? Vector2.Zero;
}
