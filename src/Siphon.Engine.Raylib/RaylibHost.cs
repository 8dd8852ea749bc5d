using System.Diagnostics;
using Raylib_cs;
using Siphon.Engine.Input;
using Siphon.Engine.Raylib.Audio;
using Siphon.Engine.Raylib.Diagnostics;
using Siphon.Engine.Raylib.Input;
using Siphon.Engine.Raylib.Rendering;
using Siphon.Engine.Raylib.Text;

namespace Siphon.Engine.Raylib;

/// <summary>
/// Runs a world in a raylib window: portrait 9:16 at about 85% of the monitor's height, resizable, F11 for
/// fullscreen. Each frame it sets the screen size, steps the world, draws the 3D and UI passes and paces itself
/// to the world's frame settings. Closing the window delivers focus loss (so the full save runs), then quit.
/// </summary>
public sealed class RaylibHost : IFrameHost
{
    /// <summary>The preference (int 1) that turns on the frame-time overlay.</summary>
    public const string DevModeKey = "DevMode";

    public const string Title = "Siphon";

    private bool _settingsChanged = true;
    private int _windowedWidth, _windowedHeight;

    /// <summary>Show the frame-time overlay regardless of the preference.</summary>
    public bool DevMode { get; set; }

    /// <summary>Window size in pixels; 0 picks the portrait default from the monitor.</summary>
    public int Width { get; set; }
    public int Height { get; set; }

    /// <summary>Multisampling; cheap on real GPUs, so on by default.</summary>
    public bool Msaa { get; set; } = true;

    /// <summary>The last run's renderer statistics (draw calls, uploads), for diagnostics and benchmarks.</summary>
    public RenderStats Stats { get; private set; }

    /// <summary>GPU mesh uploads of the last run: full uploads and in-place updates of dynamic meshes.</summary>
    public (int full, int inPlace) MeshUploads { get; private set; }

    /// <summary>True when the machine can open a window: a display is set (raylib needs X11 or Wayland here).</summary>
    public static bool DisplayAvailable =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                                   || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public void Run(World world, RunOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        if (!DisplayAvailable) throw new InvalidOperationException("No display to open a window on (DISPLAY is not set); run under xvfb-run or use --headless.");
        OpenWindow(world);
        var audio = new RaylibAudioDevice();
        var fonts = new FontSet();
        var renderer = new SceneRenderer(fonts);
        var overlay = new FrameOverlay(fonts);
        var input = world.GetSystem<InputSystem>();
        var previousSource = input.Source;
        input.Source = new RaylibInputSource();
        audio.Install(world);
        renderer.Install(world);
        world.Platform.FrameSettingsChanged += OnFrameSettingsChanged;
        bool dev = DevMode || world.Platform.Preferences.GetInt(DevModeKey) == 1;
        try
        {
            Loop(world, options, renderer, overlay, dev);
            if (!string.IsNullOrEmpty(options.ScreenshotPath)) Screenshot(world, renderer, overlay, dev, options.ScreenshotPath);
        }
        finally
        {
            world.Platform.FrameSettingsChanged -= OnFrameSettingsChanged;
            // Focus goes first so that the full save runs before quit, as when a phone app is closed.
            world.SetFocus(false);
            world.DeliverQuit();
            Stats = renderer.Stats;
            var cache = renderer.MeshCache;
            MeshUploads = (cache.uploads - cache.inPlace, cache.inPlace);
            input.Source = previousSource;
            audio.Uninstall(world);
            renderer.Uninstall(world);
            renderer.Dispose();
            overlay.Dispose();
            fonts.Dispose();
            audio.Dispose();
            RL.CloseWindow();
        }
    }

    private void OpenWindow(World world)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (world.Platform.VSyncCount > 0) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(Math.Max(Width, 360), Math.Max(Height, 640), Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        // Escape belongs to the game (the phone's back button), not to raylib.
        RL.SetExitKey(KeyboardKey.Null);
        if (Width <= 0 || Height <= 0)
        {
            int monitor = RL.GetCurrentMonitor();
            var (w, h) = PortraitSize(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
            RL.SetWindowSize(w, h);
            var origin = RL.GetMonitorPosition(monitor);
            RL.SetWindowPosition((int)origin.X + (RL.GetMonitorWidth(monitor) - w) / 2, (int)origin.Y + (RL.GetMonitorHeight(monitor) - h) / 2);
        }
        RL.SetWindowMinSize(180, 320);
        RL.SetTargetFPS(0); // the host paces frames itself so that frame times exclude the wait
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
        if (platform.VSyncCount > 0) RL.SetWindowState(ConfigFlags.VSyncHint);
        else RL.ClearWindowState(ConfigFlags.VSyncHint);
    }

    private void Loop(World world, RunOptions options, SceneRenderer renderer, FrameOverlay overlay, bool dev)
    {
        int frames = 0;
        long last = Stopwatch.GetTimestamp();
        bool focused = RL.IsWindowFocused();
        if (!focused) world.SetFocus(false);
        while (!RL.WindowShouldClose() && !world.QuitRequested)
        {
            if (options.MaxFrames > 0 && frames >= options.MaxFrames) break;
            if (options.MaxSeconds > 0 && world.Time.UnscaledTime >= options.MaxSeconds - 1e-9) break;
            if (_settingsChanged) ApplyFrameSettings(world.Platform);
            if (RL.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
            bool nowFocused = RL.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                world.SetFocus(focused);
            }

            long start = Stopwatch.GetTimestamp();
            float dt = frames == 0 ? 1f / 60f : (float)Stopwatch.GetElapsedTime(last, start).TotalSeconds;
            last = start;
            SetScreenSize();
            world.Step(dt);
            RL.BeginDrawing();
            renderer.Render(world);
            if (dev) overlay.Draw();
            RL.EndDrawing();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            overlay.Record(ms);
            options.FrameFinished?.Invoke(ms);
            frames++;
            Pace(world.Platform, start);
        }
    }

    private static void SetScreenSize()
    {
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        Siphon.Engine.Rendering.Screen.SetSize(w, h);
    }

    /// <summary>
    /// Waits out the rest of the frame for the target rate. Vertical sync may pace already, but displays without it
    /// (virtual framebuffers, some drivers) would otherwise spin as fast as they can; with it the wait is near zero.
    /// </summary>
    private static void Pace(EnginePlatform platform, long frameStart)
    {
        if (platform.TargetFrameRate <= 0) return;
        double budget = 1.0 / platform.TargetFrameRate;
        double left = budget - Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.001));
        while (Stopwatch.GetElapsedTime(frameStart).TotalSeconds < budget) Thread.SpinWait(64);
    }

    private void ToggleFullscreen()
    {
        if (!RL.IsWindowFullscreen())
        {
            _windowedWidth = RL.GetScreenWidth();
            _windowedHeight = RL.GetScreenHeight();
            int monitor = RL.GetCurrentMonitor();
            RL.SetWindowSize(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
            RL.ToggleFullscreen();
        }
        else
        {
            RL.ToggleFullscreen();
            if (_windowedWidth > 0) RL.SetWindowSize(_windowedWidth, _windowedHeight);
        }
    }

    /// <summary>
    /// Draws the final state once more and reads it back before the buffers swap (the back buffer is undefined
    /// after a swap), then writes the PNG to the exact path given.
    /// </summary>
    private static void Screenshot(World world, SceneRenderer renderer, FrameOverlay overlay, bool dev, string path)
    {
        RL.BeginDrawing();
        renderer.Render(world);
        if (dev) overlay.Draw();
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
}
