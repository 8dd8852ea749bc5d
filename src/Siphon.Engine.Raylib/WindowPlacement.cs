using System.Globalization;

namespace Siphon.Engine.Raylib;

/// <summary>
/// Where the window was and how big, kept in the preferences across runs. The windowed size and position are
/// kept even while fullscreen, so leaving fullscreen next time returns to them.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string FullScreenKey = "WindowFullscreen";

    /// <summary>The smallest window: below it the HUD's texts and cards stop reading, so the window never shrinks further.</summary>
    public const int MinWidth = 360, MinHeight = 480;

    /// <summary>A size raised to the minimum where it falls short.</summary>
    public static (int width, int height) AtLeastMinimum(int width, int height) => (Math.Max(width, MinWidth), Math.Max(height, MinHeight));

    /// <summary>
    /// The stored placement, or none when nothing usable is stored (a bad value is logged once). A size under the
    /// minimum (kept by an older build) opens at the minimum.
    /// </summary>
    public static WindowPlacement? Load(PreferencesStore prefs)
    {
        if (!prefs.HasKey(WidthKey) || !prefs.HasKey(HeightKey)) return null;
        int w = prefs.GetInt(WidthKey), h = prefs.GetInt(HeightKey);
        if (w <= 0 || h <= 0 || w > 16384 || h > 16384)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Stored window size {w}x{h} in {PreferencesStore.FileName} is unusable; the default size is used."));
            return null;
        }
        // A window placed before any position was known keeps int.MinValue: the host centres it.
        int x = prefs.GetInt(XKey, int.MinValue), y = prefs.GetInt(YKey, int.MinValue);
        (w, h) = AtLeastMinimum(w, h);
        return new WindowPlacement(x, y, w, h, prefs.GetInt(FullScreenKey) == 1);
    }

    public bool HasPosition => X != int.MinValue && Y != int.MinValue;

    public void Store(PreferencesStore prefs)
    {
        prefs.SetInt(WidthKey, Width);
        prefs.SetInt(HeightKey, Height);
        if (HasPosition)
        {
            prefs.SetInt(XKey, X);
            prefs.SetInt(YKey, Y);
        }
        prefs.SetInt(FullScreenKey, FullScreen ? 1 : 0);
    }

    /// <summary>
    /// This windowed placement made to fit the monitors as they are now: no larger than the monitor it returns to
    /// and wholly on it; where its title bar cannot be reached (a monitor unplugged, no position known) centred on
    /// <paramref name="fallback"/>, the monitor the window is on.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<(int x, int y, int w, int h)> monitors, (int x, int y, int w, int h) fallback)
    {
        int on = MonitorOf(monitors);
        var m = on >= 0 ? monitors[on] : fallback;
        int w = Math.Min(Width, m.w), h = Math.Min(Height, m.h);
        if (on < 0) return new WindowPlacement(m.x + (m.w - w) / 2, m.y + (m.h - h) / 2, w, h, false);
        return new WindowPlacement(Math.Clamp(X, m.x, m.x + m.w - w), Math.Clamp(Y, m.y, m.y + m.h - h), w, h, false);
    }

    /// <summary>
    /// True when enough of a window at this position lies on one of the monitors (x, y, width, height) to grab
    /// its title bar; a monitor unplugged since the last run must not leave the window off screen.
    /// </summary>
    public bool IsOnAnyMonitor(IReadOnlyList<(int x, int y, int w, int h)> monitors) => MonitorOf(monitors) >= 0;

    /// <summary>The monitor whose area holds the window's title bar (the one its corner is on first), or -1.</summary>
    private int MonitorOf(IReadOnlyList<(int x, int y, int w, int h)> monitors)
    {
        if (!HasPosition) return -1;
        const int grab = 48;
        int reachable = -1;
        for (int i = 0; i < monitors.Count; i++)
        {
            var m = monitors[i];
            int left = Math.Max(X, m.x), right = Math.Min(X + Width, m.x + m.w);
            if (right - left < grab || Y < m.y - 8 || Y + grab > m.y + m.h) continue;
            if (X >= m.x && X < m.x + m.w) return i;
            if (reachable < 0) reachable = i;
        }
        return reachable;
    }
}
