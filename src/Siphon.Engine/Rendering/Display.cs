namespace Siphon.Engine.Rendering;

/// <summary>
/// What the game may ask of the window, which only the host can do: switch fullscreen, and rebuild the window
/// so that settings taken before it opens (anti-aliasing) apply now. Requests wait for the host's next frame;
/// headless, nothing takes them and they change nothing. The host reports the current fullscreen state here.
/// Each world has its own (<see cref="ScreenState"/>); without a world nothing is asked and nothing is shown.
/// </summary>
public static class Display
{
    /// <summary>Preference (int 1 or 0) for 4x multisampling; unset, the host picks by the GL renderer.</summary>
    public const string MsaaKey = "MSAA";

    private static ScreenState? State => World.Current?.Screen;

    private static ScreenState Required => State ?? throw new InvalidOperationException("No world is current.");

    /// <summary>Whether the window covers the screen now (false headless).</summary>
    public static bool IsFullScreen => State?.IsFullScreen ?? false;

    /// <summary>Whether the open window multisamples (false headless).</summary>
    public static bool IsAntiAliased => State?.IsAntiAliased ?? false;

    /// <summary>The requested fullscreen state, if one waits for the host.</summary>
    public static bool? PendingFullScreen => State?.PendingFullScreen;

    /// <summary>True while a window rebuild waits for the host.</summary>
    public static bool RebuildPending => State?.RebuildPending ?? false;

    public static void SetFullScreen(bool on) => Required.PendingFullScreen = on;

    public static void RequestRebuild() => Required.RebuildPending = true;

    /// <summary>The host takes the fullscreen request it is about to carry out.</summary>
    public static bool TakeFullScreenRequest(out bool on)
    {
        var s = Required;
        on = s.PendingFullScreen ?? s.IsFullScreen;
        bool had = s.PendingFullScreen.HasValue;
        s.PendingFullScreen = null;
        return had;
    }

    public static bool TakeRebuildRequest()
    {
        var s = Required;
        bool had = s.RebuildPending;
        s.RebuildPending = false;
        return had;
    }

    /// <summary>The host says what the window is showing.</summary>
    public static void ReportFullScreen(bool on) => Required.IsFullScreen = on;

    public static void ReportAntiAliasing(bool on) => Required.IsAntiAliased = on;
}
