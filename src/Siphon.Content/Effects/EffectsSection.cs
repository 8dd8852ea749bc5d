using System.Numerics;
using Siphon.Content.Island;
using Siphon.Content.Models;
using Siphon.Engine;
using Siphon.Engine.Rendering;
using Siphon.Engine.UI;
using Siphon.Engine.Cameras;
using Siphon.Game;
using Zelko.Template;

namespace Siphon.Content.Effects;

/// <summary>
/// The scene's effect controls, wired as an editor would: the water gets its depth gradient, foam and sun-cast
/// caustics, and deepens its colour as each structure's stages start; the shadow distance, slow motion, a few
/// clouds that face the camera, each generated round's mood (`RoundThemes`), and the debug canvas shown only in
/// development mode.
/// </summary>
public static class EffectsSection
{
    public const string Asset = "effects";

    public static void Build(Hud.HudObjects hud)
    {
        var data = DataAssets.Get<EffectsData>(Asset);
        var root = new GameObject("Effects");
        root.AddComponent<SlowmoToggler>();
        var shadows = root.AddComponent<ShadowController>();
        shadows.asset = root.World.GetSystem<RenderSystem>().Settings;
        shadows.ChangeChadowDistance(data.shadowDistance);

        var water = Water() is { } surface ? WireWater(surface, data) : null;
        var clouds = Clouds(root.Transform, data);
        Themes(root, hud, water, clouds);
        DebugCanvasBuilder.Build();
        RopePreview.Build();
        if (GlobalSettings.DevelopmentMode) CanvasMirror(data);
    }

    /// <summary>In development mode the HUD is mirrored onto a camera aimed at a second display (a panel in the window).</summary>
    private static void CanvasMirror(EffectsData data)
    {
        var hud = Component.FindObjectOfType<UIManager>()?.MainCanvas;
        var camera = Component.FindObjectsOfType<Camera>().FirstOrDefault(c => c.CompareTag(Camera.MainCameraTag));
        if (hud is null || camera is null) return;
        var cloner = new GameObject("Canvas Cloner").AddComponent<CanvasCloner>();
        cloner.OriginalCanvas = hud;
        cloner.OriginalCamera = camera;
        cloner.Clones.Add(new CanvasClone { CameraDisplayIndex = data.mirrorDisplay, CameraTag = data.mirrorCameraTag });
    }

    private static MeshRenderer? Water()
    {
        foreach (var r in Component.FindObjectsOfType<MeshRenderer>())
            if (r.SharedMaterial?.Shader == Shaders.Water) return r;
        Log.Error("EffectsSection: the scene has no water surface; its effects are not wired.");
        return null;
    }

    /// <summary>Each generated round's mood, and the banner that announces each new structure.</summary>
    private static void Themes(GameObject root, Hud.HudObjects hud, WaterSettings? water, Material? clouds)
    {
        if (Component.FindObjectOfType<Structures.StructureRounds>() is not { } rounds) return;
        var themes = root.AddComponent<RoundThemes>();
        themes.Setup(rounds.Plan, water, clouds);
        themes.banner = hud.StagePassed;
        themes.canvas = hud.Canvas;
    }

    private static WaterSettings WireWater(MeshRenderer renderer, EffectsData data)
    {
        var island = DataAssets.Get<IslandData>(IslandSection.Asset);
        var settings = renderer.GameObject.AddComponent<WaterSettings>();
        settings.waterRenderer = renderer;
        var m = settings.waterMaterial = renderer.Material!;
        // The waterline the gradient, foam and caustics count out from.
        m.SetVector(WaterProperties.ShoreCenter, Vector4.Zero);
        m.SetFloat(WaterProperties.ShoreRadius, island.sandRadius);
        settings.ChangeDepthDistance(data.depthMaxDistance);
        settings.ChangeFoamDistance(data.foamDistance);
        settings.ChangeCausticDistance(data.causticDistance);
        settings.ChangeCausticScale(data.causticsScale);
        settings.ChangeWaterShallowColor(Palette.Parse(data.shallow));
        var first = Palette.Parse(data.deepFirst);
        var last = Palette.Parse(data.deepLast);
        settings.ChangeWaterDeepColor(first);

        var caustic = renderer.GameObject.AddComponent<WaterCaustic>();
        caustic.waterRenderer = renderer;

        // Each stage's start callbacks darken the deep water a step, so the sea deepens as the structure rises.
        foreach (var visual in Component.FindObjectsOfType<PlayerVisual>(includeInactive: true))
        {
            var stages = visual.stages;
            for (int i = 0; i < stages.Count; i++)
            {
                var deep = Color.Lerp(first, last, stages.Count > 1 ? i / (float)(stages.Count - 1) : 0f);
                stages[i].OnStageStartEvents += () => settings.ChangeWaterDeepColor(deep);
            }
        }
        return settings;
    }

    private static Material? Clouds(Transform parent, EffectsData data)
    {
        if (data.clouds.Length == 0) return null;
        var material = new Material("Cloud", Shaders.Unlit)
        {
            Color = Palette.Parse(data.cloudColor),
            MainTexture = CloudTexture(),
            IsTransparent = true,
            CastsShadows = false,
        };
        var mesh = Primitives.Quad(1f);
        foreach (var c in data.clouds)
        {
            var go = new GameObject("Cloud");
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = new Vector3(c.position[0], c.position[1], c.position[2]);
            go.Transform.LocalScale = new Vector3(c.size, c.size * 0.55f, 1f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = material;
            r.ShadowCasting = ShadowCastingMode.Off;
            go.AddComponent<BillboardSprite>().flip = true;
        }
        return material;
    }

    /// <summary>A puff of three soft discs, white with the alpha fading to the rim.</summary>
    private static Texture2D CloudTexture()
    {
        const int w = 128, h = 64;
        var t = new Texture2D(w, h, "Cloud");
        Span<Vector3> puffs = [new(0.32f, 0.42f, 0.26f), new(0.55f, 0.55f, 0.32f), new(0.75f, 0.40f, 0.22f)];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w, v = (y + 0.5f) / h, a = 0f;
                foreach (var p in puffs)
                {
                    float d = Vector2.Distance(new Vector2(u, v * 0.5f), new Vector2(p.X, p.Y * 0.5f)) / (p.Z * 0.5f);
                    a = MathF.Max(a, Math.Clamp(1f - d * d, 0f, 1f));
                }
                int i = (y * w + x) * 4;
                t.Pixels[i] = t.Pixels[i + 1] = t.Pixels[i + 2] = 255;
                t.Pixels[i + 3] = (byte)(a * 255f);
            }
        t.Apply();
        return t;
    }
}
