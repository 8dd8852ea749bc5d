using System.Numerics;
using Siphon.Engine;
using Siphon.Testing;

namespace Siphon.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]   // yaw right: forward turns to +X (left-handed, clockwise seen from above)
    [InlineData(90, 0, 0, 0, -1, 0)]  // pitch down: forward tips to -Y
    [InlineData(0, 0, 90, 0, 0, 1)]   // roll keeps forward
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void EulerAnglesTurnForwardTheEngineWay(float x, float y, float z, float fx, float fy, float fz)
    {
        using var t = new TestWorld();
        var tr = t.Create().Transform;
        tr.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), tr.Forward);
    }

    [Fact]
    public void EulerRoundTripsThroughQuaternion()
    {
        var rng = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            var e = new Vector3(rng.Next(-85, 85), rng.Next(0, 360), rng.Next(0, 360));
            var q = MathX.Euler(e);
            var back = MathX.Euler(MathX.ToEuler(q));
            Assert.True(MathX.Angle(q, back) < 0.05f, $"{e} -> {MathX.ToEuler(q)}");
        }
        // Straight down folds roll into yaw but keeps the rotation.
        var down = MathX.Euler(90, 30, 20);
        Assert.True(MathX.Angle(down, MathX.Euler(MathX.ToEuler(down))) < 0.05f);
    }

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        var composed = MathX.Euler(0, 40, 0) * MathX.Euler(25, 0, 0) * MathX.Euler(0, 0, 60);
        Assert.True(MathX.Angle(composed, MathX.Euler(25, 40, 60)) < 0.01f);
    }

    [Fact]
    public void HierarchyComposesPlacementAndKeepsWorldPoseWhenReparented()
    {
        using var t = new TestWorld();
        var parent = t.Create("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = t.Create("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(12, 0, 0), child.Position);       // 1 forward, scaled by 2, turned to +X
        Near(new Vector3(12, 0, 0), parent.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));
        Near(Vector3.UnitX, child.Forward);

        var world = child.Position;
        var other = t.Create("o").Transform;
        other.Position = new Vector3(-5, 3, 2);
        child.SetParent(other);
        Near(world, child.Position);
        Near(new Vector3(2, 2, 2), child.LossyScale);

        parent.Position = new Vector3(100, 0, 0);
        Near(world, child.Position); // no longer follows the old parent
    }

    [Fact]
    public void SiblingOrderAndLookupsFollowTheHierarchy()
    {
        using var t = new TestWorld();
        var root = t.Create("root");
        var a = t.Create("a");
        var b = t.Create("b");
        a.Transform.SetParent(root.Transform);
        b.Transform.SetParent(root.Transform);
        b.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "b", "a" }, root.Transform.Children.Select(c => c.GameObject.Name));
        Assert.Equal(1, a.Transform.GetSiblingIndex());
        Assert.Same(a.Transform, root.Transform.Find("a"));

        var deep = t.Create("deep");
        deep.Transform.SetParent(a.Transform);
        var box = deep.AddComponent<Marker>();
        a.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(box, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Null(t.World.FindObjectOfType<Marker>());
        Assert.Same(box, t.World.FindObjectOfType<Marker>(includeInactive: true));
        Assert.Same(box, deep.GetComponentInParent<Marker>(includeInactive: true));
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(deep.Transform));
    }

    private sealed class Marker : Behaviour { }
}
