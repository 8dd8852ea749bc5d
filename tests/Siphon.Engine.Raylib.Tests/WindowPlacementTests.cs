using Siphon.Engine.Raylib.Rendering;
using Siphon.Testing;

namespace Siphon.Engine.Raylib.Tests;

/// <summary>The window's stored place and size, and the renderer names that turn anti-aliasing off by default.</summary>
public class WindowPlacementTests
{
    [Theory]
    [InlineData(800, 600, true)]
    [InlineData(0, 600, false)]        // a damaged size is refused, not opened as a sliver
    [InlineData(800, -5, false)]
    [InlineData(100000, 600, false)]
    [InlineData(300, 300, true)] // kept by an older build: opened at the minimum
    public void StoredSizeIsUsedOnlyWhenSane(int w, int h, bool used)
    {
        using var t = new TestWorld();
        var prefs = t.World.Platform.Preferences;
        prefs.SetInt(WindowPlacement.WidthKey, w);
        prefs.SetInt(WindowPlacement.HeightKey, h);
        var p = WindowPlacement.Load(prefs);
        Assert.Equal(used, p is not null);
        if (p is { } placement) Assert.True(placement.Width >= WindowPlacement.MinWidth && placement.Height >= WindowPlacement.MinHeight, $"{placement}");
        if (!used) Assert.True(t.Log.Contains("window size", LogLevel.Warning) && t.Log.Contains(PreferencesStore.FileName));
    }

    [Fact]
    public void NothingStoredMeansTheDefaultWindowAndFullscreenRoundTrips()
    {
        using var t = new TestWorld();
        var prefs = t.World.Platform.Preferences;
        Assert.Null(WindowPlacement.Load(prefs));
        new WindowPlacement(-1200, 30, 500, 900, true).Store(prefs);
        Assert.Equal(new WindowPlacement(-1200, 30, 500, 900, true), WindowPlacement.Load(prefs));
    }

    [Theory]
    [InlineData(100, 50, true)]        // on the main monitor
    [InlineData(-1500, 50, true)]      // on the second monitor, left of the main one
    [InlineData(-5000, 50, false)]     // where a monitor was unplugged
    [InlineData(1900, 50, false)]      // only a sliver left on screen: the title bar cannot be grabbed
    [InlineData(100, 1070, false)]     // title bar below the bottom edge
    public void StoredPositionMustBeReachable(int x, int y, bool reachable)
    {
        var monitors = new[] { (0, 0, 1920, 1080), (-1600, 0, 1600, 900) };
        Assert.Equal(reachable, new WindowPlacement(x, y, 400, 700, false).IsOnAnyMonitor(monitors));
        Assert.False(new WindowPlacement(int.MinValue, int.MinValue, 400, 700, false).IsOnAnyMonitor(monitors));
    }

    [Theory]
    [InlineData(100, 50, 400, 700, 100, 50, 400, 700)]           // on the main monitor: kept as it was
    [InlineData(-1500, 50, 400, 700, -1500, 50, 400, 700)]       // on the second monitor: kept there
    [InlineData(-1500, 50, 2000, 1000, -1600, 0, 1600, 900)]     // larger than its monitor: shrunk to it, wholly on it
    [InlineData(-5000, 50, 400, 700, 760, 190, 400, 700)]        // its monitor unplugged: centred on the fallback
    [InlineData(int.MinValue, int.MinValue, 400, 700, 760, 190, 400, 700)] // never placed: centred
    [InlineData(3000, 2000, 2500, 1500, 0, 0, 1920, 1080)]       // off screen and too large: fills the fallback
    [InlineData(1600, 900, 800, 600, 1120, 480, 800, 600)]       // hanging over the edges: moved onto the monitor
    public void WindowedPlacementFitsTheMonitorsOfNow(int x, int y, int w, int h, int fx, int fy, int fw, int fh)
    {
        var monitors = new[] { (0, 0, 1920, 1080), (-1600, 0, 1600, 900) };
        Assert.Equal(new WindowPlacement(fx, fy, fw, fh, false), new WindowPlacement(x, y, w, h, true).FitTo(monitors, monitors[0]));
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("", false)]            // unknown (first run): multisampling stays on
    public void SoftwareRasterisersAreRecognised(string name, bool software) => Assert.Equal(software, GlRenderer.IsSoftware(name));
}
