/*
 * Sets a ring of pole-and-ball lamps round the island and lets one number take them from dark to
 * lit. Build is the way in: it adds the component, fills its colours, full glow and head material
 * by hand, then places the posts. Glow can be set only after that, since its setter writes to the
 * material the heads share.
 */
using System.Numerics;
using Siphon.Content.Models;
using Siphon.Content.Structures;
using Siphon.Engine;
using Siphon.Engine.Rendering;
using Siphon.Game;

namespace Siphon.Content.Island;

/// <summary>
/// Lamp posts round the island's sand (<c>data/lamps.json</c>). Their heads share one material, so a whole ring
/// lights with one change: <see cref="Glow"/> from 0 (day: a pale glass head) to 1 (lit, self-lighting).
/// </summary>
public sealed class Lamps : Behaviour
{
    public const string Asset = "lamps";

    private Material _head = null!;
    private Color _unlit, _lit;
    private float _glowAtFull, _glow;

    /// <summary>How lit the lamps are, 0 to 1.</summary>
    public float Glow
    {
        get => _glow;
        set
        {
            // Out-of-range values are clamped before use, so 1.5 acts as 1; at 0.5 with a full
            // glow of 2 the emission becomes 1.
            _glow = Math.Clamp(value, 0f, 1f);
            _head.Color = Color.Lerp(_unlit, _lit, _glow);
            _head.SetFloat(LitProperties.Emission, _glowAtFull * _glow);
        }
    }

    public static Lamps Build(IslandData island, BrickKit kit)
    {
        var d = DataAssets.Get<LampsData>(Asset);
        var root = new GameObject("Lamps");
        var lamps = root.AddComponent<Lamps>();
        lamps._unlit = Palette.Parse(d.head);
        lamps._lit = Palette.Parse(d.lit);
        lamps._glowAtFull = d.glow;
        lamps._head = new Material("Lamp Head", Shaders.Lit);
        lamps._head.SetFloat(LitProperties.Glossiness, 0.8f);
        var pole = kit.ColorMaterial(d.pole);
        var poleMesh = Primitives.Cylinder(d.poleRadius, d.poleHeight, 12);
        var headMesh = Primitives.Sphere(d.headRadius, 16, 10);
        for (int i = 0; i < d.count; i++)
        {
            // The angle runs from +Z towards +X: with four posts and a first angle of 0, the
            // second stands at 90 degrees, on +X.
            float a = (d.firstAngle + 360f * i / d.count) * MathF.PI / 180f;
            var post = new GameObject("Lamp " + (i + 1));
            post.Transform.SetParent(root.Transform, false);
            post.Transform.LocalPosition = new Vector3(MathF.Sin(a) * d.radius, island.groundY, MathF.Cos(a) * d.radius);
            Part(post.Transform, "Pole", poleMesh, pole, d.poleHeight / 2f);
            // Raised by only 0.8 of its radius, the ball sinks slightly into the pole's top and
            // leaves no gap.
            Part(post.Transform, "Head", headMesh, lamps._head, d.poleHeight + d.headRadius * 0.8f);
            StructuresSection.Shadow(post.Transform, d.shadowRadius, island.shadowAlpha, kit);
        }
        // Goes through the setter because the new head material has no colour or emission of its
        // own until then.
        lamps.Glow = 0f;
        return lamps;
    }

    private static void Part(Transform parent, string name, Mesh mesh, Material material, float height)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(0, height, 0);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }
}
