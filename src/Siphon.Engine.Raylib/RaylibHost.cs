using System.Diagnostics;
using Raylib_cs;
using Siphon.Engine.Input;
using Siphon.Engine.Rendering;
using Siphon.Engine.Raylib.Audio;
using Siphon.Engine.Raylib.Diagnostics;
using Siphon.Engine.Raylib.Input;
using Siphon.Engine.Raylib.Rendering;
using Siphon.Engine.Raylib.Text;

namespace Siphon.Engine.Raylib;

/// <summary>
/// Runs a world in a raylib window: where and as large as the last run left it (else portrait 9:16 at about 85%
/// of the monitor's height), resizable, F11 for fullscreen. Each frame it sets the screen size, steps the world, draws the 3D and UI passes and paces itself
/// to the world's frame settings. Closing the window delivers focus loss (so the full save runs), then quit.
/// </summary>
public sealed class RaylibHost : IFrameHost
{
    /// <summary>The preference (int 1) that turns on the frame-time overlay.</summary>
    public const string DevModeKey = "DevMode";

    /// <summary>Preference (string): the GL renderer of the last run, which picks the anti-aliasing default.</summary>
    public const string RendererKey = "GLRenderer";

    private bool _settingsChanged = true;
    private readonly FrameSchedule _schedule = new();
    private readonly SceneChangeWatch _watch = new();
    private long _frameDue;
    private int _windowedWidth, _windowedHeight;
    private int _windowedX = int.MinValue, _windowedY = int.MinValue;
    private bool _msaaOn;
    private string _renderer = "";

    /// <summary>Show the frame-time overlay regardless of the preference.</summary>
    public bool DevMode { get; set; }

    /// <summary>Window size in pixels; 0 picks the portrait default from the monitor.</summary>
    public int Width { get; set; }
    public int Height { get; set; }

    /// <summary>Forces multisampling on or off; unset, the "MSAA" preference decides (see <see cref="Display.MsaaKey"/>).</summary>
    public bool? Msaa { get; set; }

    /// <summary>The last run's renderer statistics (draw calls, uploads), for diagnostics and benchmarks.</summary>
    public RenderStats Stats { get; private set; }

    /// <summary>GPU mesh uploads of the last run: full uploads and in-place updates of dynamic meshes.</summary>
    public (int full, int inPlace) MeshUploads { get; private set; }

    /// <summary>The file the UI's regular font was loaded from in the last run; null on the built-in font.</summary>
    public string? FontPath { get; private set; }

    /// <summary>Set by a benchmark: each frame's sections are timed into it (with a GPU wait at every mark).</summary>
    public FrameProfile? Profile { get; set; }

    /// <summary>Count GL draw calls (<see cref="GlDrawCounter"/>) while the window is open.</summary>
    public bool CountDraws { get; set; }

    /// <summary>Called between frames, outside their timing: a benchmark draws frames of its own there.</summary>
    public Action? BetweenFrames { get; set; }

    /// <summary>Frames drawn in the last run (the others only stepped the world).</summary>
    public long Drawn { get; private set; }

    /// <summary>True when the machine can open a window: a display is set (raylib needs X11 or Wayland here).</summary>
    public static bool DisplayAvailable =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                                   || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public void Run(World world, RunOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        if (!DisplayAvailable) throw new InvalidOperationException("No display to open a window on (DISPLAY is not set); run under xvfb-run or use --headless.");
        var prefs = world.Platform.Preferences;
        OpenWindow(world, WantsMsaa(prefs));
        // Input first: clicks while the GPU and sound are set up are then counted, not lost.
        var input = world.GetSystem<InputSystem>();
        var previousSource = input.Source;
        var device = new RaylibInputSource();
        input.Source = device;
        var audio = new RaylibAudioDevice();
        bool dev = DevMode || prefs.GetInt(DevModeKey) == 1 || world.Platform.DevelopmentModeForced;
        var gpu = new GpuResources(world, dev, Profile);
        audio.Install(world);
        world.Platform.FrameSettingsChanged += OnFrameSettingsChanged;
        try
        {
            if (!prefs.HasKey(Display.MsaaKey) && _msaaOn && GlRenderer.IsSoftware(_renderer))
            {
                // Only now is the renderer known: a software rasteriser pays a whole frame again for multisampling.
                Log.Info($"Anti-aliasing off by default on the software renderer {_renderer}.");
                gpu = Rebuild(world, gpu, msaa: false);
            }
            Loop(world, options, ref gpu, dev);
            if (!string.IsNullOrEmpty(options.ScreenshotPath)) Screenshot(world, gpu, dev, options.ScreenshotPath);
        }
        finally
        {
            world.Platform.FrameSettingsChanged -= OnFrameSettingsChanged;
            CurrentPlacement().Store(prefs);
            // Focus goes first so that the full save runs before quit, as when a phone app is closed.
            world.SetFocus(false);
            world.DeliverQuit();
            prefs.Save();
            Stats = gpu.Renderer.Stats;
            FontPath = gpu.Fonts.RegularPath;
            GlDrawCounter.Uninstall();
            var cache = gpu.Renderer.MeshCache;
            MeshUploads = (cache.uploads - cache.inPlace, cache.inPlace);
            input.Source = previousSource;
            device.Dispose();
            audio.Uninstall(world);
            gpu.Dispose(world);
            audio.Dispose();
            Display.ReportFullScreen(false);
            Display.ReportAntiAliasing(false);
            RL.CloseWindow();
        }
    }

    /// <summary>The "MSAA" preference; unset, on unless the last run found a software rasteriser.</summary>
    private bool WantsMsaa(PreferencesStore prefs)
    {
        if (Msaa is { } forced) return forced;
        if (prefs.HasKey(Display.MsaaKey)) return prefs.GetInt(Display.MsaaKey) == 1;
        return !GlRenderer.IsSoftware(prefs.GetString(RendererKey));
    }

    /// <summary>Closes the window and opens it again, so that settings raylib takes only at opening apply now.</summary>
    private GpuResources Rebuild(World world, GpuResources gpu, bool msaa)
    {
        var placement = CurrentPlacement();
        placement.Store(world.Platform.Preferences);
        gpu.Dispose(world);
        using (new DisplayConnectionHold())
        {
            RL.CloseWindow();
            OpenWindow(world, msaa);
        }
        return new GpuResources(world, gpu.Renderer.ShowOtherDisplays, Profile);
    }

    private void OpenWindow(World world, bool msaa)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var prefs = world.Platform.Preferences;
        // Minimised, raylib would wait for window events and the game would stop; it keeps running and draws nothing.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        if (world.Platform.VSyncCount > 0) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        var stored = Width > 0 && Height > 0 ? null : WindowPlacement.Load(prefs);
        int w = Width > 0 ? Width : stored?.Width ?? 360, h = Height > 0 ? Height : stored?.Height ?? 640;
        var app = world.Platform.App;
        (w, h) = WindowPlacement.AtLeastMinimum(w, h);
        RL.InitWindow(w, h, $"{app.ProductName} {app.Version}");
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        _msaaOn = msaa;
        Display.ReportAntiAliasing(msaa);
        _renderer = GlRenderer.Name();
        prefs.SetString(RendererKey, _renderer);
        WindowIcon.Apply();
        // Escape belongs to the game (the pause panel, the phone's back button), not to raylib.
        RL.SetExitKey(KeyboardKey.Null);
        if (stored is { } p)
        {
            var fitted = p.FitTo(Monitors(), CurrentMonitor());
            if ((fitted.Width, fitted.Height) != (p.Width, p.Height)) RL.SetWindowSize(fitted.Width, fitted.Height);
            RL.SetWindowPosition(fitted.X, fitted.Y);
            (_windowedX, _windowedY, _windowedWidth, _windowedHeight) = (fitted.X, fitted.Y, fitted.Width, fitted.Height);
            if (p.FullScreen) EnterFullscreen();
        }
        else if (Width <= 0 || Height <= 0)
        {
            int monitor = RL.GetCurrentMonitor();
            var (pw, ph) = PortraitSize(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
            RL.SetWindowSize(pw, ph);
            Centre(pw, ph);
        }
        RL.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        RL.SetTargetFPS(0); // the host paces frames itself so that frame times exclude the wait
        if (CountDraws) GlDrawCounter.Install();
        _settingsChanged = true;
    }

    private static void Centre(int w, int h)
    {
        var m = CurrentMonitor();
        RL.SetWindowPosition(m.x + (m.w - w) / 2, m.y + (m.h - h) / 2);
    }

    /// <summary>The monitor the window is on: its origin and size.</summary>
    private static (int x, int y, int w, int h) CurrentMonitor()
    {
        int monitor = RL.GetCurrentMonitor();
        var origin = RL.GetMonitorPosition(monitor);
        return ((int)origin.X, (int)origin.Y, RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
    }

    private static List<(int x, int y, int w, int h)> Monitors()
    {
        var list = new List<(int, int, int, int)>();
        for (int i = 0; i < RL.GetMonitorCount(); i++)
        {
            var o = RL.GetMonitorPosition(i);
            list.Add(((int)o.X, (int)o.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }
        return list;
    }

    /// <summary>The window as it is now; while fullscreen, the windowed size and place it returns to.</summary>
    private WindowPlacement CurrentPlacement()
    {
        if (IsFullScreen) return new WindowPlacement(_windowedX, _windowedY, _windowedWidth, _windowedHeight, true);
        var pos = RL.GetWindowPosition();
        return new WindowPlacement((int)pos.X, (int)pos.Y, RL.GetScreenWidth(), RL.GetScreenHeight(), false);
    }

    /// <summary>A 9:16 window about 85% of the monitor's height, narrowed if the monitor is narrower than that.</summary>
    public static (int width, int height) PortraitSize(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (540, 960);
        int h = (int)(monitorHeight * 0.85f);
        int w = h * 9 / 16;
        if (w > monitorWidth * 0.95f)
        {
            w = (int)(monitorWidth * 0.95f);
            h = w * 16 / 9;
        }
        return (w, h);
    }

    private void OnFrameSettingsChanged() => _settingsChanged = true;

    private void ApplyFrameSettings(EnginePlatform platform)
    {
        _settingsChanged = false;
        var prefs = platform.Preferences;
        _schedule.UnfocusedRate = prefs.HasKey(FrameSchedule.UnfocusedRateKey) ? prefs.GetInt(FrameSchedule.UnfocusedRateKey) : FrameSchedule.DefaultUnfocusedRate;
        // raylib's SetWindowState toggles fullscreen whenever the flags given differ from the window's in that
        // flag, so the fullscreen flag goes along as it is: asking for vertical sync must not leave fullscreen.
        if (platform.VSyncCount > 0) RL.SetWindowState(ConfigFlags.VSyncHint | (IsFullScreen ? ConfigFlags.FullscreenMode : 0));
        else RL.ClearWindowState(ConfigFlags.VSyncHint);
    }

    private void Loop(World world, RunOptions options, ref GpuResources gpu, bool dev)
    {
        int frames = 0;
        var input = world.GetSystem<InputSystem>();
        Drawn = 0;
        _schedule.Reset();
        _frameDue = Stopwatch.GetTimestamp();
        long last = Stopwatch.GetTimestamp();
        bool focused = RL.IsWindowFocused();
        if (!focused) world.SetFocus(false);
        while (!RL.WindowShouldClose() && !world.QuitRequested)
        {
            if (options.MaxFrames > 0 && frames >= options.MaxFrames) break;
            if (options.MaxSeconds > 0 && world.Time.UnscaledTime >= options.MaxSeconds - 1e-9) break;
            if (_settingsChanged) ApplyFrameSettings(world.Platform);
            if (Display.TakeRebuildRequest())
            {
                gpu = Rebuild(world, gpu, WantsMsaa(world.Platform.Preferences));
                last = Stopwatch.GetTimestamp();
                _schedule.Reset();
            }
            if (Display.TakeFullScreenRequest(out bool full) && full != IsFullScreen) ToggleFullscreen();
            Display.ReportFullScreen(IsFullScreen);
            bool nowFocused = RL.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                world.SetFocus(focused);
            }

            long start = Stopwatch.GetTimestamp();
            float dt = frames == 0 ? 1f / 60f : (float)Stopwatch.GetElapsedTime(last, start).TotalSeconds;
            last = start;
            KeepMinimumSize();
            SetScreenSize();
            Profile?.Begin();
            world.Step(dt);
            // Read from the engine's keys, which keep a press and release that fell between two frames; raylib's
            // own flag misses such a quick press (a slow fullscreen frame makes it likely).
            if (input.GetKeyDown(KeyCode.F11)) ToggleFullscreen();
            Profile?.Mark(FrameSection.Logic);
            bool drawn = Draws(world, start);
            if (drawn)
            {
                RL.BeginDrawing();
                gpu.Renderer.Render(world);
                if (dev) gpu.Overlay.Draw(world.Platform.DiagnosticsOrigin);
                RL.EndDrawing();
                Profile?.Mark(FrameSection.Present);
                Profile?.End();
                Drawn++;
            }
            else RL.PollInputEvents(); // drawing swaps and polls; a frame not drawn still takes its input
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            gpu.Overlay.Record(ms);
            options.FrameFinished?.Invoke(ms);
            frames++;
            Pace(world.Platform, drawn);
            BetweenFrames?.Invoke();
        }
    }

    /// <summary>Whether this frame is drawn (see <see cref="FrameSchedule"/>).</summary>
    private bool Draws(World world, long now)
    {
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        bool paused = world.Time.IsPaused;
        bool changed = !paused || _watch.Changed(world, w, h);
        bool draw = _schedule.ShouldDraw(Stopwatch.GetElapsedTime(0, now).TotalSeconds, RL.IsWindowMinimized(), RL.IsWindowFocused(), paused, changed);
        if (draw && paused) _watch.Remember(world, w, h);
        return draw;
    }

    /// <summary>
    /// The window manager holds the window to its minimum size; without one (or with one that ignores the hint) a
    /// window made smaller is put back at once.
    /// </summary>
    private static void KeepMinimumSize()
    {
        // Only a resize the player made: the size read while fullscreen is entered or left is not the window's own.
        if (!RL.IsWindowResized() || RL.IsWindowFullscreen()) return;
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        if (w <= 0 || h <= 0) return;
        var (mw, mh) = WindowPlacement.AtLeastMinimum(w, h);
        if (mw != w || mh != h) RL.SetWindowSize(mw, mh);
    }

    private static void SetScreenSize()
    {
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        Siphon.Engine.Rendering.Screen.SetSize(w, h);
    }

    /// <summary>
    /// Waits out the rest of the frame for the target rate. Vertical sync may pace already, but displays without it
    /// (virtual framebuffers, some drivers) would otherwise spin as fast as they can; with it the wait is near zero.
    /// Each frame's end is a budget after the last one's, not after its own start, so that a sleep that wakes late
    /// on a busy machine is made up by the next frames and the world keeps its full rate.
    /// </summary>
    /// <remarks>A frame not drawn has no swap to pace it: with no target rate it keeps to 60 a second.</remarks>
    private void Pace(EnginePlatform platform, bool drawn)
    {
        int rate = platform.TargetFrameRate > 0 ? platform.TargetFrameRate : drawn ? 0 : 60;
        long now = Stopwatch.GetTimestamp();
        if (rate <= 0)
        {
            _frameDue = now;
            return;
        }
        long budget = Stopwatch.Frequency / rate;
        _frameDue += budget;
        // More than a frame behind (a slow frame, a stall): start the count again from now.
        if (now - _frameDue > budget) _frameDue = now;
        double left = (_frameDue - now) / (double)Stopwatch.Frequency;
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.001));
        while (Stopwatch.GetTimestamp() < _frameDue) Thread.SpinWait(64);
    }

    /// <summary>
    /// raylib's fullscreen state. It stops following the window's size while it is set, so every switch must reach
    /// it: a missed F11 that left it set while the window was resized mapped the pointer with a stale size, and every
    /// button was missed (F11 is read from the engine's keys for that reason).
    /// </summary>
    private static bool IsFullScreen => RL.IsWindowFullscreen();

    /// <summary>
    /// Fullscreen fills the monitor the window is on, from its origin, and keeps the windowed size and place apart;
    /// leaving it returns to them, fitted to the monitors as they are now.
    /// </summary>
    private void ToggleFullscreen()
    {
        if (IsFullScreen)
        {
            RL.ToggleFullscreen();
            var back = new WindowPlacement(_windowedX, _windowedY, _windowedWidth, _windowedHeight, false).FitTo(Monitors(), CurrentMonitor());
            RL.SetWindowSize(back.Width, back.Height);
            RL.SetWindowPosition(back.X, back.Y);
            (_windowedX, _windowedY, _windowedWidth, _windowedHeight) = (back.X, back.Y, back.Width, back.Height);
            return;
        }
        var pos = RL.GetWindowPosition();
        (_windowedX, _windowedY, _windowedWidth, _windowedHeight) = ((int)pos.X, (int)pos.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
        EnterFullscreen();
    }

    /// <summary>Into fullscreen, with the windowed size and place already kept.</summary>
    private static void EnterFullscreen()
    {
        var monitor = CurrentMonitor();
        RL.SetWindowPosition(monitor.x, monitor.y);
        RL.SetWindowSize(monitor.w, monitor.h);
        RL.ToggleFullscreen();
    }

    /// <summary>
    /// Draws the final state once more and reads it back before the buffers swap (the back buffer is undefined
    /// after a swap), then writes the PNG to the exact path given.
    /// </summary>
    private static void Screenshot(World world, GpuResources gpu, bool dev, string path)
    {
        RL.BeginDrawing();
        gpu.Renderer.Render(world);
        if (dev) gpu.Overlay.Draw(world.Platform.DiagnosticsOrigin);
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        RL.EndDrawing();
        try
        {
            PngFile.Write(image, path);
            Log.Info($"Screenshot written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot could not be written to {path}: {e.Message}");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>What lives in the window's GL context and goes with it when the window is rebuilt.</summary>
    private sealed class GpuResources
    {
        public readonly FontSet Fonts;
        public readonly SceneRenderer Renderer;
        public readonly FrameOverlay Overlay;

        public GpuResources(World world, bool showOtherDisplays, FrameProfile? profile)
        {
            Fonts = new FontSet();
            Renderer = new SceneRenderer(Fonts) { ShowOtherDisplays = showOtherDisplays, Profile = profile };
            Overlay = new FrameOverlay(Fonts);
            Renderer.Install(world);
        }

        public void Dispose(World world)
        {
            Renderer.Uninstall(world);
            Renderer.Dispose();
            Overlay.Dispose();
            Fonts.Dispose();
        }
    }
}
