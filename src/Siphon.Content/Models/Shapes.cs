using System.Numerics;
using Siphon.Engine.Rendering;

namespace Siphon.Content.Models;

/// <summary>Procedural meshes the content needs beyond the engine's primitives.</summary>
public static class Shapes
{
    /// <summary>
    /// A flat round mesh in the XZ plane facing up, made of concentric rings: ring i lies at radii[i] with
    /// colours[i] and height heights[i], blended between rings. Radius 0 makes a filled centre. Serves the ground
    /// discs, the water with its lighter shore band, and the soft shadows (alpha falling to 0 at the rim).
    /// </summary>
    public static Mesh Radial(IReadOnlyList<float> radii, IReadOnlyList<Color> colors, IReadOnlyList<float>? heights = null, int segments = 64, string name = "Radial")
    {
        if (radii.Count < 2 || colors.Count != radii.Count) throw new ArgumentException("A radial mesh needs two rings or more, one colour per ring.");
        int row = segments + 1;
        var vertices = new Vector3[radii.Count * row];
        var normals = new Vector3[vertices.Length];
        var vcolors = new Color32[vertices.Length];
        for (int r = 0; r < radii.Count; r++)
            for (int s = 0; s <= segments; s++)
            {
                float a = s / (float)segments * MathF.Tau;
                int i = r * row + s;
                vertices[i] = new Vector3(MathF.Cos(a) * radii[r], heights?[r] ?? 0f, MathF.Sin(a) * radii[r]);
                normals[i] = Vector3.UnitY;
                vcolors[i] = Color32.From(colors[r]);
            }
        var indices = new List<int>();
        for (int r = 0; r + 1 < radii.Count; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + 1, c = a + row + 1, d = a + row;
                // Clockwise seen from above (+Y): the engine's front faces.
                indices.AddRange(new[] { a, c, b, a, d, c });
            }
        var mesh = new Mesh(name);
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetColors(vcolors);
        FixWinding(vertices, indices, Vector3.UnitY);
        mesh.SetIndices(indices.ToArray());
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A soft round shadow: dark in the middle, fading to nothing at the rim.</summary>
    public static Mesh ShadowDisc(float alpha) => Radial(
        new[] { 0f, 0.55f, 1f },
        new[] { new Color(0, 0, 0, alpha), new Color(0, 0, 0, alpha * 0.7f), new Color(0, 0, 0, 0) },
        segments: 32, name: "Shadow");

    /// <summary>A torus round the local Z axis (the ring faces along Z): the attach point rings.</summary>
    public static Mesh Torus(float radius, float tube, int segments = 24, int sides = 10)
    {
        int row = sides + 1;
        var vertices = new Vector3[(segments + 1) * row];
        var normals = new Vector3[vertices.Length];
        for (int s = 0; s <= segments; s++)
        {
            float a = s / (float)segments * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            for (int k = 0; k <= sides; k++)
            {
                float b = k / (float)sides * MathF.Tau;
                var n = dir * MathF.Cos(b) + Vector3.UnitZ * MathF.Sin(b);
                vertices[s * row + k] = dir * radius + n * tube;
                normals[s * row + k] = n;
            }
        }
        var indices = new List<int>();
        for (int s = 0; s < segments; s++)
            for (int k = 0; k < sides; k++)
            {
                int a = s * row + k, b = a + 1, c = a + row + 1, d = a + row;
                AddOutward(indices, vertices, normals, a, b, c);
                AddOutward(indices, vertices, normals, a, c, d);
            }
        var mesh = new Mesh("Ring");
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetIndices(indices.ToArray());
        mesh.RecalculateBounds();
        return mesh;
    }

    // Front faces wind so that cross(b - a, c - a) points along the surface normal.
    private static void AddOutward(List<int> indices, Vector3[] p, Vector3[] n, int a, int b, int c)
    {
        var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
        if (face.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(face, n[a] + n[b] + n[c]) < 0) (b, c) = (c, b);
        indices.Add(a); indices.Add(b); indices.Add(c);
    }

    private static void FixWinding(Vector3[] p, List<int> indices, Vector3 normal)
    {
        for (int t = 0; t + 2 < indices.Count; t += 3)
        {
            var face = Vector3.Cross(p[indices[t + 1]] - p[indices[t]], p[indices[t + 2]] - p[indices[t]]);
            if (Vector3.Dot(face, normal) < 0) (indices[t + 1], indices[t + 2]) = (indices[t + 2], indices[t + 1]);
        }
    }
}
