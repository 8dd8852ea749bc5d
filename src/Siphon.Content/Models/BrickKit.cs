using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Rendering;

namespace Siphon.Content.Models;

/// <summary>
/// The shared meshes and materials every brick is drawn with, made once per scene: a few unit brick meshes that
/// differ only in shade (vertex colour), and one material per palette colour. Pieces pick a shade by their place in
/// the wall, so neighbours differ while thousands of bricks still fall into a handful of batches.
/// </summary>
public sealed class BrickKit
{
    private readonly Mesh[] _shades;
    private readonly Dictionary<string, Material> _materials = new(StringComparer.OrdinalIgnoreCase);
    private readonly float[] _shadeFactors;

    public BrickKit(float shadeVariation, int shadeCount = 4)
    {
        shadeCount = Math.Max(1, shadeCount);
        _shades = new Mesh[shadeCount];
        _shadeFactors = new float[shadeCount];
        for (int i = 0; i < shadeCount; i++)
        {
            // Shades spread evenly over ±variation, e.g. 0.88, 0.96, 1.04, 1.12.
            float k = shadeCount == 1 ? 1f : 1f - shadeVariation + 2f * shadeVariation * i / (shadeCount - 1);
            _shadeFactors[i] = k;
            _shades[i] = BrickMesh(k, $"Brick{i}");
        }
    }

    private readonly Dictionary<float, Mesh> _shadows = new();

    /// <summary>Unlit and see-through: the soft shadow discs.</summary>
    public Material ShadowMaterial { get; } = new("Shadow", Shaders.Unlit) { Color = Color.White, IsTransparent = true, CastsShadows = false };

    /// <summary>The unit shadow disc of a darkness, shared by every shadow of that darkness.</summary>
    public Mesh ShadowMesh(float alpha)
    {
        if (!_shadows.TryGetValue(alpha, out var mesh)) _shadows[alpha] = mesh = Shapes.ShadowDisc(alpha);
        return mesh;
    }

    public Mesh Shade(int index) => _shades[Math.Abs(index) % _shades.Length];

    public float ShadeFactor(int index) => _shadeFactors[Math.Abs(index) % _shadeFactors.Length];

    /// <summary>
    /// A shade for the brick at this place in its course: always different from the brick before it, shifted by half
    /// the shades on alternate courses, with a slow drift so that the pattern does not read as stripes.
    /// </summary>
    public static int ShadeFor(int brickIndex, int row)
    {
        int b = Math.Abs(brickIndex);
        return (b % 4 + 2 * (Math.Abs(row) % 2) + b / 7 % 3) % 4;
    }

    /// <summary>The shared lit material of a palette colour ("#RRGGBB").</summary>
    public Material ColorMaterial(string hex)
    {
        if (_materials.TryGetValue(hex, out var m)) return m;
        m = new Material("Brick " + hex, Shaders.Lit) { Color = Palette.Parse(hex) };
        _materials[hex] = m;
        return m;
    }

    /// <summary>A unit cube whose top is a little lighter and bottom a little darker, tinted by one shade.</summary>
    public static Mesh BrickMesh(float shade, string name)
    {
        var mesh = Primitives.Cube(1f);
        mesh.Name = name;
        var colors = new Color32[mesh.VertexCount];
        var normals = mesh.Normals;
        for (int i = 0; i < colors.Length; i++) colors[i] = Color32.From(Palette.Shade(Color.White, shade * FaceLight(normals[i])));
        mesh.SetColors(colors);
        return mesh;
    }

    /// <summary>A soft extra shading per face direction that makes the small bricks read as blocks.</summary>
    public static float FaceLight(Vector3 normal) => normal.Y > 0.5f ? 1.06f : normal.Y < -0.5f ? 0.8f : 1f;
}
