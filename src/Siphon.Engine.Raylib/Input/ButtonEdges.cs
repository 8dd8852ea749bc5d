using System.Numerics;
using Siphon.Engine.Input;

namespace Siphon.Engine.Raylib.Input;

/// <summary>
/// Turns raylib's per-frame button flags into a complete run of press and release events. raylib compares two
/// samples, so a click that starts and ends inside one frame can show only its release (or a release and new
/// press only the press); the missing edge is supplied here so the engine always sees press, then release.
/// </summary>
internal sealed class ButtonEdges
{
    private readonly bool[] _held;
    private readonly bool[] _wasDown;

    public ButtonEdges(int buttons)
    {
        _held = new bool[buttons];
        _wasDown = new bool[buttons];
    }

    /// <summary>Feeds one frame's flags; returns how many presses and releases it reported to the engine.</summary>
    public (int presses, int releases) Feed(int button, bool pressed, bool released, bool down, Vector2 position, IInputEvents events)
    {
        int presses = 0, releases = 0;
        ref bool held = ref _held[button];
        bool wasDown = _wasDown[button];
        _wasDown[button] = down;
        if (released)
        {
            // Up last frame and released now: the press came and went in between. Down since before we looked:
            // no press was ever reported, so there is nothing to release either.
            if (held) { events.ButtonReleased(button, position); releases++; }
            else if (!wasDown)
            {
                events.ButtonPressed(button, position);
                events.ButtonReleased(button, position);
                presses++;
                releases++;
            }
            held = false;
        }
        if (pressed)
        {
            if (held) { events.ButtonReleased(button, position); releases++; }
            events.ButtonPressed(button, position);
            presses++;
            held = true;
        }
        // The release went missing (focus lost mid-press, say): let go so the button never stays stuck. A button
        // found down without a press is left alone; it was pressed before we looked.
        if (!pressed && !released && held && !down)
        {
            events.ButtonReleased(button, position);
            releases++;
            held = false;
        }
        return (presses, releases);
    }
}
