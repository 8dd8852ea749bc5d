namespace Siphon.Engine.Raylib;

/// <summary>
/// Which frames the window draws. The world steps every frame at the full rate whatever this says; only the
/// drawing rests while nobody looks: none while minimised, at <see cref="UnfocusedRate"/> while another window has
/// the focus, and while the game is paused only when the picture changed, or at <see cref="PausedRefreshRate"/>
/// (anything the change test cannot see still shows within a fraction of a second).
/// </summary>
public sealed class FrameSchedule
{
    /// <summary>The preference (int, frames per second) for drawing while the window is unfocused; 0 draws every frame.</summary>
    public const string UnfocusedRateKey = "UnfocusedFrameRate";

    public const int DefaultUnfocusedRate = 15;

    /// <summary>A paused picture that has not changed is drawn again this often (frames per second).</summary>
    public const double PausedRefreshRate = 2;

    private double _lastDraw = double.NegativeInfinity;

    /// <summary>Frames per second while unfocused; 0 or less draws every frame.</summary>
    public int UnfocusedRate { get; set; } = DefaultUnfocusedRate;

    /// <summary>Says whether to draw the frame at <paramref name="now"/> (seconds) and, when it does, counts it as drawn.</summary>
    public bool ShouldDraw(double now, bool minimised, bool focused, bool paused, bool changed)
    {
        bool draw;
        if (minimised) draw = false;
        else if (paused && !changed) draw = Due(now, PausedRefreshRate);
        else if (!focused && UnfocusedRate > 0) draw = Due(now, UnfocusedRate);
        else draw = true;
        if (draw) _lastDraw = now;
        return draw;
    }

    /// <summary>Forget the last draw: the next frame draws (a new window, a size change).</summary>
    public void Reset() => _lastDraw = double.NegativeInfinity;

    // A little slack, so that frames paced at exactly the rate are not skipped by rounding.
    private bool Due(double now, double rate) => now - _lastDraw >= 1.0 / rate - 0.002;
}
