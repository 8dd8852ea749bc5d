using System.Numerics;
using Siphon.Content.Models;
using Siphon.Engine;
using Siphon.Engine.Rendering;
using Siphon.Engine.Splines;
using Zelko.Template;

namespace Siphon.Content.Island;

/// <summary>
/// The pipe template and the preview hose: a glossy tube along a spline, with the flow line drawn over it (the
/// pipe scrolls that material's texture along the tube as it pumps).
/// </summary>
public sealed class PipeParts
{
    private readonly PipeData _data;
    private readonly Material _tube;
    private readonly Material _shine;
    private readonly Material _line;
    private readonly Material _preview;

    public PipeParts(PipeData data)
    {
        _data = data;
        _tube = new Material("Pipe", Shaders.Lit) { Color = Palette.Parse(data.color) };
        _tube.SetFloat(Structures.BrickPartBuilder.Glossiness, data.glossiness);
        // A faint white sheen over the colour keeps the hose glossy under the flat sun.
        _shine = new Material("PipeShine", Shaders.Unlit) { Color = Color.White.WithAlpha(0.08f), IsTransparent = true, CastsShadows = false };
        _line = new Material("PipeLine", Shaders.Unlit) { Color = Palette.Parse(data.lineColor), IsTransparent = true, CastsShadows = false, MainTexture = Stripes() };
        _line.MainTextureScale = new Vector2(1f, data.lineRepeat);
        _preview = new Material("PipePreview", Shaders.Lit) { Color = Palette.Parse(data.color) };
        _preview.SetFloat(Structures.BrickPartBuilder.Glossiness, data.glossiness);
    }

    /// <summary>One stripe across the texture's height: scrolled along the tube it reads as flow.</summary>
    private static Texture2D Stripes()
    {
        var tex = new Texture2D(2, 16, "PipeStripes");
        for (int y = 0; y < tex.Height; y++)
            for (int x = 0; x < tex.Width; x++)
                tex.SetPixel(x, y, y < 4 ? Color.White.WithAlpha(0.85f) : Color.Clear);
        tex.Apply();
        return tex;
    }

    public Prefab<Pipe> Prefab(Upgrade size, Upgrade speed) => new("Pipe", () =>
    {
        var go = new GameObject("Pipe");
        var spline = go.AddComponent<Spline>();
        spline.SetPoints(new[] { new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0, 0, 1)) }, SplineSpace.Local);
        var tube = go.AddComponent<TubeGenerator>();
        tube.Radius = _data.radius;
        tube.Sides = _data.sides;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = tube.Mesh;
        renderer.SetSharedMaterial(0, _tube);
        renderer.SetSharedMaterial(1, _shine);
        renderer.SetSharedMaterial(2, _line);
        var pipe = go.AddComponent<Pipe>();
        pipe.spline = spline;
        pipe.splineMesh = tube;
        pipe.lineMR = renderer;
        pipe.pumpAnimation = true;
        pipe.lineAnimation = true;
        pipe.pipeSizeUpgradeData = size;
        pipe.pipeSpeedUpgradeData = speed;
        pipe.minWaitForPump = _data.minWaitForPump;
        var band = go.AddComponent<PipeBandColor>();
        band.target = renderer;
        band.levelsPerBand = _data.levelsPerColorBand;
        band.colors = _data.bandColors.Select(Palette.Parse).ToList();
        return pipe;
    });

    /// <summary>The preview hose under the pipe controller, hidden until a drag shows it.</summary>
    public FreePipeAnimation_Spline Preview(GameObject controller, Transform start)
    {
        var preview = controller.AddComponent<FreePipeAnimation_Spline>();
        var end = new GameObject("PreviewEnd");
        end.Transform.SetParent(controller.Transform, false);
        preview.PipeEndPos = end.Transform;

        var hose = new GameObject("PreviewHose");
        hose.Transform.SetParent(controller.Transform, false);
        var spline = hose.AddComponent<Spline>();
        spline.SetPoints(new[] { new SplinePoint(start.LocalPosition), new SplinePoint(start.LocalPosition + new Vector3(0, 0, 0.5f)) }, SplineSpace.Local);
        var tube = hose.AddComponent<TubeGenerator>();
        tube.Radius = _data.radius;
        tube.Sides = _data.sides;
        var renderer = hose.AddComponent<MeshRenderer>();
        renderer.Mesh = tube.Mesh;
        // The preview's own copy: it turns red while the hose cannot be hooked.
        renderer.SharedMaterial = new Material(_preview);
        var band = hose.AddComponent<PipeBandColor>();
        band.target = renderer;
        band.levelsPerBand = _data.levelsPerColorBand;
        band.colors = _data.bandColors.Select(Palette.Parse).ToList();
        preview.spline = spline;
        preview.previewRenderer = renderer;
        preview.blockedColor = Palette.Parse(_data.previewBlockedColor);
        preview.bandColor = band;

        // A ball on the free end, as the hose's nozzle.
        var cap = new GameObject("PreviewCap");
        cap.Transform.SetParent(end.Transform, false);
        cap.Transform.LocalScale = new Vector3(_data.radius * _data.previewCapScale * 2f);
        var capRenderer = cap.AddComponent<MeshRenderer>();
        capRenderer.Mesh = Primitives.Sphere(0.5f, 16, 10);
        capRenderer.SharedMaterial = renderer.SharedMaterial;
        preview.cap = cap;
        cap.SetActive(false);
        hose.SetActive(false);
        return preview;
    }
}
