using System.Numerics;

namespace Siphon.Engine.Input;

/// <summary>
/// The receiving end of a poll. Report edges as they happened (with their positions), so a press and a release
/// inside one frame still count as a tap. Positions are pixels, origin bottom-left, Y up.
/// </summary>
public interface IInputEvents
{
    /// <summary>The mouse (or pen) moved.</summary>
    void PointerMoved(Vector2 position);

    /// <summary>Mouse button 0 (left), 1 (right) or 2 (middle) went down at a position.</summary>
    void ButtonPressed(int button, Vector2 position);

    void ButtonReleased(int button, Vector2 position);

    void KeyPressed(KeyCode key);

    void KeyReleased(KeyCode key);

    /// <summary>A finger went down, moved, lifted or was taken away by the system. The first finger drives the primary pointer.</summary>
    void TouchChanged(int fingerId, Vector2 position, TouchPhase phase);

    /// <summary>Scroll wheel movement, positive away from the user.</summary>
    void Scrolled(float delta);

    /// <summary>The first gamepad was plugged in or taken away; taking it away releases its buttons and sticks.</summary>
    void GamepadConnected(bool connected) { }

    void GamepadButtonChanged(GamepadButton button, bool down) { }

    /// <summary>A stick axis moved, -1..1.</summary>
    void GamepadAxisChanged(GamepadAxis axis, float value) { }
}
