using System.Numerics;
using Siphon.Content.Models;
using Siphon.Engine;
using Siphon.Engine.Rendering;
using Siphon.Engine.Splines;
using Zelko.Template;

namespace Siphon.Content.Island;

/// <summary>
/// The pipe template and the preview hose: a round, glossy tube along a spline, with the flow line drawn over it
/// (the pipe scrolls that material's texture along the tube as it pumps). Every layer is lit, so the stripes shade
/// with the hose and the swelling of a pump catches the highlight.
/// </summary>
public sealed class PipeParts
{
    private readonly PipeData _data;
    private readonly Material _tube;
    private readonly Material _shine;
    private readonly Material _line;
    private readonly Material _preview;

    /// <summary>Rings per stretch between two of the pipe's points.</summary>
    public const int RingsPerPoint = 6;

    public PipeParts(PipeData data)
    {
        _data = data;
        _tube = Glossy(new Material("Pipe", Shaders.Lit) { Color = Palette.Parse(data.color) });
        // A faint lit coat over the colour: brighter on the sunny side, so it deepens the shading rather than flattening it.
        _shine = Glossy(new Material("PipeShine", Shaders.Lit) { Color = Color.White.WithAlpha(0.08f), IsTransparent = true, CastsShadows = false });
        _line = Glossy(new Material("PipeLine", Shaders.Lit) { Color = Palette.Parse(data.lineColor), IsTransparent = true, CastsShadows = false, MainTexture = Stripes() });
        _line.MainTextureScale = new Vector2(1f, data.lineRepeat);
        _preview = Glossy(new Material("PipePreview", Shaders.Lit) { Color = Palette.Parse(data.color) });
    }

    private Material Glossy(Material m)
    {
        m.SetFloat(LitProperties.Glossiness, _data.glossiness);
        m.SetFloat(LitProperties.Specular, _data.specular);
        return m;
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
        // Local, so a copy placed under the pipe's start begins there; the pipe fixes its path in the world once laid.
        spline.Space = SplineSpace.Local;
        spline.SetPoints(new[] { new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0, 0, 1)) }, SplineSpace.Local);
        var tube = Tube(go);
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

    /// <summary>The hose's tube: round, with rings close enough that a pump's swelling stays smooth.</summary>
    private TubeGenerator Tube(GameObject go)
    {
        var tube = go.AddComponent<TubeGenerator>();
        tube.Radius = _data.radius;
        tube.Sides = _data.sides;
        tube.RingsPerRepeat = RingsPerPoint;
        return tube;
    }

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
        // Local, so the hose begins where the pipes do wherever the controller is moved to.
        spline.Space = SplineSpace.Local;
        spline.SetPoints(new[] { new SplinePoint(start.LocalPosition), new SplinePoint(start.LocalPosition + new Vector3(0, 0, 0.5f)) }, SplineSpace.Local);
        var tube = Tube(hose);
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
