using Siphon.Engine;
using Siphon.Engine.UI;

namespace Siphon.Content.Island;

/// <summary>
/// Makes sure the builder has a stick to read: when the scene holds no on-screen joystick, a keyboard-only one (no
/// touch zone, so it never takes the pointer from the pipes) is added here. It wakes after the whole scene is
/// built and before any first frame, so the reader finds the scene's own joystick when there is one.
/// </summary>
public sealed class KeyboardStick : Behaviour
{
    protected override void Awake()
    {
        if (FindObjectOfType<Joystick>(includeInactive: true) is null) GameObject.AddComponent<Joystick>().KeyboardControl = true;
    }
}
