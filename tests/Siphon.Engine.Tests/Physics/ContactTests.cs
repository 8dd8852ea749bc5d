/*
 * Checks how bodies settle, stack, exchange momentum, fall asleep and wake, using scenes whose
 * results can be worked out by hand. Floor and Body build the scenes; the tests then run simulated
 * seconds and compare positions, velocities and sleep state. Hits and Zone record collision and
 * trigger enters for the tests that count them. Many tests first wait for sleep and assert it,
 * because the disturbance that follows proves nothing about a body that is still awake.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Physics;
using Siphon.Testing;

namespace Siphon.Engine.Tests.Physics;

/// <summary>Dynamic bodies against each other, and sleep.</summary>
public class ContactTests
{
    /// <summary>
    /// Takes the height of the surface, not of the centre: the box is 1 high, so top = −5 puts the
    /// centre at −5.5.
    /// </summary>
    private static BoxCollider Floor(TestWorld t, float top = 0)
    {
        var floor = t.Create("floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(20, 1, 20);
        floor.Transform.Position = new Vector3(0, top - 0.5f, 0);
        return floor;
    }

    /// <summary>
    /// The collider goes on before the Rigidbody. A shape name outside the switch would give a body
    /// without a collider, which falls through everything.
    /// </summary>
    private static Rigidbody Body(TestWorld t, string shape, Vector3 position, string name = "body")
    {
        var go = t.Create(name);
        go.Transform.Position = position;
        switch (shape)
        {
            case "sphere": go.AddComponent<SphereCollider>(); break; // radius 0.5
            case "box": go.AddComponent<BoxCollider>(); break; // 1×1×1
            case "coin": go.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.06f, 0.3f); break;
        }
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// A resting centre is the height of what lies below plus half the shape's own height. For
    /// coins 0.06 high that is 0.03 for the lower and 0.06 + 0.03 = 0.09 for the upper.
    /// </summary>
    public static TheoryData<string, string, float, float> Stacks => new()
    {
        // lower shape, upper shape, resting centre heights over a floor at 0 (touching surfaces, worked by hand)
        { "sphere", "sphere", 0.5f, 1.5f },
        { "box", "box", 0.5f, 1.5f },
        { "box", "sphere", 0.5f, 1.5f },
        { "sphere", "box", 0.5f, 1.5f },
        { "coin", "coin", 0.03f, 0.09f },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void ABodyDroppedOnAnotherRestsOnIt(string lower, string upper, float lowerRest, float upperRest)
    {
        using var t = new TestWorld();
        Floor(t);
        var a = Body(t, lower, new Vector3(0, 1.2f, 0), "lower");
        var b = Body(t, upper, new Vector3(0, 3f, 0), "upper");
        t.Seconds(3);
        Assert.Equal(lowerRest, a.Position.Y, 2);
        Assert.Equal(upperRest, b.Position.Y, 2);
        // A sphere balanced on another has nothing to hold it sideways, so the smallest push from
        // the solver would show up as drift in X.
        Assert.Equal(0f, a.Position.X, 3);
        Assert.Equal(0f, b.Position.X, 3);
    }

    [Fact]
    public void TenCoinsDroppedInAColumnPileUpWithoutSinking()
    {
        using var t = new TestWorld();
        Floor(t);
        var coins = new List<Rigidbody>();
        // Centres start 0.2 apart and coins are 0.06 high, so they fall with gaps between them and
        // land one after another.
        for (int i = 0; i < 10; i++) coins.Add(Body(t, "coin", new Vector3(0, 0.5f + i * 0.2f, 0), "coin" + i));
        t.Seconds(4);
        // Sorted by height, coin k rests at 0.03 + 0.06·k: each on the one below, none inside another.
        var heights = coins.Select(c => c.Position.Y).OrderBy(y => y).ToArray();
        for (int k = 0; k < heights.Length; k++) Assert.Equal(0.03f + 0.06f * k, heights[k], 2);
        Assert.All(coins, c => Assert.True(c.IsSleeping(), $"{c.Name} awake at {c.Velocity}"));
    }

    public static TheoryData<float, float, float, float> HeadOn => new()
    {
        // bounciness of both, mass of the moving one, its velocity after and the struck one's (momentum and restitution by hand)
        { 0f, 1f, 1.5f, 1.5f }, // inelastic, equal masses: they go on together at half the speed
        { 1f, 1f, 0f, 3f },     // elastic, equal masses: the speeds swap
        { 0f, 3f, 2.25f, 2.25f }, // inelastic, 3:1 — 3·3/4
        { 1f, 3f, 1.5f, 4.5f },  // elastic, 3:1 — (3−1)/4·3 and 2·3/4·3
    };

    [Theory]
    [MemberData(nameof(HeadOn))]
    public void HeadOnHitsKeepMomentumAndFollowTheBounce(float bounciness, float mass, float after, float struckAfter)
    {
        using var t = new TestWorld();
        var material = new PhysicsMaterial { Bounciness = bounciness, Friction = 0 };
        var a = Body(t, "sphere", new Vector3(-3, 5, 0), "a");
        var b = Body(t, "sphere", new Vector3(0, 5, 0), "b");
        foreach (var body in new[] { a, b })
        {
            // Without gravity and friction the hit stays on the X axis, which the hand-worked
            // speeds rely on.
            body.UseGravity = false;
            body.GetComponent<SphereCollider>()!.Material = material;
        }
        // Only the moving sphere's mass is set; the expected values take the struck one's default
        // mass as 1.
        a.Mass = mass;
        a.Velocity = new Vector3(3, 0, 0);
        // The surfaces are 2 m apart and close at 3 m/s, so they meet after about 0.67 s and have
        // over 0.8 s left to separate or travel on together.
        t.Seconds(1.5f);
        Assert.Equal(after, a.Velocity.X, 2);
        Assert.Equal(struckAfter, b.Velocity.X, 2);
        Assert.True(b.Position.X - a.Position.X >= 1f - 1e-3f, "the spheres overlap");
        Assert.Equal(5f, b.Position.Y, 3);
    }

    [Fact]
    public void ASettledBodySleepsAndStaysPutAtNoCost()
    {
        using var t = new TestWorld();
        var physics = t.World.GetSystem<PhysicsWorld>();
        Floor(t);
        var ball = Body(t, "sphere", new Vector3(0, 2, 0));
        t.Seconds(0.2f);
        Assert.False(ball.IsSleeping());
        // The ball is still falling after 0.2 s. The floor has no Rigidbody and does not count as
        // an awake body.
        Assert.Equal(1, physics.AwakeBodyCount);
        t.Seconds(3);
        Assert.True(ball.IsSleeping());
        Assert.Equal(0, physics.AwakeBodyCount);
        Assert.Equal(Vector3.Zero, ball.Velocity);
        var rest = ball.Position;
        t.Seconds(2);
        // Compared exactly, without tolerance: a sleeping body must not creep at all.
        Assert.Equal(rest, ball.Position);
        // Writing the velocity it already has (zero) does not wake it.
        ball.Velocity = Vector3.Zero;
        Assert.True(ball.IsSleeping());
    }

    public static TheoryData<string> Wakers => new() { "velocity", "force", "move-position", "teleport", "support-disabled", "support-destroyed", "support-moved", "struck", "gravity-changed" };

    [Theory]
    [MemberData(nameof(Wakers))]
    public void ASleepingBodyWakes(string how)
    {
        // The ball sleeps on a small support whose top is at 0, with a floor 5 m below. Once the
        // support goes, the ball is still falling when the test looks 0.3 s later and has had no
        // time to settle again.
        using var t = new TestWorld();
        var support = t.Create("support").AddComponent<BoxCollider>();
        support.Size = new Vector3(2, 1, 2);
        support.Transform.Position = new Vector3(0, -0.5f, 0);
        Floor(t, -5);
        var ball = Body(t, "sphere", new Vector3(0, 0.5f, 0));
        t.Seconds(2);
        Assert.True(ball.IsSleeping());

        switch (how)
        {
            case "velocity": ball.Velocity = new Vector3(0, 3, 0); break;
            case "force": ball.AddForce(new Vector3(0, 300, 0)); break;
            case "move-position": ball.MovePosition(new Vector3(0, 3, 0)); break;
            case "teleport": ball.Transform.Position = new Vector3(0, 3, 0); break;
            case "support-disabled": support.Enabled = false; break;
            case "support-destroyed": GameObject.Destroy(support.GameObject); break;
            case "support-moved": support.Transform.Position = new Vector3(0, -3f, 0); break;
            // Gravity is turned upwards, because a ball pressed down harder would wake without
            // moving and fail the position check.
            case "gravity-changed": t.World.GetSystem<PhysicsWorld>().Gravity = new Vector3(0, 9.81f, 0); break;
            case "struck":
                // The striker starts 1.6 m away, so the gap between the surfaces is 0.6 m and
                // closes in 0.15 s at 4 m/s. It hangs beside the support, which ends at x = −1,
                // hence no gravity.
                var striker = Body(t, "sphere", new Vector3(-1.6f, 0.5f, 0), "striker");
                striker.UseGravity = false;
                striker.Velocity = new Vector3(4, 0, 0);
                break;
        }
        t.Seconds(0.3f);
        Assert.False(ball.IsSleeping());
        // Being awake is not enough; the ball must also have left its resting place.
        Assert.True(ball.Position != new Vector3(0, 0.5f, 0), $"{how}: still at {ball.Position}");
    }

    [Fact]
    public void ABodyWokenUnderAPileLetsThePileFall()
    {
        using var t = new TestWorld();
        var support = t.Create("support").AddComponent<BoxCollider>();
        support.Size = new Vector3(1, 1, 1);
        support.Transform.Position = new Vector3(0, -0.5f, 0);
        Floor(t, -5);
        var coins = Enumerable.Range(0, 4).Select(i => Body(t, "coin", new Vector3(0, 0.1f + i * 0.1f, 0), "coin" + i)).ToList();
        t.Seconds(3);
        Assert.All(coins, c => Assert.True(c.IsSleeping()));
        // Only the lowest coin touches the support, so waking has to pass up through the pile or
        // the upper coins would stay hanging in the air.
        support.Enabled = false;
        t.Seconds(3);
        // All four fell the 5 m and lie piled on the floor again.
        var heights = coins.Select(c => c.Position.Y).OrderBy(y => y).ToArray();
        for (int k = 0; k < 4; k++) Assert.Equal(-5 + 0.03f + 0.06f * k, heights[k], 2);
    }

    private sealed class Hits : Behaviour
    {
        public readonly List<string> Calls = new();
        protected override void OnCollisionEnter(Collision collision) => Calls.Add(collision.Collider.Name);
    }

    [Fact]
    public void TwoBodiesMeetingRaiseCollisionEnterOnceOnBothEvenThroughSleep()
    {
        using var t = new TestWorld();
        Floor(t);
        var lower = Body(t, "box", new Vector3(0, 0.5f, 0), "lower");
        var upper = Body(t, "box", new Vector3(0, 2f, 0), "upper");
        var lowerHits = lower.GameObject.AddComponent<Hits>();
        var upperHits = upper.GameObject.AddComponent<Hits>();
        t.Seconds(3);
        Assert.True(lower.IsSleeping() && upper.IsSleeping());
        // A nudge that does not part them is no new contact.
        upper.Velocity = new Vector3(0.01f, 0, 0);
        // Both bodies are disturbed, one by a tiny velocity and one by an explicit wake, so the
        // contact between them is taken up again from sleep.
        lower.WakeUp();
        t.Seconds(1);
        // The lists are compared whole, so a repeated enter after waking would fail. Lower starts
        // on the floor and hears it before upper lands.
        Assert.Equal(new[] { "floor", "upper" }, lowerHits.Calls);
        Assert.Equal(new[] { "lower" }, upperHits.Calls);
    }

    private sealed class Zone : Behaviour
    {
        public readonly List<string> Entered = new();
        protected override void OnTriggerEnter(Collider other) => Entered.Add(other.Name);
    }

    [Fact]
    public void ATriggerCarriedOverASleeperReportsItWithoutWakingIt()
    {
        using var t = new TestWorld();
        Floor(t);
        var coin = Body(t, "coin", new Vector3(0, 0.2f, 0), "coin");
        t.Seconds(2);
        Assert.True(coin.IsSleeping());

        // A picker: a kinematic body carrying a trigger ball, walked across the coin.
        var picker = t.Create("picker");
        picker.Transform.Position = new Vector3(-3, 0.5f, 0);
        var zone = picker.AddComponent<SphereCollider>();
        zone.IsTrigger = true;
        var heard = picker.AddComponent<Zone>();
        var carrier = picker.AddComponent<Rigidbody>();
        carrier.IsKinematic = true;
        // Thirty moves of 0.2 take the picker from x = −3 to x = 3. Sleep is checked after every
        // move, since a coin that woke briefly could be asleep again by the end.
        for (int i = 1; i <= 30; i++)
        {
            carrier.MovePosition(new Vector3(-3 + i * 0.2f, 0.5f, 0));
            t.Frames(2);
            Assert.True(coin.IsSleeping(), $"woken with the picker at x = {-3 + i * 0.2f}");
        }
        // Only the coin's name is counted, because the ball also grazes the floor's surface and
        // may report it.
        Assert.Equal(1, heard.Entered.Count(n => n == "coin"));
        Assert.True(coin.IsSleeping());
        Assert.Equal(0.03f, coin.Position.Y, 3);
    }

    [Fact]
    public void SettlingAndRestingPilesAllocateNothing()
    {
        using var t = new TestWorld();
        Floor(t);
        var bodies = Enumerable.Range(0, 40).Select(i => Body(t, i % 2 == 0 ? "coin" : "sphere", Vector3.Zero, "b" + i)).ToList();
        void Drop()
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                // Spreads the bodies over five places in X and three in Z, each 0.3 higher than
                // the one before. Body 7 goes to x = 2·0.4 − 1 = −0.2, y = 3.1, z = 0.4.
                bodies[i].Transform.Position = new Vector3((i % 5) * 0.4f - 1, 1 + i * 0.3f, (i / 5 % 3) * 0.4f);
                bodies[i].Velocity = Vector3.Zero;
            }
        }
        // The first falls size the solver's and the events' tables; the same fall again must allocate nothing.
        for (int i = 0; i < 2; i++)
        {
            Drop();
            t.Seconds(5);
        }
        Drop();
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Seconds(5);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // With no body left awake, the measured 5 s covered the fall, the settling and some rest.
        Assert.Equal(0, t.World.GetSystem<PhysicsWorld>().AwakeBodyCount);
    }
}
