namespace Siphon.Engine.Raylib.Input;

/// <summary>
/// Decides when the X server's raw button counts stand for clicks that raylib's once-a-frame sample never saw.
/// Every physical press and release shows in the raw counts; those raylib reported itself (through
/// <see cref="ButtonEdges"/>) are taken off, and what stays over is a click raylib missed. The raw events come on a
/// connection of our own, so they can be read a frame before or after raylib reports the same press, and before
/// raylib has read the pointer motion just ahead of them (the click would land where the pointer was): a surplus is
/// completed only once it has lasted a frame, a press waits a few frames for its release, and a lasting imbalance
/// (a press held past the wait, a report the raw stream never had) is let go. Clicks are never dropped: more than
/// <see cref="MaxPerFrame"/> in one frame (many taps in a long frame) carry over to the next frames.
/// </summary>
internal sealed class QuickClicks
{
    /// <summary>An imbalance that has stood this many frames without a click completing is let go.</summary>
    public const int MaxWaitFrames = 4;

    /// <summary>At most this many clicks are completed in one frame; the rest follow in the next frames.</summary>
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
    /// Feeds one frame for one button: the presses and releases raylib's flags reported, and the raw ones read this
    /// frame. Returns how many clicks to complete now.
    /// </summary>
    public int Frame(int button, int reportedPresses, int reportedReleases, int rawPresses, int rawReleases)
    {
        ref int presses = ref _presses[button];
        ref int releases = ref _releases[button];
        ref int age = ref _age[button];
        presses += rawPresses - reportedPresses;
        releases += rawReleases - reportedReleases;
        if (presses == 0 && releases == 0)
        {
            age = 0;
            return 0;
        }
        // A surplus read this frame waits a frame: raylib may report the same press next, and it has yet to read
        // the pointer motion that came with it.
        if (++age < 2) return 0;
        int clicks = Math.Min(Math.Min(presses, releases), MaxPerFrame);
        if (clicks > 0)
        {
            presses -= clicks;
            releases -= clicks;
            age = presses == 0 && releases == 0 ? 0 : 1;
            return clicks;
        }
        if (age > MaxWaitFrames) Clear(button);
        return 0;
    }

    private void Clear(int button)
    {
        _presses[button] = 0;
        _releases[button] = 0;
        _age[button] = 0;
    }
}
