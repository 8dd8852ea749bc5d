/*
 * Tests a spline's evaluation, its point edits and its change counter. A test adds a Spline to an
 * object in its own TestWorld, hands it points through SetPoints and compares positions, sizes or
 * length with values worked out by hand. Curve parameters run from 0 to 1 over the whole spline,
 * with the points spread evenly over that range. No frame is stepped here, so results must be up
 * to date right after an edit.
 */
using System.Numerics;
using Siphon.Engine.Splines;
using Siphon.Testing;

namespace Siphon.Engine.Tests.Splines;

public class SplineTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    private static SplinePoint[] Straight(int count, float step) =>
        Enumerable.Range(0, count).Select(i => new SplinePoint(new Vector3(0, 0, step * i))).ToArray();

    [Fact]
    public void EvenPointsEvaluateAlongTheLineWithInterpolatedSize()
    {
        using var w = new TestWorld();
        var spline = w.Create().AddComponent<Spline>();
        var pts = Straight(6, 2f);
        pts[2].Size = 3f;
        spline.SetPoints(pts);

        Near(Vector3.Zero, spline.EvaluatePosition(0));
        Near(new Vector3(0, 0, 10), spline.EvaluatePosition(1));
        Near(new Vector3(0, 0, 5), spline.EvaluatePosition(0.5f));
        // Six points make five spans of 0.2, so 0.3 lies 1.5 spans in: z = 1.5 x 2 = 3, and the
        // size is midway between 1 and 3.
        var s = spline.Evaluate(0.3f); // half way between points 1 and 2
        Near(new Vector3(0, 0, 3), s.Position);
        Near(Vector3.UnitZ, s.Direction);
        Assert.Equal(2f, s.Size, 4);
        Assert.Equal(10f, spline.Length, 3);
        Near(new Vector3(0, 0, 10), spline.Evaluate(7f).Position); // clamped
    }

    [Fact]
    public void SizesEaseBetweenPointsWithoutOvershootAndLevelAtEachPoint()
    {
        using var w = new TestWorld();
        var spline = w.Create().AddComponent<Spline>();
        var pts = Straight(3, 2f);
        pts[1].Size = 3f;
        spline.SetPoints(pts);

        float previous = spline.Evaluate(0f).Size;
        // The swollen point sits at 0.5, which i = 50 hits exactly. Using the previous size as the
        // lower bound makes this a check for a steady rise as well as for overshoot.
        for (int i = 1; i <= 50; i++)
        {
            float size = spline.Evaluate(i / 100f).Size;
            Assert.InRange(size, previous, 3f); // rises all the way to the swollen point, never past it
            previous = size;
        }
        Assert.Equal(3f, previous, 4);
        Assert.Equal(2f, spline.Evaluate(0.25f).Size, 4);
        Assert.Equal(spline.Evaluate(0.4f).Size, spline.Evaluate(0.6f).Size, 4);
        // Level at a point: a small step away changes the size far less than a straight ramp would.
        float ramp = 2f * 0.02f / 0.5f;
        // The ramp is 2 units of size over half the spline, so 0.02 along it gives 0.08 and the
        // limit here is 0.016.
        Assert.True(3f - spline.Evaluate(0.48f).Size < ramp * 0.2f);
        Assert.True(spline.Evaluate(0.02f).Size - 1f < ramp * 0.2f);
    }

    [Fact]
    public void CurvePassesThroughEveryPoint()
    {
        using var w = new TestWorld();
        var spline = w.Create().AddComponent<Spline>();
        spline.SetPoints(new[] { new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0, 0, 4)), new SplinePoint(new Vector3(4, 0, 4)) });
        Near(new Vector3(0, 0, 4), spline.EvaluatePosition(0.5f));
        Assert.True(spline.EvaluatePosition(0.75f).Z > 4f, "a smooth curve bulges past the corner");
        Assert.True(spline.Length > 8f);
        // Changing the type must also refresh the length: straight legs of 4 and 4 give 8, where
        // the smooth curve measured more.
        spline.Type = SplineType.Linear;
        Near(new Vector3(2, 0, 4), spline.EvaluatePosition(0.75f));
        Assert.Equal(8f, spline.Length, 3);
    }

    [Fact]
    public void LocalPointsMoveWithTheObjectAndWorldPointsStay()
    {
        using var w = new TestWorld();
        var go = w.Create();
        go.Transform.Position = new Vector3(10, 0, 0);
        var spline = go.AddComponent<Spline>();
        spline.Space = SplineSpace.Local;
        // SetPoints takes world coordinates here although the points are stored locally: with the
        // object at x = 10, world (10, 0, 6) becomes local (0, 0, 6).
        spline.SetPoints(new[] { new SplinePoint(new Vector3(10, 0, 0)), new SplinePoint(new Vector3(10, 0, 6), 2f) });
        Near(new Vector3(0, 0, 6), spline.GetPoint(1, SplineSpace.Local).Position);
        go.Transform.Position = new Vector3(20, 0, 0);
        Near(new Vector3(20, 0, 6), spline.GetPoint(1).Position);
        Near(new Vector3(20, 0, 3), spline.EvaluatePosition(0.5f));

        // Switching the space converts the stored points where they stand, so they stay at x = 20
        // when the object then moves to the origin.
        spline.Space = SplineSpace.World;
        go.Transform.Position = Vector3.Zero;
        Near(new Vector3(20, 0, 6), spline.GetPoint(1).Position);
        Assert.Equal(2f, spline.GetPoint(1).Size);
    }

    [Fact]
    public void PointEditsKeepOtherAttributesAndOnlyRealChangesCount()
    {
        using var w = new TestWorld();
        var spline = w.Create().AddComponent<Spline>();
        var pts = Straight(3, 1f);
        pts[2].Normal = Vector3.UnitY;
        pts[2].Size = 4f;
        spline.SetPoints(pts);
        spline.SetPointPosition(2, new Vector3(5, 5, 5));
        var p = spline.GetPoint(2);
        Assert.Equal(new Vector3(5, 5, 5), p.Position);
        Assert.Equal(Vector3.UnitY, p.Normal);
        Assert.Equal(4f, p.Size);

        int v = spline.Version;
        // The size is already 1, so writing it again must leave the version alone.
        spline.SetPointSize(1, 1f);
        Assert.Equal(v, spline.Version);
        spline.SetPointSize(1, 1.5f);
        Assert.NotEqual(v, spline.Version);
        Assert.Throws<ArgumentOutOfRangeException>(() => spline.SetPointSize(3, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => spline.GetPoint(-1));
        Assert.Equal(default, new SplinePoint(Vector3.Zero).Normal);
    }
}
