namespace Siphon.Engine.Rendering;

/// <summary>
/// What the game may ask of the window, which only the host can do: switch fullscreen, and rebuild the window
/// so that settings taken before it opens (anti-aliasing) apply now. Requests wait for the host's next frame;
/// headless, nothing takes them and they change nothing. The host reports the current fullscreen state here.
/// </summary>
public static class Display
{
    /// <summary>Preference (int 1 or 0) for 4x multisampling; unset, the host picks by the GL renderer.</summary>
    public const string MsaaKey = "MSAA";

    static Display() => World.ProcessReset += Reset;

    /// <summary>Whether the window covers the screen now (false headless).</summary>
    public static bool IsFullScreen { get; private set; }

    /// <summary>Whether the open window multisamples (false headless).</summary>
    public static bool IsAntiAliased { get; private set; }

    /// <summary>The requested fullscreen state, if one waits for the host.</summary>
    public static bool? PendingFullScreen { get; private set; }

    /// <summary>True while a window rebuild waits for the host.</summary>
    public static bool RebuildPending { get; private set; }

    public static void SetFullScreen(bool on) => PendingFullScreen = on;

    public static void RequestRebuild() => RebuildPending = true;

    /// <summary>The host takes the fullscreen request it is about to carry out.</summary>
    public static bool TakeFullScreenRequest(out bool on)
    {
        on = PendingFullScreen ?? IsFullScreen;
        bool had = PendingFullScreen.HasValue;
        PendingFullScreen = null;
        return had;
    }

    public static bool TakeRebuildRequest()
    {
        bool had = RebuildPending;
        RebuildPending = false;
        return had;
    }

    /// <summary>The host says what the window is showing.</summary>
    public static void ReportFullScreen(bool on) => IsFullScreen = on;

    public static void ReportAntiAliasing(bool on) => IsAntiAliased = on;

    public static void Reset()
    {
        IsFullScreen = false;
        IsAntiAliased = false;
        PendingFullScreen = null;
        RebuildPending = false;
    }
}
