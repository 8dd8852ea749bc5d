using System.Numerics;
using Siphon.Content.Models;
using Siphon.Engine;
using Siphon.Engine.Cameras;
using Siphon.Engine.Physics;
using Siphon.Engine.Rendering;
using Siphon.Game;

namespace Siphon.Content.Island;

/// <summary>
/// The island: a grass disc with a sand rim on water that lightens towards the shore, the sun, the sky, fog and
/// ambient light, and the camera rig. The ground colliders sit on three named layers: grass and sand are walkable,
/// the shore (the water's edge and everything beyond) is ground that is not.
/// </summary>
public static class IslandSection
{
    public const string Asset = "island";
    public const string GrassLayerName = "Grass";
    public const string SandLayerName = "Sand";
    public const string ShoreLayerName = "Shore";
    public const string SpaceTag = InputController.SpaceTag;

    // Samples of the ground colliders per side; the rim falls away within one cell.
    private const int GroundSamples = 49;
    private const float FallAway = 1.5f;

    /// <summary>Builds the island and hands back its data, which the other sections place things by.</summary>
    public static IslandData Build(Scene scene)
    {
        var data = DataAssets.Get<IslandData>(Asset);
        DefineLayers(data);
        var root = new GameObject("Island");
        BuildGround(data, root.Transform);
        BuildWater(data, root.Transform);
        BuildLight(data);
        ApplyLooks(data);
        BuildCameraRig(data);
        return data;
    }

    public static void DefineLayers(IslandData data)
    {
        Layers.Define(data.grassLayer, GrassLayerName);
        Layers.Define(data.sandLayer, SandLayerName);
        Layers.Define(data.shoreLayer, ShoreLayerName);
    }

    private static void BuildGround(IslandData d, Transform root)
    {
        float y = d.groundY;
        var grass = Lit("Grass", Color.White);
        var grassObject = Child("Grass", root, new Vector3(0, y + 0.01f, 0));
        var grassRenderer = grassObject.AddComponent<MeshRenderer>();
        grassRenderer.Mesh = Shapes.Radial(
            new[] { 0f, d.grassRadius * 0.7f, d.grassRadius - 0.25f, d.grassRadius },
            new[] { Palette.Parse(d.grass), Palette.Parse(d.grass), Palette.Parse(d.grassEdge), Palette.Parse(d.grassEdge) },
            new[] { 0f, 0f, 0f, -0.01f }, segments: 96, name: "Grass");
        grassRenderer.SharedMaterial = grass;
        grassRenderer.ShadowCasting = ShadowCastingMode.Off;
        AddGround(grassObject, d.grassLayer, d.grassRadius, d.sandRadius, 0f);

        var sandObject = Child("Sand", root, new Vector3(0, y, 0));
        var sandRenderer = sandObject.AddComponent<MeshRenderer>();
        var sand = Palette.Parse(d.sand);
        // The beach slopes under the water so that the shallow band shows sand through it.
        sandRenderer.Mesh = Shapes.Radial(
            new[] { d.grassRadius - 0.6f, d.sandRadius - 0.8f, d.sandRadius, d.sandRadius + d.shoreWidth },
            new[] { sand, sand, Palette.Shade(sand, 0.97f), Palette.Shade(sand, 0.85f) },
            new[] { -0.005f, -0.01f, -0.12f, -d.waterDepth - 0.4f }, segments: 96, name: "Sand");
        sandRenderer.SharedMaterial = Lit("Sand", Color.White);
        sandRenderer.ShadowCasting = ShadowCastingMode.Off;
        AddGround(sandObject, d.sandLayer, d.sandRadius, d.sandRadius, -0.02f);
    }

    /// <summary>A heightfield that is flat inside <paramref name="radius"/> and falls away outside it.</summary>
    private static void AddGround(GameObject go, int layer, float radius, float extent, float top)
    {
        go.Layer = layer;
        go.Tag = SpaceTag;
        var field = go.AddComponent<HeightfieldCollider>();
        float size = (extent + 2f) * 2f;
        field.Size = new Vector2(size, size);
        var heights = new float[GroundSamples * GroundSamples];
        for (int row = 0; row < GroundSamples; row++)
            for (int col = 0; col < GroundSamples; col++)
            {
                float x = (col / (float)(GroundSamples - 1) - 0.5f) * size;
                float z = (row / (float)(GroundSamples - 1) - 0.5f) * size;
                heights[row * GroundSamples + col] = MathF.Sqrt(x * x + z * z) <= radius ? top : -FallAway;
            }
        field.SetHeights(GroundSamples, GroundSamples, heights);
    }

    private static void BuildWater(IslandData d, Transform root)
    {
        float y = d.groundY - d.waterDepth;
        var water = Child("Water", root, new Vector3(0, y, 0));
        var r = water.AddComponent<MeshRenderer>();
        r.Mesh = Shapes.Radial(
            new[] { d.sandRadius - 1f, d.sandRadius + 0.2f, d.sandRadius + d.shoreWidth, d.sandRadius + d.shoreWidth * 4f, d.waterRadius },
            new[] { Palette.Parse(d.shore).WithAlpha(0.3f), Palette.Parse(d.shore).WithAlpha(0.75f), Palette.Parse(d.water), Palette.Parse(d.deepWater), Palette.Parse(d.deepWater) },
            segments: 96, name: "Water");
        r.SharedMaterial = new Material("Water", Shaders.Water) { Color = Color.White, IsTransparent = true, CastsShadows = false };
        r.ShadowCasting = ShadowCastingMode.Off;

        // The water's edge: ground the probes find but may not step on, and open space for the pointer.
        var edge = Child("Shore", root, new Vector3(0, y - 0.5f, 0));
        edge.Layer = d.shoreLayer;
        edge.Tag = SpaceTag;
        var box = edge.AddComponent<BoxCollider>();
        box.Size = new Vector3(d.waterRadius * 2f, 1f, d.waterRadius * 2f);
    }

    private static void BuildLight(IslandData d)
    {
        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(d.sun.euler[0], d.sun.euler[1], d.sun.euler[2]);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = Palette.Parse(d.sun.color);
        light.Intensity = d.sun.intensity;
    }

    private static void ApplyLooks(IslandData d)
    {
        var s = World.Current!.GetSystem<RenderSystem>().Settings;
        s.AmbientColor = Palette.Parse(d.ambient);
        s.FogEnabled = true;
        s.FogColor = Palette.Parse(d.fog);
        s.FogStart = d.fogStart;
        s.FogEnd = d.fogEnd;
        s.SkyTopColor = Palette.Parse(d.skyTop);
        s.SkyHorizonColor = Palette.Parse(d.skyHorizon);
    }

    private static void BuildCameraRig(IslandData d)
    {
        var rig = new GameObject("CameraRig");
        var camObject = Child("Main Camera", rig.Transform, Vector3.Zero);
        camObject.Tag = Camera.MainCameraTag;
        var camera = camObject.AddComponent<Camera>();
        camera.FieldOfView = d.camera.fieldOfView;
        camera.FarClipPlane = d.waterRadius * 2f;
        camObject.AddComponent<CameraBrain>();

        var vcamObject = Child("Virtual Camera", rig.Transform, Vector3.Zero);
        var pose = Pose(d, 0f);
        vcamObject.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        camObject.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        var vcam = vcamObject.AddComponent<VirtualCamera>();
        vcam.Lens.FieldOfView = d.camera.fieldOfView;
        vcam.Lens.FarClipPlane = d.waterRadius * 2f;
        var fit = vcamObject.AddComponent<AspectFit>();
        fit.virtualCamera = vcam;
        fit.data = d;

        var controller = rig.AddComponent<CameraController>();
        controller.virtualCam = vcam;
    }

    /// <summary>The view of a structure of the given height: looking down from the front at the framed point.</summary>
    public static (Vector3 Position, Quaternion Rotation) Pose(IslandData d, float height)
    {
        var c = d.camera;
        var rotation = MathX.Euler(c.pitch, 0f, 0f);
        var look = new Vector3(0, d.groundY + height * c.lookHeightFactor, c.lookForward);
        float distance = c.baseDistance + c.distancePerMetre * height;
        return (look - Vector3.Transform(Vector3.UnitZ, rotation) * distance, rotation);
    }

    /// <summary>The structure height whose view <see cref="Pose"/> puts the camera at this position: the inverse along the poses' line.</summary>
    public static float HeightOfPose(IslandData d, Vector3 position)
    {
        var c = d.camera;
        float down = MathF.Sin(c.pitch * MathX.Deg2Rad);
        return (position.Y - d.groundY - down * c.baseDistance) / (c.lookHeightFactor + down * c.distancePerMetre);
    }

    private static GameObject Child(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go;
    }

    private static Material Lit(string name, Color color) => new(name, Shaders.Lit) { Color = color };
}
