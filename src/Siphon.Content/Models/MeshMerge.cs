using System.Buffers;
using System.Numerics;
using Siphon.Engine.Rendering;

namespace Siphon.Content.Models;

/// <summary>
/// Bakes a list of bricks into one mesh, the whole mesh of a stage part. The vertices carry the bricks' shades on
/// white, as the kit's piece meshes do, and the part's colour comes from its material: one mesh serves every part
/// of that shape in any colour, and the whole looks exactly like its pieces. Every merged mesh's triangles follow
/// the same pattern (the unit brick's, moved on by one brick's vertices at a time), so they all read one shared
/// index list, as long as the longest part needs.
/// </summary>
public static class MeshMerge
{
    private static readonly object PatternLock = new();
    private static int[] _pattern = Array.Empty<int>();
    private static int[] _patternUnit = Array.Empty<int>();
    private static int _patternVertices;

    public static Mesh Bricks(IReadOnlyList<Brick> bricks, BrickKit kit, float gap, string name)
    {
        var unit = kit.Shade(0);
        var uv = unit.Vertices;
        var un = unit.Normals;
        var ui = unit.GetIndices();
        int nv = uv.Length;
        int vertexCount = bricks.Count * nv, indexCount = bricks.Count * ui.Length;
        // The mesh keeps its own copies: the working arrays are borrowed, so a bake allocates the mesh alone.
        var vertices = ArrayPool<Vector3>.Shared.Rent(vertexCount);
        var normals = ArrayPool<Vector3>.Shared.Rent(vertexCount);
        var vcolors = ArrayPool<Color32>.Shared.Rent(vertexCount);
        for (int b = 0; b < bricks.Count; b++)
        {
            var brick = bricks[b];
            var m = Matrix4x4.CreateScale(brick.Size * (1f - gap)) * Matrix4x4.CreateFromQuaternion(brick.Rotation) * Matrix4x4.CreateTranslation(brick.Position);
            float shade = kit.ShadeFactor(BrickKit.ShadeFor(b, brick.Row));
            for (int v = 0; v < nv; v++)
            {
                int o = b * nv + v;
                vertices[o] = Vector3.Transform(uv[v], m);
                normals[o] = Vector3.Normalize(Vector3.Transform(un[v], brick.Rotation));
                vcolors[o] = Color32.From(Palette.Shade(Color.White, shade * BrickKit.FaceLight(un[v])));
            }
        }
        var mesh = new Mesh(name);
        mesh.SetVertices(vertices.AsSpan(0, vertexCount));
        mesh.SetNormals(normals.AsSpan(0, vertexCount));
        mesh.SetColors(vcolors.AsSpan(0, vertexCount));
        mesh.SetSharedIndices(Pattern(ui, nv, bricks.Count), indexCount);
        mesh.RecalculateBounds();
        ArrayPool<Vector3>.Shared.Return(vertices);
        ArrayPool<Vector3>.Shared.Return(normals);
        ArrayPool<Color32>.Shared.Return(vcolors);
        return mesh;
    }

    /// <summary>
    /// The unit's indices repeated for at least <paramref name="bricks"/> bricks. A longer list replaces the held one
    /// (meshes keep reading the one they were given, whose entries never change).
    /// </summary>
    private static int[] Pattern(ReadOnlySpan<int> unit, int unitVertices, int bricks)
    {
        lock (PatternLock)
        {
            bool same = unitVertices == _patternVertices && unit.SequenceEqual(_patternUnit);
            if (same && _pattern.Length >= bricks * unit.Length) return _pattern;
            int count = Math.Max(bricks, same ? 2 * _pattern.Length / Math.Max(1, unit.Length) : bricks);
            var pattern = new int[count * unit.Length];
            for (int b = 0; b < count; b++)
                for (int i = 0; i < unit.Length; i++) pattern[b * unit.Length + i] = unit[i] + b * unitVertices;
            _patternUnit = unit.ToArray();
            _patternVertices = unitVertices;
            _pattern = pattern;
            return pattern;
        }
    }
}
