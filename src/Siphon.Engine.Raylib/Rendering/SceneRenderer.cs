using Siphon.Engine.Raylib.Text;
using Siphon.Engine.UI;

namespace Siphon.Engine.Raylib.Rendering;

/// <summary>One frame's drawing: the 3D pass from the main camera, then the UI draw list on top.</summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly WorldPass _world = new();
    private readonly UiPass _ui;
    private readonly RaylibTextMeasurer _measurer;
    private ITextMeasurer? _previousMeasurer;

    public SceneRenderer(FontSet fonts)
    {
        _ui = new UiPass(fonts);
        _measurer = new RaylibTextMeasurer(fonts);
    }

    /// <summary>Counts of the last frame drawn.</summary>
    public RenderStats Stats => _world.Stats;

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
        _world.Draw(world);
        if (world.TryGetSystem<UISystem>(out var ui) && ui is not null)
            _ui.Draw(ui.DrawList, RL.GetRenderHeight());
    }

    public void Dispose()
    {
        _world.Dispose();
        _ui.Dispose();
    }
}
