/*
 * Tests the mesh that a TubeGenerator sweeps along the Spline on its own object: layout, winding,
 * normals, swelling and the timing of rebuilds. Edits to the spline or the tube leave the mesh
 * stale until the end of the frame, so tests step a frame before reading it, or force the build
 * with Rebuild(immediate: true). Vertices lie ring after ring in the generator's local space, with
 * Sides + 1 to a ring because the seam vertex is repeated. Most index arithmetic below rests on
 * that layout.
 */
using System.Numerics;
using Siphon.Engine.Splines;
using Siphon.Testing;

namespace Siphon.Engine.Tests.Splines;

public class TubeGeneratorTests
{
    /// <summary>
    /// Returns the pair before its first build, so a test can still change settings without causing
    /// an extra one. The object stands at the origin, which makes local and world coordinates agree
    /// until a test moves it. Channel.Count is the number of repetitions over the whole spline, not
    /// per span: 6 repetitions of 4 rings plus a closing ring make 25 rings.
    /// </summary>
    private static (Spline spline, TubeGenerator tube) Pipe(TestWorld w, int points = 6, float step = 2f)
    {
        var go = w.Create("pipe");
        var spline = go.AddComponent<Spline>();
        spline.SetPoints(Enumerable.Range(0, points).Select(i => new SplinePoint(new Vector3(0, 0, step * i))).ToArray());
        var tube = go.AddComponent<TubeGenerator>();
        tube.Sides = 8;
        tube.Radius = 0.5f;
        tube.RingsPerRepeat = 4;
        tube.Channel.Count = points;
        return (spline, tube);
    }

    [Fact]
    public void TubeHasRingsPerRepetitionAndOutwardFaces()
    {
        using var w = new TestWorld();
        var (_, tube) = Pipe(w);
        w.Frames(1);
        var mesh = tube.Mesh;
        Assert.Equal(25 * 9, mesh.VertexCount);          // 6 repetitions x 4 rings + 1, each ring 8 sides + seam
        // The 25 rings leave 24 bands, each of 8 quads, and a quad takes two triangles or 6
        // indices.
        Assert.Equal(24 * 8 * 6, mesh.GetIndices().Length);
        Assert.True(mesh.HasNormals && mesh.HasUv);

        var v = mesh.Vertices;
        var n = mesh.Normals;
        var idx = mesh.GetIndices();
        // The pipe runs along the Z axis, so dropping the Z part of a triangle's centre gives its
        // outward direction. Just the sign of the dot product matters, hence nothing is
        // normalised.
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = v[idx[t]]; var b = v[idx[t + 1]]; var c = v[idx[t + 2]];
            var centre = (a + b + c) / 3;
            var outward = centre - new Vector3(0, 0, centre.Z);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0, $"triangle {t / 3} faces inwards");
        }
        for (int i = 0; i < v.Length; i++)
        {
            Assert.Equal(0.5f, new Vector2(v[i].X, v[i].Y).Length(), 3);
            // The vector from the axis is 0.5 long, so the dot product with a unit normal is 0.5
            // times the cosine between them, and the limit asks for a cosine above 0.99.
            Assert.True(Vector3.Dot(n[i], new Vector3(v[i].X, v[i].Y, 0)) > 0.99f * 0.5f);
        }
        // V tiles once per repetition along the length.
        Assert.Equal(0f, mesh.Uv[0].Y, 4);
        Assert.Equal(6f, mesh.Uv[mesh.VertexCount - 1].Y, 3);
    }

    [Fact]
    public void ChannelScaleAndPointSizeShapeTheCrossSection()
    {
        using var w = new TestWorld();
        var (spline, tube) = Pipe(w, points: 2, step: 4f);
        tube.Channel.MinScale = tube.Channel.MaxScale = new Vector3(2f, 1f, 1f); // an elliptic section: twice as wide as tall
        // One repetition of 4 rings gives 5 rings, the first on point 0 and the last on point 1,
        // so the two ends show the two point sizes unblended.
        tube.Channel.Count = 1;
        spline.SetPointSize(1, 3f);
        w.Frames(1);
        var v = tube.Mesh.Vertices.ToArray();
        int last = v.Length - 9;
        // Width and Height measure from the axis to the farthest vertex, so they are half extents.
        // At the start 0.5 x 2 gives 1 across and 0.5 up; at the end the point size of 3 turns
        // these into 3 and 1.5.
        float Width(int ring) { float m = 0; for (int k = 0; k < 9; k++) m = MathF.Max(m, MathF.Abs(v[ring + k].X)); return m; }
        float Height(int ring) { float m = 0; for (int k = 0; k < 9; k++) m = MathF.Max(m, MathF.Abs(v[ring + k].Y)); return m; }
        Assert.Equal(1f, Width(0), 3);
        Assert.Equal(0.5f, Height(0), 3);
        Assert.Equal(3f, Width(last), 3);
        Assert.Equal(1.5f, Height(last), 3);
    }

    // A straight tube from a along dir: every ring is a circle of the given radius around the line, its normals
    // unit and pointing straight out from it.
    [Theory]
    [InlineData(0f, 0f, 1f, 0.5f, 8, 1f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 0.24f, 20, 1.38f, 1f, 0f)]     // a thick pipe across the island
    [InlineData(1f, 1f, 1f, 0.3f, 12, 1f, 1.5f, 0f)]       // a swollen pipe climbing diagonally
    [InlineData(0f, 0.2f, 1f, 0.24f, 16, 1f, 1f, 35f)]     // on a turned and moved generator
    public void CrossSectionIsACircleOfTheRadiusWithRadialUnitNormals(float dx, float dy, float dz, float radius, int sides, float scale, float pointSize, float turn)
    {
        using var w = new TestWorld();
        var dir = Vector3.Normalize(new Vector3(dx, dy, dz));
        var a = new Vector3(1f, 0.5f, -2f);
        var go = w.Create("pipe");
        // The points below are world positions, so placing the object elsewhere must change the
        // local vertices but not the tube seen in the world.
        go.Transform.Position = new Vector3(-3f, 1f, 4f);
        go.Transform.Rotation = MathX.Euler(new Vector3(10f, turn, 0f));
        var spline = go.AddComponent<Spline>();
        spline.SetPoints(new[] { new SplinePoint(a, pointSize), new SplinePoint(a + dir * 5f, pointSize) });
        var tube = go.AddComponent<TubeGenerator>();
        tube.Radius = radius;
        tube.Sides = sides;
        tube.Channel.MinScale = tube.Channel.MaxScale = new Vector3(scale, scale, 1f);
        w.Frames(1);

        var toWorld = tube.Transform.LocalToWorldMatrix;
        var v = tube.Mesh.Vertices;
        var n = tube.Mesh.Normals;
        // Count and RingsPerRepeat are left at their defaults here, and the 5 rings expected
        // depend on them.
        Assert.Equal(5 * (sides + 1), v.Length);
        // The three factors multiply: the swollen pipe gets 0.3 x 1 x 1.5 = 0.45.
        float expected = radius * scale * pointSize;
        for (int i = 0; i < v.Length; i++)
        {
            var p = Vector3.Transform(v[i], toWorld) - a;
            // Taking away the part along the line leaves the offset from the axis, whose length is
            // the radius at this vertex.
            var outward = p - Vector3.Dot(p, dir) * dir;
            Assert.Equal(expected, outward.Length(), 4);
            Assert.Equal(1f, n[i].Length(), 4);
            // Transforming a normal by the plain matrix is valid because this object is moved and
            // turned but not scaled; an uneven scale would need the inverse transpose.
            var normal = Vector3.Normalize(Vector3.TransformNormal(n[i], toWorld));
            Assert.True(Vector3.Dot(normal, Vector3.Normalize(outward)) > 0.9999f, $"vertex {i}: normal {normal} is not radial");
        }
    }

    [Fact]
    public void ASwollenPointMakesARoundBulgeWhoseNormalsLeanWithItsFlanks()
    {
        using var w = new TestWorld();
        var (spline, tube) = Pipe(w);      // points at z = 0, 2, ... 10
        tube.Sides = 12;
        // Five repetitions over five spans put ring 6k exactly on point k, so the swollen point 3
        // is ring 18 and its neighbours are rings 12 and 24.
        tube.Channel.Count = 5;
        tube.RingsPerRepeat = 6;           // 31 rings, ring r at z = r / 3
        spline.SetPointSize(3, 1.5f);      // z = 6
        w.Frames(1);

        var v = tube.Mesh.Vertices.ToArray();
        var n = tube.Mesh.Normals.ToArray();
        const int ringVerts = 13;
        float Radius(int ring) => new Vector2(v[ring * ringVerts].X, v[ring * ringVerts].Y).Length();
        // Averages the Z part of the normals round a ring: zero means a surface level along the
        // pipe, and the sign tells which way it leans.
        float Lean(int ring)
        {
            float sum = 0;
            for (int k = 0; k < ringVerts; k++) sum += n[ring * ringVerts + k].Z;
            return sum / ringVerts;
        }

        Assert.Equal(0.75f, Radius(18), 4);
        // The swelling spans the two neighbouring points (z = 4 and 8) and no further.
        for (int r = 0; r <= 12; r++) Assert.Equal(0.5f, Radius(r), 4);
        for (int r = 24; r <= 30; r++) Assert.Equal(0.5f, Radius(r), 4);
        for (int r = 12; r < 18; r++)
        {
            Assert.True(Radius(r + 1) > Radius(r), $"ring {r + 1} is not wider than ring {r} on the way up");
            // Ring 36 - r mirrors ring r about ring 18, so r = 12 compares ring 23 with ring 24.
            Assert.True(Radius(36 - r - 1) > Radius(36 - r), $"ring {36 - r - 1} is not wider than ring {36 - r} on the way up from the far side");
        }
        // Where the tube widens towards +z its surface faces back, where it narrows it faces forward, level on top.
        Assert.True(Lean(15) < -0.05f, $"rising flank leans {Lean(15)}");
        Assert.True(Lean(21) > 0.05f, $"falling flank leans {Lean(21)}");
        Assert.Equal(0f, Lean(18), 3);
        Assert.Equal(0f, Lean(3), 4);
        for (int i = 0; i < n.Length; i++) Assert.Equal(1f, n[i].Length(), 4);
    }

    [Fact]
    public void MeshFollowsTheGeneratorsPlacementForAWorldSpline()
    {
        using var w = new TestWorld();
        var (_, tube) = Pipe(w, points: 2);
        tube.Transform.Position = new Vector3(0, 10, 0);
        w.Frames(1);
        // Vertices are local to the generator, so the world tube stays on the world points.
        Assert.Equal(-10f, tube.Mesh.Bounds.Center.Y, 3);
    }

    [Fact]
    public void RegeneratesOnlyWhenSomethingChanged()
    {
        using var w = new TestWorld();
        var (spline, tube) = Pipe(w);
        w.Frames(1);
        // Taken after the first build, so the counts below are measured from a mesh that is up to
        // date.
        int builds = tube.BuildCount, version = tube.Mesh.Version;
        w.Frames(5);
        spline.SetPointSize(3, 1f); // same size: no change
        // Pipe has already set 6, so this assignment must not count as a change either.
        tube.Channel.Count = 6;
        w.Frames(1);
        Assert.Equal(builds, tube.BuildCount);
        Assert.Equal(version, tube.Mesh.Version);

        spline.SetPointSize(3, 1.4f);
        spline.SetPointSize(2, 1.2f);
        Assert.Equal(builds, tube.BuildCount); // deferred to the frame end, once
        w.Frames(1);
        Assert.Equal(builds + 1, tube.BuildCount);

        spline.SetPointPosition(5, new Vector3(0, 0, 12));
        // The immediate rebuild also settles the pending one, so the frame that follows must not
        // build again.
        spline.Rebuild(immediate: true);
        Assert.Equal(builds + 2, tube.BuildCount);
        w.Frames(1);
        Assert.Equal(builds + 2, tube.BuildCount);

        tube.Channel.MaxScale = new Vector3(2, 1, 1);
        w.Frames(1);
        Assert.Equal(builds + 3, tube.BuildCount);

        // While disabled, the tube lets the edit pass without building. Once enabled it catches up
        // with a single build at the next frame.
        tube.Enabled = false;
        spline.SetPointSize(1, 2f);
        w.Frames(1);
        Assert.Equal(builds + 3, tube.BuildCount);
        tube.Enabled = true;
        w.Frames(1);
        Assert.Equal(builds + 4, tube.BuildCount);
    }

    [Fact]
    public void RebuildWithTheSameVertexCountAllocatesNothing()
    {
        using var w = new TestWorld();
        var (spline, tube) = Pipe(w);
        w.Frames(1);
        // A first forced rebuild before measuring keeps one-time costs, such as buffers growing to
        // size, out of the count.
        spline.SetPointSize(2, 1.3f);
        spline.Rebuild(immediate: true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            // The sizes run from 1.00 to 1.19 and differ from the one before, starting from 1.3,
            // so no pass is skipped as unchanged.
            spline.SetPointSize(2, 1f + i * 0.01f);
            spline.Rebuild(immediate: true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TooFewPointsGiveAnEmptyMesh()
    {
        using var w = new TestWorld();
        var (spline, tube) = Pipe(w);
        w.Frames(1);
        // A full mesh was built first, so this shows that old geometry is cleared and not merely
        // left unbuilt.
        spline.SetPoints(new[] { new SplinePoint(Vector3.Zero) });
        w.Frames(1);
        Assert.Equal(0, tube.Mesh.VertexCount);
        spline.SetPoints(new[] { new SplinePoint(Vector3.Zero), new SplinePoint(Vector3.UnitX) });
        w.Frames(1);
        // The counts return to those of the six-point pipe because they follow from repetitions,
        // rings and sides, not from the number of points or the length.
        Assert.Equal(25 * 9, tube.Mesh.VertexCount);
        Assert.Equal(24 * 8 * 6, tube.Mesh.GetIndices().Length);
    }

    [Fact]
    public void PumpingSizesFrameAfterFrameGivesTheMeshOfAFreshBuild()
    {
        using var w = new TestWorld();
        var placement = (position: new Vector3(3, -2, 1), rotation: MathX.Euler(new Vector3(10, 30, 0)), scale: new Vector3(1, 2, 1));
        (Spline spline, TubeGenerator tube) Placed()
        {
            var pipe = Pipe(w);
            pipe.tube.Transform.Position = placement.position;
            pipe.tube.Transform.Rotation = placement.rotation;
            pipe.tube.Transform.LocalScale = placement.scale;
            pipe.tube.Sides = 14;
            pipe.tube.Channel.MinScale = pipe.tube.Channel.MaxScale = new Vector3(1.5f, 0.75f, 1f);
            return pipe;
        }
        var (spline, tube) = Placed();
        w.Frames(1);
        // A bulge running along the points, then one point back to its size.
        for (int i = 0; i < 6; i++)
        {
            // Stepping a frame after each move forces a build per step. The sizes end as 1.1 for
            // points 0 to 4 and 1.6 for point 5, before point 2 goes back to 1.
            spline.SetPointSize(i, 1.6f);
            if (i > 0) spline.SetPointSize(i - 1, 1.1f);
            w.Frames(1);
        }
        spline.SetPointSize(2, 1f);
        w.Frames(1);

        var (fresh, freshTube) = Placed();
        for (int i = 0; i < 6; i++) fresh.SetPointSize(i, spline.GetPointSize(i));
        w.Frames(1);
        // These comparisons have no tolerance: the mesh must depend on the current state alone,
        // and even a rounding error carried over from earlier builds would fail them.
        Assert.Equal(freshTube.Mesh.Vertices.ToArray(), tube.Mesh.Vertices.ToArray());
        Assert.Equal(freshTube.Mesh.Normals.ToArray(), tube.Mesh.Normals.ToArray());
        Assert.Equal(freshTube.Mesh.Uv.ToArray(), tube.Mesh.Uv.ToArray());
        Assert.Equal(freshTube.Mesh.Bounds, tube.Mesh.Bounds);
    }
    [Fact]
    public void TubesBuiltOneAfterAnotherShareWorkBuffersButKeepTheirOwnGeometry()
    {
        using var w = new TestWorld();
        var (_, first) = Pipe(w);
        w.Frames(1);
        // Copies are needed, as comparing the mesh with a live view of itself would pass whatever
        // the second build did.
        var firstVertices = first.Mesh.Vertices.ToArray();
        var firstIndices = first.Mesh.GetIndices().ToArray();

        // The longer step keeps the vertex count but moves the rings, so an overwrite of the first
        // tube's data would show up as different positions.
        var (_, second) = Pipe(w, step: 3f);
        w.Frames(1);

        Assert.Equal(firstVertices, first.Mesh.Vertices.ToArray());
        Assert.Equal(firstIndices, first.Mesh.GetIndices().ToArray());
        Assert.Equal(firstVertices.Length, second.Mesh.VertexCount);
        Assert.NotEqual(firstVertices, second.Mesh.Vertices.ToArray());
    }
}
