using System.Numerics;
using Siphon.Engine.Ropes;
using Siphon.Engine.Splines;
using Siphon.Testing;

namespace Siphon.Engine.Tests.Ropes;

/// <summary>The verlet rope: pinned ends, a sag that follows its slack, its floor, and its output spline.</summary>
public class RopeTests
{
    private static (Rope rope, Transform a, Transform b) Make(TestWorld t, float restLength, float? floor = null)
    {
        var a = t.Create("A").Transform;
        var b = t.Create("B").Transform;
        a.Position = new Vector3(0, 5, 0);
        b.Position = new Vector3(4, 5, 0);
        var rope = t.Create("Rope").AddComponent<Rope>();
        rope.StartAnchor = a;
        rope.EndAnchor = b;
        rope.RestLength = restLength;
        rope.FloorHeight = floor;
        rope.Load();
        return (rope, a, b);
    }

    private static float Lowest(Rope r)
    {
        float y = float.MaxValue;
        foreach (var p in r.Points) y = MathF.Min(y, p.Y);
        return y;
    }

    [Fact]
    public void ASlackRopeSagsAndKeepsItsLengthAndATautOneStretches()
    {
        using var t = new TestWorld();
        var (slack, _, _) = Make(t, 5f);
        var (taut, _, _) = Make(t, 3f);
        t.Seconds(3f);
        // Ends stay pinned.
        Assert.Equal(new Vector3(0, 5, 0), slack.Points[0]);
        Assert.Equal(new Vector3(4, 5, 0), slack.Points[^1]);
        // Five metres over a four-metre gap hang well below the ends, and keep about their length.
        Assert.True(Lowest(slack) < 4.2f, $"lowest {Lowest(slack)}");
        Assert.InRange(slack.CurrentLength, 4.9f, 5.3f);
        // Shorter than the gap: it cannot sag and reads longer than it wants to be.
        Assert.True(taut.CurrentLength > taut.RestLength);
        Assert.True(Lowest(taut) > 4.9f);
    }

    [Fact]
    public void TheFloorHoldsTheRopeUpAndItsPointsReachTheOutputSpline()
    {
        using var t = new TestWorld();
        var (rope, _, _) = Make(t, 12f, floor: 4.5f);
        var spline = rope.GameObject.AddComponent<Spline>();
        rope.Output = spline;
        t.Seconds(2f);
        Assert.True(Lowest(rope) >= 4.5f - 1e-4f);
        Assert.Equal(rope.Points.Length, spline.PointCount);
        Assert.Equal(rope.Points[3], spline.GetPoint(3).Position);
    }

    [Fact]
    public void MovingAnAnchorDragsTheRopeAndBadLengthsAreRefused()
    {
        using var t = new TestWorld();
        var (rope, _, b) = Make(t, 5f);
        t.Seconds(1f);
        b.Position = new Vector3(10, 5, 3);
        t.Frames(1);
        Assert.Equal(b.Position, rope.Points[^1]);
        rope.RestLength = float.NaN;
        Assert.Equal(5f, rope.RestLength);
        rope.RestLength = -3f;
        Assert.Equal(Rope.MinRestLength, rope.RestLength);
        // Disabled, it lets its particles go; enabled again, it lays them out anew.
        rope.Enabled = false;
        Assert.False(rope.IsLoaded);
        rope.Enabled = true;
        Assert.True(rope.IsLoaded);
    }
}
