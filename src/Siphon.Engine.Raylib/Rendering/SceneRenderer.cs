using System.Numerics;
using Raylib_cs;
using Siphon.Engine.Cameras;
using Siphon.Engine.Raylib.Diagnostics;
using Siphon.Engine.Raylib.Text;
using Siphon.Engine.UI;

namespace Siphon.Engine.Raylib.Rendering;

/// <summary>
/// One frame's drawing: every enabled camera in ascending depth, each into its own viewport of the window, then
/// the UI. A canvas drawn by a camera goes into that camera's viewport; the others cover the window. The window
/// is display 0: a camera aimed at another display has no screen of its own here, so with
/// <see cref="ShowOtherDisplays"/> (development mode) it is drawn as a picture-in-picture panel at the window's
/// right edge, else not at all.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Width of a picture-in-picture panel, as a share of the window's width.</summary>
    public const float PanelShare = 0.3f;
    public const int PanelMargin = 12;

    private readonly WorldPass _world = new();
    private readonly UiPass _ui;
    private readonly RaylibTextMeasurer _measurer;
    private readonly List<Camera> _order = new(4);
    private ITextMeasurer? _previousMeasurer;
    private RenderStats _stats;

    public SceneRenderer(FontSet fonts)
    {
        _ui = new UiPass(fonts);
        _measurer = new RaylibTextMeasurer(fonts);
    }

    /// <summary>Set by a benchmark to time the sections of each frame.</summary>
    public FrameProfile? Profile
    {
        get => _world.Profile;
        set => _world.Profile = value;
    }

    /// <summary>Draw cameras aimed at displays other than the window as panels in it.</summary>
    public bool ShowOtherDisplays { get; set; }

    /// <summary>Counts of the last frame drawn, summed over its cameras.</summary>
    public RenderStats Stats => _stats;

    /// <summary>GPU mesh uploads so far (full and in place), for tests of the cache.</summary>
    public (int uploads, int inPlace, int cached) MeshCache => (_world.Meshes.Uploads, _world.Meshes.InPlaceUpdates, _world.Meshes.Count);

    /// <summary>UI layout measures with the real font from now on.</summary>
    public void Install(World world)
    {
        _previousMeasurer = TextMeasurer.Current;
        TextMeasurer.Current = _measurer;
    }

    public void Uninstall(World world)
    {
        if (TextMeasurer.Current == _measurer) TextMeasurer.Current = _previousMeasurer!;
    }

    public void Render(World world)
    {
        _stats = default;
        int width = RL.GetRenderWidth(), height = RL.GetRenderHeight();
        SortCameras(world);
        if (_order.Count == 0) _world.DrawNothing();
        world.TryGetSystem<UISystem>(out var ui);
        var commands = ui is null ? default : ui.DrawList;
        var runs = ui is null ? default : ui.DrawRuns;
        for (int i = 0; i < _order.Count; i++)
        {
            var cam = _order[i];
            if (cam.TargetDisplay != 0) continue;
            var r = cam.PixelRect;
            _world.Draw(world, cam, (int)r.X, (int)r.Y, (int)r.Z, (int)r.W);
            Add(_world.Stats);
        }
        for (int k = 0; k < runs.Length; k++)
        {
            var by = DrawnBy(runs[k].Canvas);
            if (by is null || by.TargetDisplay == 0) _ui.Draw(commands.Slice(runs[k].Start, runs[k].Count), height, 1f, Vector2.Zero);
        }
        Profile?.Mark(FrameSection.Ui);
        // Other displays last, so their panels lie over the window's own picture and HUD.
        for (int i = 0; i < _order.Count && ShowOtherDisplays; i++)
        {
            var cam = _order[i];
            if (cam.TargetDisplay == 0) continue;
            var (px, py, pw, ph) = Panel(width, height);
            _world.Draw(world, cam, px, py, pw, ph);
            Add(_world.Stats);
            // The panel's canvases were laid out for the window; they are shrunk into the panel.
            for (int k = 0; k < runs.Length; k++)
                if (DrawnBy(runs[k].Canvas) == cam)
                    _ui.Draw(commands.Slice(runs[k].Start, runs[k].Count), height, pw / (float)width, new Vector2(px, height - py - ph));
            RL.DrawRectangleLinesEx(new Rectangle(px - 2, height - py - ph - 2, pw + 4, ph + 4), 2f, Raylib_cs.Color.White);
        }
        _ui.EndFrame();
    }

    /// <summary>The panel for another display: the window's aspect, at its right edge, centred in height.</summary>
    public static (int x, int y, int w, int h) Panel(int width, int height)
    {
        int w = Math.Max(1, (int)(width * PanelShare));
        int h = Math.Max(1, w * height / Math.Max(1, width));
        return (width - w - PanelMargin, (height - h) / 2, w, h);
    }

    // A camera-space canvas is drawn by its camera (while that camera draws); overlay canvases by the window.
    private static Camera? DrawnBy(Canvas canvas) =>
        canvas.RenderMode == RenderMode.ScreenSpaceCamera && canvas.WorldCamera is Camera { IsActiveAndEnabled: true } c ? c : null;

    private void SortCameras(World world)
    {
        _order.Clear();
        if (!world.TryGetSystem<CameraSystem>(out var system) || system is null) return;
        var cameras = system.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsActiveAndEnabled) continue;
            // Stable insertion by depth: equal depths keep the order the cameras were enabled in.
            int at = _order.Count;
            while (at > 0 && _order[at - 1].Depth > c.Depth) at--;
            _order.Insert(at, c);
        }
    }

    private void Add(in RenderStats s)
    {
        _stats.DrawCalls += s.DrawCalls;
        _stats.Instances += s.Instances;
        _stats.Particles += s.Particles;
        _stats.Shadows += s.Shadows;
    }

    public void Dispose()
    {
        _world.Dispose();
        _ui.Dispose();
    }
}
