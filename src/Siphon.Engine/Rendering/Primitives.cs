/*
 * Generates simple solids and flat shapes as new Mesh objects. Each shape fills a fresh Builder
 * with vertices first and triangles second, because the Builder reads positions and normals back
 * when it receives a triangle. Box sides and the upright square share Face, cylinder and cone
 * share Lathe, and round flat faces come from Cap. Callers may list corners in either direction,
 * since the Builder turns every triangle to agree with its normals. Build then copies the lists
 * into the mesh and computes its bounds.
 */
using System.Numerics;

namespace Siphon.Engine.Rendering;

/// <summary>
/// Procedural meshes centred on the origin with normals and uvs, optionally tinted with a vertex colour.
/// Flat faces (cube sides, caps, plane, disc) have their own vertices so edges stay sharp.
/// </summary>
public static class Primitives
{
    /// <summary>An axis-aligned box of the given size.</summary>
    public static Mesh Cube(Vector3 size, Color? color = null)
    {
        var b = new Builder();
        var h = size * 0.5f;
        // On the four upright sides, u points to the right and v up for someone facing that side
        // from outside, so a texture is not mirrored. The box ends up with 6 * 4 = 24 vertices.
        Face(b, new Vector3(0, 0, -1), Vector3.UnitX, Vector3.UnitY, h);
        Face(b, new Vector3(0, 0, 1), -Vector3.UnitX, Vector3.UnitY, h);
        Face(b, new Vector3(-1, 0, 0), -Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, new Vector3(1, 0, 0), Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, new Vector3(0, 1, 0), Vector3.UnitX, Vector3.UnitZ, h);
        Face(b, new Vector3(0, -1, 0), Vector3.UnitX, -Vector3.UnitZ, h);
        return b.Build("Cube", color);
    }

    public static Mesh Cube(float size = 1f, Color? color = null) => Cube(new Vector3(size), color);

    /// <summary>
    /// Expects n, u and v to be perpendicular unit axes; half scales the corners component by
    /// component.
    /// </summary>
    private static void Face(Builder b, Vector3 n, Vector3 u, Vector3 v, Vector3 half)
    {
        int i0 = b.Count;
        for (int k = 0; k < 4; k++)
        {
            // Corners run round the square as (-1,-1), (1,-1), (1,1), (-1,1), the perimeter order
            // that Quad needs to split it along a diagonal.
            float su = k == 1 || k == 2 ? 1 : -1;
            float sv = k >= 2 ? 1 : -1;
            b.Vertex((n + u * su + v * sv) * half, n, new Vector2((su + 1) * 0.5f, (sv + 1) * 0.5f));
        }
        b.Quad(i0, i0 + 1, i0 + 2, i0 + 3);
    }

    /// <summary>A latitude-longitude sphere.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16, Color? color = null)
    {
        // Fewer than three segments or two rings would enclose no volume, so smaller requests are
        // raised instead of rejected.
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            float v = (float)r / rings;
            float phi = v * MathF.PI;
            // The inclusive bound repeats the first column at u = 1, so the texture ends there
            // instead of running backwards across the last segment. The defaults give 17 * 25 =
            // 425 vertices.
            for (int s = 0; s <= segments; s++)
            {
                float u = (float)s / segments;
                float theta = u * MathF.Tau;
                // Phi starts at the bottom pole, so y climbs from -1 to 1 as v goes from 0 to 1.
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Vertex(n * radius, n, new Vector2(u, v));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s;
                // At a pole two of the four corners coincide; the Builder drops the collapsed half
                // and keeps the other triangle.
                b.Quad(a, a + 1, a + row + 1, a + row);
            }
        return b.Build("Sphere", color);
    }

    /// <summary>An upright cylinder (axis Y) from −height/2 to height/2, with caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24, Color? color = null) =>
        Lathe("Cylinder", radius, radius, height, segments, color);

    /// <summary>An upright cone: base of the given radius at −height/2, apex at height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24, Color? color = null) =>
        Lathe("Cone", radius, 0f, height, segments, color);

    private static Mesh Lathe(string name, float bottom, float top, float height, int segments, Color? color)
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        float h = height * 0.5f;
        // Side normals lean by the slope so a cone shades smoothly.
        float slope = (bottom - top) / MathF.Max(height, 1e-6f);
        for (int s = 0; s <= segments; s++)
        {
            float u = (float)s / segments;
            float a = u * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // The lean makes the normal perpendicular to the side: with bottom 0.5, top 0 and
            // height 1 the slope is 0.5, giving dir + (0, 0.5, 0) before normalizing.
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            b.Vertex(dir * bottom + new Vector3(0, -h, 0), n, new Vector2(u, 0));
            b.Vertex(dir * top + new Vector3(0, h, 0), n, new Vector2(u, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            // Vertices were added in pairs, so i is the bottom one of column s, i + 1 the top one,
            // and i + 2 and i + 3 the next column's.
            int i = s * 2;
            if (top > 0f) b.Quad(i, i + 2, i + 3, i + 1);
            else b.Triangle(i, i + 2, i + 1);
        }
        Cap(b, bottom, -h, -1, segments);
        if (top > 0f) Cap(b, top, h, 1, segments);
        return b.Build(name, color);
    }

    private static void Cap(Builder b, float radius, float y, float up, int segments)
    {
        var n = new Vector3(0, up, 0);
        int centre = b.Count;
        // The cap adds its own centre and rim instead of reusing side vertices, whose normals
        // point outwards.
        b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        for (int s = 0; s <= segments; s++)
        {
            float a = (float)s / segments * MathF.Tau;
            float c = MathF.Cos(a), si = MathF.Sin(a);
            b.Vertex(new Vector3(c * radius, y, si * radius), n, new Vector2(c * 0.5f + 0.5f, si * 0.5f + 0.5f));
        }
        // The same corner order serves caps facing up and down, because Triangle flips it to match
        // n.
        for (int s = 0; s < segments; s++) b.Triangle(centre, centre + 1 + s, centre + 2 + s);
    }

    /// <summary>A flat grid in the XZ plane facing up, width along X and depth along Z.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1, Color? color = null)
    {
        subdivisions = Math.Max(1, subdivisions);
        var b = new Builder();
        int row = subdivisions + 1;
        for (int z = 0; z <= subdivisions; z++)
            for (int x = 0; x <= subdivisions; x++)
            {
                float u = (float)x / subdivisions, v = (float)z / subdivisions;
                b.Vertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        for (int z = 0; z < subdivisions; z++)
            for (int x = 0; x < subdivisions; x++)
            {
                int a = z * row + x;
                // Row z + 1 starts row vertices later, so a + row is the neighbour of a along Z.
                b.Quad(a, a + 1, a + row + 1, a + row);
            }
        return b.Build("Plane", color);
    }

    /// <summary>A flat round disc in the XZ plane facing up.</summary>
    public static Mesh Disc(float radius = 0.5f, int segments = 32, Color? color = null)
    {
        var b = new Builder();
        Cap(b, radius, 0f, 1f, Math.Max(3, segments));
        return b.Build("Disc", color);
    }

    /// <summary>A unit square in the XY plane facing −Z (towards a camera looking along +Z).</summary>
    public static Mesh Quad(float size = 1f, Color? color = null)
    {
        var b = new Builder();
        // The zero Z half-size cancels the offset along n, leaving the square in the plane z = 0.
        Face(b, new Vector3(0, 0, -1), Vector3.UnitX, Vector3.UnitY, new Vector3(size * 0.5f, size * 0.5f, 0f));
        return b.Build("Quad", color);
    }

    /// <summary>Collects vertices and triangles; each triangle is wound to face along its vertices' normals.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _p = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _idx = new();

        public int Count => _p.Count;

        public void Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _p.Add(p);
            _n.Add(n);
            _uv.Add(uv);
        }

        public void Triangle(int a, int b, int c)
        {
            // The cross product's length is twice the triangle's area, so the limit below drops
            // areas under about 5e-8, whatever the mesh's scale.
            var face = Vector3.Cross(_p[b] - _p[a], _p[c] - _p[a]);
            // Degenerate triangles (the poles of a sphere) add nothing.
            if (face.LengthSquared() < 1e-14f) return;
            // Swapping two corners reverses the cross product, which gives the outward winding
            // Mesh expects for front faces.
            if (Vector3.Dot(face, _n[a] + _n[b] + _n[c]) < 0) (b, c) = (c, b);
            _idx.Add(a);
            _idx.Add(b);
            _idx.Add(c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public Mesh Build(string name, Color? color)
        {
            var m = new Mesh(name);
            // Vertices must go in before the indices, which SetIndices checks against the vertex
            // count, and before the tint, which fills that many colours.
            m.SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_p));
            m.SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_n));
            m.SetUv(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_uv));
            m.SetIndices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_idx));
            if (color is { } c) m.SetColors(c);
            // The setters leave Bounds untouched, so it is computed once the positions are in.
            m.RecalculateBounds();
            return m;
        }
    }
}
