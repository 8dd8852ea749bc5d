/*
 * Tests mesh data from the built-in primitives up to the skinned renderer. Primitives are checked
 * for size, normals and winding, and edited meshes for the version number, which must rise on a
 * change and hold still on a refused one. Index lists may be shared between meshes, so an own list
 * must replace the shared one and leave its array alone. The last test follows blend shape weights
 * into the separate mesh that is drawn.
 */
using System.Numerics;
using Siphon.Engine.Rendering;
using Siphon.Testing;

namespace Siphon.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// These sizes must match the arguments in Make. A radius of 0.5 gives a width of 1, and flat
    /// shapes have a zero on the axis they face.
    /// </summary>
    public static TheoryData<string, Vector3> PrimitiveSizes => new()
    {
        { "cube", new Vector3(2, 3, 4) },
        { "sphere", new Vector3(1, 1, 1) },
        { "cylinder", new Vector3(1, 2, 1) },
        { "cone", new Vector3(1, 2, 1) },
        { "plane", new Vector3(4, 0, 6) },
        { "disc", new Vector3(1, 0, 1) },
        { "quad", new Vector3(1, 1, 0) },
    };

    private static Mesh Make(string kind) => kind switch
    {
        "cube" => Primitives.Cube(new Vector3(2, 3, 4)),
        "sphere" => Primitives.Sphere(0.5f),
        "cylinder" => Primitives.Cylinder(0.5f, 2f),
        "cone" => Primitives.Cone(0.5f, 2f),
        "plane" => Primitives.Plane(4f, 6f, 3),
        "disc" => Primitives.Disc(0.5f),
        _ => Primitives.Quad(),
    };

    [Theory]
    [MemberData(nameof(PrimitiveSizes))]
    public void PrimitivesHaveUnitNormalsOutwardWindingAndTheirSize(string kind, Vector3 size)
    {
        var m = Make(kind);
        Assert.True(m.HasNormals && m.HasUv);
        Assert.All(m.Normals.ToArray(), n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        var v = m.Vertices;
        var n = m.Normals;
        var idx = m.GetIndices();
        Assert.True(idx.Length >= 3);
        // Three indices make a triangle, so the loop moves in threes.
        for (int i = 0; i < idx.Length; i += 3)
        {
            // Clockwise from the front: cross(b - a, c - a) points the way the surface faces.
            var face = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
            // The sum of the three corner normals stands for the side the triangle should face,
            // which also works on curved surfaces. The strict comparison fails triangles without
            // area as well, since their cross product is zero.
            Assert.True(Vector3.Dot(face, n[idx[i]] + n[idx[i + 1]] + n[idx[i + 2]]) > 0, $"{kind} triangle {i / 3} faces inwards");
        }
        Assert.True(Vector3.Distance(size, m.Bounds.Size) < 1e-3f, $"{kind} bounds {m.Bounds.Size}");
    }

    [Fact]
    public void EveryChangeBumpsTheVersionAndBadIndicesAreRefused()
    {
        var m = Primitives.Quad();
        int v0 = m.Version;
        m.SetColors(Color.Red);
        int v1 = m.Version;
        m.EditVertices()[0] += Vector3.UnitY;
        // Writing through EditVertices changes the data in place, so MarkModified is called to
        // announce the edit.
        m.MarkModified();
        int v2 = m.Version;
        m.RecalculateNormals();
        int v3 = m.Version;
        Assert.True(v0 < v1 && v1 < v2 && v2 < v3);

        // The quad has 4 vertices, so 99 points past them; the next call fails because 2 indices
        // make no whole triangle.
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SetIndices(new[] { 0, 1, 99 }));
        Assert.Throws<ArgumentException>(() => m.SetIndices(new[] { 0, 1 }));
        Assert.Equal(v3, m.Version);
    }

    [Fact]
    public void MeshesSharingAnIndexListReadItsPrefixAndAnOwnSetNeverWritesIntoIt()
    {
        // Two quads' worth of a repeating pattern: one mesh reads the first quad, the other both.
        var pattern = new[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7 };
        var one = Primitives.Quad();
        var two = new Mesh("Two");
        // Eight vertices, all at the origin, are enough: the pattern names vertices up to 7, and
        // only the indices matter here.
        two.SetVertices(new Vector3[8]);
        one.SetSharedIndices(pattern, 6);
        two.SetSharedIndices(pattern, 12);
        Assert.Equal(pattern[..6], one.GetIndices().ToArray());
        Assert.Equal(pattern, two.GetIndices().ToArray());

        // The mesh must drop the shared array and take its own. Writing into the old one would
        // change the mesh that still reads it.
        one.SetIndices(new[] { 3, 2, 1 });
        Assert.Equal(new[] { 3, 2, 1 }, one.GetIndices().ToArray());
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7 }, pattern);
        Assert.Equal(pattern, two.Clone().GetIndices().ToArray());

        // The shared entries must name vertices of the mesh that reads them, and the count must fit the list.
        int version = one.Version;
        // Within the list's length, but entries 4 to 7 do not exist on a quad with 4 vertices.
        Assert.Throws<ArgumentOutOfRangeException>(() => one.SetSharedIndices(pattern, 12));
        Assert.Throws<ArgumentOutOfRangeException>(() => one.SetSharedIndices(pattern, 13));
        // Enough entries and valid vertices, but 4 is not a multiple of 3.
        Assert.Throws<ArgumentException>(() => one.SetSharedIndices(pattern, 4));
        // The refused calls must leave both the version and the indices as they were, so the
        // checks come before any write.
        Assert.Equal(version, one.Version);
        Assert.Equal(new[] { 3, 2, 1 }, one.GetIndices().ToArray());
    }

    [Theory]
    // Floats outside 0..1 are clamped, the rest scaled by 255 and rounded (127.5 -> 128, 63.75 -> 64, 1.02 -> 1).
    [InlineData(1.2f, -0.1f, 0.5f, 1f, 255, 0, 128, 255)]
    [InlineData(0.25f, 0f, 1f, 0.5f, 64, 0, 255, 128)]
    [InlineData(0.2f, 0.8f, 0.004f, 0f, 51, 204, 1, 0)]
    public void VertexColoursAreKeptAsTheBytesTheBackendDraws(float r, float g, float b, float a, byte er, byte eg, byte eb, byte ea)
    {
        var expected = new Color32(er, eg, eb, ea);
        var one = Primitives.Quad();
        one.SetColors(new Color(r, g, b, a));
        Assert.True(one.HasColors);
        Assert.All(one.Colors.ToArray(), c => Assert.Equal(expected, c));

        var each = Primitives.Quad();
        // Only the first vertex gets the tested colour, which shows that colours are stored per
        // vertex and in order. The three-value colour has alpha 255.
        var given = Enumerable.Range(0, each.VertexCount).Select(i => i == 0 ? Color32.From(new Color(r, g, b, a)) : new Color32(1, 2, 3)).ToArray();
        each.SetColors(given);
        Assert.Equal(expected, each.Colors[0]);
        Assert.Equal(new Color32(1, 2, 3, 255), each.Colors[^1]);
        Assert.Equal(given, each.Clone().Colors.ToArray());
    }

    [Fact]
    public void RecalculateNormalsOfAFlatUpwardGridPointsUp()
    {
        var m = Primitives.Plane(2, 2, 4);
        // An empty span removes the normals, so that those checked below can only come from the
        // recalculation.
        m.SetNormals(ReadOnlySpan<Vector3>.Empty);
        Assert.False(m.HasNormals);
        m.RecalculateNormals();
        Assert.All(m.Normals.ToArray(), n => Assert.True(Vector3.Distance(n, Vector3.UnitY) < 1e-5f));
    }

    [Fact]
    public void SkinnedRendererBakesBlendShapeWeightsAtTheEndOfTheFrame()
    {
        using var t = new TestWorld();
        var mesh = Primitives.Quad();
        var deltas = new Vector3[mesh.VertexCount];
        deltas[0] = new Vector3(0, 0, 2);
        mesh.AddBlendShape("push", deltas);
        var r = t.Create("s").AddComponent<SkinnedMeshRenderer>();
        r.SetSharedMaterial(0, new Material());
        r.SharedMesh = mesh;
        // The renderer draws its own baked mesh and keeps SharedMesh unchanged. The same instance
        // is expected to be updated in place, so this reference stays valid across frames.
        var baked = r.RenderMesh!;
        var start = baked.Vertices[0];

        r.SetBlendShapeWeight(0, 50f);
        t.Frames(1);
        // Weights are percentages: 50 of a delta of 2 moves the vertex by 1. The change shows only
        // after the frame has ended.
        Assert.Equal(start + new Vector3(0, 0, 1), baked.Vertices[0]);
        Assert.Equal(mesh.Vertices[0], start);

        r.SetBlendShapeWeight(0, 250f);
        // 250 is clamped to 100 when set, so the vertex moves by the full delta of 2 and no
        // further.
        Assert.Equal(100f, r.GetBlendShapeWeight(0));
        t.Frames(1);
        Assert.Equal(start + new Vector3(0, 0, 2), baked.Vertices[0]);
        Assert.Same(baked, Assert.Single(t.World.GetSystem<RenderSystem>().Batches).Mesh);

        r.SetBlendShapeWeight(3, 10f);
        // With one shape on the mesh, index 3 is refused by a log line and not an exception.
        // Looking the error up here also keeps the world's disposal from failing the test.
        Assert.True(t.Log.Contains("blend shape index 3", LogLevel.Error));
    }
}
