namespace Siphon.Engine.Raylib.Input;

/// <summary>
/// Decides when the X server's raw button counts stand for a click that raylib's once-a-frame sample never saw.
/// The raw events come on a connection of our own, so they can be read before raylib has read the pointer motion
/// that came just ahead of them (the click would land where the pointer was), and a press can be read a frame
/// before its release. So counts wait at least one frame, until raylib has polled again and holds the pointer where
/// the click was, and a press waits a few frames for its release. Whatever raylib saw itself clears them: its own
/// edges already carry that click.
/// </summary>
internal sealed class QuickClicks
{
    /// <summary>A press whose release has not come in this many frames was not a quick click.</summary>
    public const int MaxWaitFrames = 4;

    /// <summary>More than this many clicks inside one frame read as two (a double click), never a burst.</summary>
    public const int MaxPerFrame = 2;

    private readonly int[] _presses;
    private readonly int[] _releases;
    private readonly int[] _age;

    public QuickClicks(int buttons)
    {
        _presses = new int[buttons];
        _releases = new int[buttons];
        _age = new int[buttons];
    }

    /// <summary>
    /// Feeds one frame for one button: whether raylib's flags showed it (pressed, released, down, or held by us),
    /// and the raw presses and releases read this frame. Returns how many clicks to complete now.
    /// </summary>
    public int Frame(int button, bool raylibSawIt, int presses, int releases)
    {
        if (raylibSawIt)
        {
            Clear(button);
            return 0;
        }
        // A release with no press waiting ends a press raylib reported; it is not ours.
        if (_presses[button] == 0 && presses == 0) return 0;
        if (_presses[button] > 0) _age[button]++;
        _presses[button] += presses;
        _releases[button] += releases;
        if (_age[button] == 0) return 0;
        int clicks = Math.Min(_presses[button], _releases[button]);
        if (clicks > 0)
        {
            Clear(button);
            return Math.Min(clicks, MaxPerFrame);
        }
        if (_age[button] >= MaxWaitFrames) Clear(button);
        return 0;
    }

    public void Clear(int button)
    {
        _presses[button] = 0;
        _releases[button] = 0;
        _age[button] = 0;
    }
}
