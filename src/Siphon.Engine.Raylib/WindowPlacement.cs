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

    /// <summary>Smallest window kept; smaller stored sizes are refused as damaged.</summary>
    public const int MinWidth = 180, MinHeight = 320;

    /// <summary>The stored placement, or none when nothing usable is stored (a bad value is logged once).</summary>
    public static WindowPlacement? Load(PreferencesStore prefs)
    {
        if (!prefs.HasKey(WidthKey) || !prefs.HasKey(HeightKey)) return null;
        int w = prefs.GetInt(WidthKey), h = prefs.GetInt(HeightKey);
        if (w < MinWidth || h < MinHeight || w > 16384 || h > 16384)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Stored window size {w}x{h} in {PreferencesStore.FileName} is unusable; the default size is used."));
            return null;
        }
        // A window placed before any position was known keeps int.MinValue: the host centres it.
        int x = prefs.GetInt(XKey, int.MinValue), y = prefs.GetInt(YKey, int.MinValue);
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
    /// True when enough of a window at this position lies on one of the monitors (x, y, width, height) to grab
    /// its title bar; a monitor unplugged since the last run must not leave the window off screen.
    /// </summary>
    public bool IsOnAnyMonitor(IReadOnlyList<(int x, int y, int w, int h)> monitors)
    {
        if (!HasPosition) return false;
        const int grab = 48;
        foreach (var m in monitors)
        {
            int left = Math.Max(X, m.x), right = Math.Min(X + Width, m.x + m.w);
            if (right - left >= grab && Y >= m.y - 8 && Y + grab <= m.y + m.h) return true;
        }
        return false;
    }
}
