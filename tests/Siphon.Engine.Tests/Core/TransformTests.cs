/*
 * Checks rotation conventions, parent and child placement, sibling order and the refusal of bad
 * values in transforms. The first class fixes the basic rules: which way positive angles turn, the
 * order in which they apply, and what happens to a pose and to lookups when objects are
 * reparented, deactivated or destroyed. The second goes into harder cases, such as non-finite
 * writes, stretched parents and pitch close to straight up or down. Rotations are compared as
 * rotations or matrices where several sets of angles can describe the same one.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Testing;

namespace Siphon.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The comparison is a strict less-than, so a NaN in the actual vector makes it false and fails
    /// the test instead of slipping through.
    /// </summary>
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
        // The fixed seed repeats the same 200 cases on every run. Pitch stays between -85 and 84,
        // clear of the poles that have their own checks.
        var rng = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            var e = new Vector3(rng.Next(-85, 85), rng.Next(0, 360), rng.Next(0, 360));
            var q = MathX.Euler(e);
            var back = MathX.Euler(MathX.ToEuler(q));
            // Compares the angle between the two rotations, not the Euler values, because the
            // values may be read back in another form, such as a pitch of -20 as 340.
            Assert.True(MathX.Angle(q, back) < 0.05f, $"{e} -> {MathX.ToEuler(q)}");
        }
        // Straight down folds roll into yaw but keeps the rotation.
        var down = MathX.Euler(90, 30, 20);
        Assert.True(MathX.Angle(down, MathX.Euler(MathX.ToEuler(down))) < 0.05f);
    }

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        // In a quaternion product the right-hand factor acts first, so this reads as roll about Z,
        // then pitch about X, then yaw about Y.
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
        // With worldPositionStays false the child's local values are kept as they are and
        // reinterpreted under the new parent, so the numbers below compose directly.
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(12, 0, 0), child.Position);       // 1 forward, scaled by 2, turned to +X
        Near(new Vector3(12, 0, 0), parent.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));
        Near(Vector3.UnitX, child.Forward);

        var world = child.Position;
        var other = t.Create("o").Transform;
        other.Position = new Vector3(-5, 3, 2);
        // By default the world pose is kept. The new parent has scale 1, so the factor 2 inherited
        // from the old parent must move into the child's own scale.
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
        // Switching off a also hides deep below it, so the default searches must skip the marker
        // although its own object was never deactivated.
        a.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(box, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Null(t.World.FindObjectOfType<Marker>());
        Assert.Same(box, t.World.FindObjectOfType<Marker>(includeInactive: true));
        Assert.Same(box, deep.GetComponentInParent<Marker>(includeInactive: true));
        // deep sits below root by way of a, so this move would close a loop in the hierarchy. It
        // must throw instead.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(deep.Transform));
    }

    [Fact]
    public void SceneRootsKeepTheirOrderThroughRemovalsAndMoves()
    {
        using var t = new TestWorld();
        // The probe object is itself a root of this scene. The filter on names starting with r
        // keeps it out of the expected list.
        var scene = t.Create("probe").Scene;
        var made = Enumerable.Range(0, 12).Select(i => t.Create("r" + i)).ToArray();
        t.World.Destroy(made[3]);
        t.World.Destroy(made[7]);
        // Running a frame carries out the two removals, so the moves below work on a list that
        // already has gaps closed.
        t.Frames(1);
        made[5].Transform.SetParent(made[0].Transform); // no longer a root
        made[11].Transform.SetParent(made[0].Transform);
        made[9].Transform.SetAsFirstSibling();
        made[5].Transform.SetParent(null);              // back as the last root

        var names = scene.RootObjects.Select(g => g.Name).Where(n => n.StartsWith('r'));
        // r3 and r7 are destroyed, r11 stays under r0, r9 moves to the front, and r5 leaves and
        // returns at the end. The others keep their relative order.
        Assert.Equal(new[] { "r9", "r0", "r1", "r2", "r4", "r6", "r8", "r10", "r5" }, names);
        Assert.Equal(0, made[9].Transform.GetSiblingIndex());
        // The index a root reports must match its place in the list after these changes, so an
        // index left stale by a removal or move fails here.
        for (int i = 0; i < scene.RootObjects.Count; i++) Assert.Equal(i, scene.RootObjects[i].Transform.GetSiblingIndex());
    }

    /// <summary>
    /// Has no behaviour of its own; it gives the lookups a component type that occurs exactly once
    /// in the world.
    /// </summary>
    private sealed class Marker : Behaviour { }
}

/// <summary>
/// Tests placement where a simple product of scales or a plain copy of angles gives the wrong
/// answer. Whole world matrices are compared, so an error in position, turn or size shows up in one
/// check.
/// </summary>
public class TransformPlacementTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    private static void NearMatrix(Matrix4x4 expected, Matrix4x4 actual, float tol)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) <= tol, $"[{r},{c}] expected {expected[r, c]}, got {actual[r, c]}\n{expected}\n{actual}");
    }

    /// <summary>
    /// Each row pairs a write with the word its log line must contain. The two combined setters mix
    /// one bad part with one good part: Vector3.One differs from the crate's (1, 2, 3), so a write
    /// that is only half applied changes the matrix and fails.
    /// </summary>
    public static TheoryData<string, Action<Transform>> BadWrites => new()
    {
        { "position", tr => tr.Position = new Vector3(float.NaN, 0, 0) },
        { "position", tr => tr.LocalPosition = new Vector3(0, float.PositiveInfinity, 0) },
        { "position", tr => tr.SetPositionAndRotation(new Vector3(0, 0, float.NegativeInfinity), Quaternion.Identity) },
        { "position", tr => tr.Translate(new Vector3(float.NaN, 1, 1)) },
        { "rotation", tr => tr.Rotation = new Quaternion(float.NaN, 0, 0, 1) },
        { "rotation", tr => tr.LocalRotation = default },                   // zero quaternion: no direction
        { "rotation", tr => tr.EulerAngles = new Vector3(0, float.PositiveInfinity, 0) },
        { "rotation", tr => tr.SetLocalPositionAndRotation(Vector3.One, new Quaternion(0, 0, 0, float.NaN)) },
        { "scale", tr => tr.LocalScale = new Vector3(1, float.NaN, 1) },
    };

    [Theory]
    [MemberData(nameof(BadWrites))]
    public void NonFiniteWritesAreRefusedAndNamedAndTheOldPlacementStays(string what, Action<Transform> write)
    {
        using var t = new TestWorld();
        var parent = t.Create("base").Transform;
        parent.LocalScale = new Vector3(2, 2, 2);
        var tr = t.Create("crate 7").Transform;
        tr.SetParent(parent, worldPositionStays: false);
        tr.LocalPosition = new Vector3(1, 2, 3);
        tr.LocalEulerAngles = new Vector3(0, 30, 0);
        tr.LocalScale = new Vector3(1, 2, 1);
        var before = tr.LocalToWorldMatrix;

        write(tr);

        // Exact equality, with no tolerance, since a refused write must leave the placement
        // untouched.
        Assert.Equal(before, tr.LocalToWorldMatrix);
        // One refused write gives exactly one error, which names both the object and the part that
        // was refused.
        var line = Assert.Single(t.Log.Errors);
        Assert.Contains("'crate 7'", line.Message);
        Assert.Contains(what, line.Message);
    }

    // World scale as the world axes measure it, worked out by hand: the yaw turns +Z to +X and +X to -Z, the roll
    // turns +X to +Y, so the parent's stretch falls on whichever child axis now lies along it.
    [Theory]
    [InlineData(2, 1, 1, 0, 0, 90, 1, 1, 1, 1, 2, 1)]     // rolled under a parent stretched along X
    [InlineData(2, 1, 1, 0, 90, 0, 1, 1, 1, 1, 1, 2)]     // yawed: the child's Z lies along the stretch
    [InlineData(2, 3, 4, 0, 0, 0, 0.5f, 1, -1, 1, 3, -4)] // unrotated: products, mirroring kept
    [InlineData(2, 1, 1, 90, 0, 0, 1, 1, 1, 2, 1, 1)]     // pitched about the stretched axis itself
    public void WorldScaleIsTheLengthOfTheWorldAxes(float psx, float psy, float psz, float ex, float ey, float ez,
        float sx, float sy, float sz, float wx, float wy, float wz)
    {
        using var t = new TestWorld();
        var parent = t.Create("p").Transform;
        parent.LocalScale = new Vector3(psx, psy, psz);
        var child = t.Create("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalEulerAngles = new Vector3(ex, ey, ez);
        child.LocalScale = new Vector3(sx, sy, sz);
        // In the first row the roll lays the child's Y along the parent's stretched X, so Y
        // measures 2 and X measures 1. In the third the axes line up and the factors multiply: 2 *
        // 0.5, 3 * 1 and 4 * -1.
        Near(new Vector3(wx, wy, wz), child.LossyScale);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlacementAndSize()
    {
        using var t = new TestWorld();
        var stretched = t.Create("stretched").Transform;
        stretched.LocalScale = new Vector3(2, 1, 1);
        var child = t.Create("c").Transform;
        child.SetParent(stretched, worldPositionStays: false);
        child.LocalPosition = new Vector3(1, 2, 3);
        child.LocalEulerAngles = new Vector3(0, 0, 90);
        var world = child.LocalToWorldMatrix;

        // To the root: the size the axes had, not the product of the scales.
        child.SetParent(null);
        NearMatrix(world, child.LocalToWorldMatrix, 1e-5f);
        // The product of the scales would be (2, 1, 1). The rolled child's Y axis lay along the
        // stretch, so Y must carry the 2 once the parent is gone.
        Near(new Vector3(1, 2, 1), child.LocalScale);

        // Under a uniformly scaled, arbitrarily turned parent.
        var turned = t.Create("turned").Transform;
        turned.Position = new Vector3(-4, 1, 7);
        turned.EulerAngles = new Vector3(10, 20, 30);
        turned.LocalScale = new Vector3(2, 2, 2);
        // A uniform scale stretches alike in every direction, so any turn can be matched without
        // shear. The child's local scale becomes half its world size, (0.5, 1, 0.5).
        child.SetParent(turned);
        NearMatrix(world, child.LocalToWorldMatrix, 1e-5f);

        // Under a non-uniform parent whose axes line up with the child's: the child's Z lies along its stretch.
        var along = t.Create("along").Transform;
        // The yaw lays this parent's stretched Z along world X, where the rolled child's Y axis
        // lies. Keeping a world length of 2 there takes a local Y scale of 2/3. Axes that did not
        // line up would need a shear, which position, rotation and scale cannot express.
        along.EulerAngles = new Vector3(0, 90, 0);
        along.LocalScale = new Vector3(1, 1, 3);
        child.SetParent(along);
        NearMatrix(world, child.LocalToWorldMatrix, 1e-5f);
    }

    // Near the poles the angles must rebuild the rotation to float precision; away from the exact pole they are
    // the angles that made it.
    [Theory]
    [InlineData(89.5f, 30f, 20f, true)]
    [InlineData(89.9f, 30f, 20f, true)]
    [InlineData(-89.95f, 200f, 45f, true)]
    [InlineData(89.99f, 30f, 20f, false)]
    [InlineData(89.9999f, 120f, 70f, false)]
    [InlineData(90f, 30f, 20f, false)]
    [InlineData(-90f, 10f, 300f, false)]
    public void EulerReadBackRebuildsTheRotationNearThePoles(float x, float y, float z, bool sameAngles)
    {
        var q = MathX.Euler(x, y, z);
        var e = MathX.ToEuler(q);
        // Matrices are compared because a quaternion and its negation stand for the same rotation
        // but differ in their components.
        NearMatrix(Matrix4x4.CreateFromQuaternion(q), Matrix4x4.CreateFromQuaternion(MathX.Euler(e)), 2e-6f);
        // At the pole yaw and roll turn about the same axis, so only their combination can be
        // recovered and the separate angles may differ from the input.
        if (!sameAngles) return;
        // Pitch is read back in the range from 0 to 360, so -89.95 is expected as 270.05.
        Assert.Equal(MathX.Repeat(x, 360f), e.X, 0.01f);
        Assert.Equal(y, e.Y, 0.01f);
        Assert.Equal(z, e.Z, 0.01f);
    }
}
