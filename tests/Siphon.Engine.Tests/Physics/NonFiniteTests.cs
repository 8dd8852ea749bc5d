/*
 * Puts one collider with NaN or infinite numbers into a scene with known answers and checks that
 * queries and falling bodies give those answers all the same. Spoil breaks the collider and hands
 * back the action that repairs it, so one test covers both the exclusion and the return. A second
 * test writes non-finite motion to a body and expects the write to be dropped and logged, with the
 * earlier motion kept.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Physics;
using Siphon.Testing;
using Phys = Siphon.Engine.Physics.Physics;

namespace Siphon.Engine.Tests.Physics;

/// <summary>A collider whose numbers stop being finite must not spoil physics for everything else.</summary>
public class NonFiniteTests
{
    private const float Inf = float.PositiveInfinity;

    /// <summary>
    /// Every name needs a case in Spoil; the last one, the heightfield, is handled by the default
    /// branch there.
    /// </summary>
    public static TheoryData<string> Spoilers => new()
    {
        "box-size-nan", "box-size-infinite", "sphere-radius-infinite", "sphere-center-nan", "capsule-height-infinite",
        "scale-overflow", "heightfield-size-infinite",
    };

    // Makes the collider on `bad` (at 0, 3, 0) non-finite; returns the action that makes it finite again.
    private static Action Spoil(GameObject bad, string how)
    {
        switch (how)
        {
            // The returned action captures the component, so the caller can repair it later
            // without knowing which kind it is.
            case "box-size-nan": { var c = bad.AddComponent<BoxCollider>(); c.Size = new Vector3(float.NaN, 1, 1); return () => c.Size = Vector3.One; }
            case "box-size-infinite": { var c = bad.AddComponent<BoxCollider>(); c.Size = new Vector3(Inf, 1, 1); return () => c.Size = Vector3.One; }
            case "sphere-radius-infinite": { var c = bad.AddComponent<SphereCollider>(); c.Radius = Inf; return () => c.Radius = 0.5f; }
            case "sphere-center-nan": { var c = bad.AddComponent<SphereCollider>(); c.Center = new Vector3(float.NaN, 0, 0); return () => c.Center = Vector3.Zero; }
            case "capsule-height-infinite": { var c = bad.AddComponent<CapsuleCollider>(); c.Height = Inf; return () => c.Height = 2; }
            case "scale-overflow":
            {
                // Each scale is finite; their product (the world scale) is not.
                var parent = new GameObject("giant", bad.World);
                // Two scales of 1e20 multiply to 1e40, above the float maximum of about 3.4e38, so
                // the world scale overflows to infinity.
                parent.Transform.LocalScale = new Vector3(1e20f, 1, 1);
                parent.Transform.Position = new Vector3(0, 3, 0);
                bad.Transform.SetParent(parent.Transform, true);
                bad.Transform.LocalScale = new Vector3(1e20f, 1, 1);
                bad.AddComponent<BoxCollider>();
                // Brings the product back to 1e20 · 1e−20 = 1, a unit box again, while the parent
                // keeps its huge scale.
                return () => bad.Transform.LocalScale = new Vector3(1e-20f, 1, 1);
            }
            default: { var c = bad.AddComponent<HeightfieldCollider>(); c.Size = new Vector2(Inf, Inf); return () => c.Size = new Vector2(2, 2); }
        }
    }

    [Theory]
    [MemberData(nameof(Spoilers))]
    public void TheRestOfPhysicsIsUntouchedAndTheColliderComesBackWhenFinite(string how)
    {
        using var t = new TestWorld();
        // Known scene: a unit box at the origin, a ball of radius 0.5 at x = 5, and away from both a floor with a falling ball.
        var box = t.Create("box").AddComponent<BoxCollider>();
        var sphere = t.Create("sphere").AddComponent<SphereCollider>();
        sphere.Transform.Position = new Vector3(5, 0, 0);
        var floor = t.Create("floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(4, 1, 4);
        floor.Transform.Position = new Vector3(0, -0.5f, 10);
        var ball = t.Create("ball");
        ball.Transform.Position = new Vector3(0, 2, 10);
        ball.AddComponent<SphereCollider>();
        var body = ball.AddComponent<Rigidbody>();

        var bad = t.Create("spoiler");
        bad.Transform.Position = new Vector3(0, 3, 0);
        var repair = Spoil(bad, how);
        // The bad collider is present for the whole fall, so it has every chance to disturb the
        // ball's landing on the floor.
        t.Seconds(2);

        // Straight down onto the box: 10 − 0.5.
        Assert.True(Phys.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        // The ray passes through y = 3, where the spoiler stands, before it reaches the box.
        // Hitting the box shows that the spoiler is left out of the query.
        Assert.Same(box, hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 4);
        Assert.Equal(new[] { (Collider)sphere }, Phys.OverlapSphere(new Vector3(5, 0, 0), 0.1f));
        Assert.Equal(0.5f, body.Position.Y, 2);
        // Along x at the origin's height: the box's face at −0.5 and the ball's at 4.5, from −20; nothing else.
        var all = Phys.RaycastAll(new Ray(new Vector3(-20, 0, 0), Vector3.UnitX));
        // The whole list is compared, so an extra hit from the spoiler would fail. From x = −20
        // the faces at −0.5 and 4.5 are 19.5 and 24.5 away.
        Assert.Equal(new[] { 19.5f, 24.5f }, all.Select(h => MathF.Round(h.Distance, 3)));
        Assert.Contains(t.Log.Errors, e => e.Message.Contains("'spoiler'") && e.Message.Contains("non-finite"));

        repair();
        t.Frames(1);
        // The spoiler has no Rigidbody and is still at (0, 3, 0), so a small overlap there must
        // find it one frame after the repair.
        Assert.Contains(Phys.OverlapSphere(new Vector3(0, 3, 0), 0.1f), c => c.GameObject == bad);
    }

    public static TheoryData<string> BadWrites => new() { "velocity", "angular-velocity", "force" };

    [Theory]
    [MemberData(nameof(BadWrites))]
    public void NonFiniteMotionIsRefusedWithALineNamingTheBody(string what)
    {
        using var t = new TestWorld();
        var go = t.Create("coin");
        go.AddComponent<SphereCollider>();
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // A valid velocity is set first, so the test can tell a refused write, which keeps it,
        // from one that resets the body to zero.
        body.Velocity = new Vector3(1, 0, 0);
        var nan = new Vector3(float.NaN, 0, 0);
        switch (what)
        {
            case "velocity": body.Velocity = nan; break;
            case "angular-velocity": body.AngularVelocity = new Vector3(0, Inf, 0); break;
            default: body.AddForce(nan, ForceMode.VelocityChange); break;
        }
        t.Seconds(1);
        Assert.Equal(new Vector3(1, 0, 0), body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        // At 1 m/s for 1 s the body ends near x = 1. A NaN that had slipped into the motion would
        // have reached the position by now.
        Assert.Equal(1f, body.Position.X, 1);
        Assert.Contains(t.Log.Errors, e => e.Message.Contains("'coin'") && e.Message.Contains("refused"));
    }
}
