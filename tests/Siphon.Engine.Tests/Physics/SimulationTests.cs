/*
 * Runs the physics simulation end to end: falling, settling, bouncing, kinematic moves, trigger
 * and collision callbacks, layer filtering, body removal and allocation. Each test builds its
 * scene in its own TestWorld, where simulated time passes only through Frames or Seconds, so setup
 * is finished before the first step runs. Floor and Body create the common objects, and Recorder
 * turns callbacks into strings that the tests compare. The alias Phys is needed because the plain
 * name Physics would bind to the enclosing test namespace here.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Physics;
using Siphon.Testing;
using Phys = Siphon.Engine.Physics.Physics;

namespace Siphon.Engine.Tests.Physics;

public class SimulationTests
{
    /// <summary>
    /// Logs each callback as a verb plus the other collider's name, in arrival order, so a test can
    /// check order and count as well as presence. LastCollision holds only the latest enter and
    /// stays null until one arrives.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        public Collision? LastCollision;
        protected override void OnTriggerEnter(Collider other) => Calls.Add("enter " + other.Name);
        protected override void OnTriggerStay(Collider other) => Calls.Add("stay " + other.Name);
        protected override void OnTriggerExit(Collider other) => Calls.Add("exit " + other.Name);
        protected override void OnCollisionEnter(Collision collision)
        {
            Calls.Add("collide " + collision.Collider.Name);
            LastCollision = collision;
        }
    }

    /// <summary>
    /// The box is 1 high and placed by its centre, so the centre goes half a unit below the wanted
    /// surface: top 0 gives y = -0.5. It gets no Rigidbody and so stays put.
    /// </summary>
    private static BoxCollider Floor(TestWorld t, float top = 0)
    {
        var floor = t.Create("floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(20, 1, 20);
        floor.Transform.Position = new Vector3(0, top - 0.5f, 0);
        return floor;
    }

    /// <summary>
    /// Position is set before the collider and the body are added, so both start out at the right
    /// place. Size, mass and material keep their defaults, which the expected resting heights in
    /// the tests rely on.
    /// </summary>
    private static Rigidbody Body<T>(TestWorld t, Vector3 position, string name = "body") where T : Collider, new()
    {
        var go = t.Create(name);
        go.Transform.Position = position;
        go.AddComponent<T>();
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// Three bodies start at the same height, 5 apart in x so that they cannot touch. With n = 50
    /// and dt = 0.02 the falling one drops 9.81 · 0.0004 · 1275 ≈ 5.0, ending near y = 95. The
    /// other two are compared exactly, since they must not move at all.
    /// </summary>
    [Fact]
    public void GravityPullsDynamicBodiesAndLeavesKinematicOnes()
    {
        using var t = new TestWorld();
        var falling = Body<SphereCollider>(t, new Vector3(0, 100, 0));
        var still = Body<SphereCollider>(t, new Vector3(5, 100, 0), "still");
        still.IsKinematic = true;
        var floating = Body<SphereCollider>(t, new Vector3(10, 100, 0), "floating");
        floating.UseGravity = false;
        t.Seconds(1);
        // 50 fixed steps of semi-implicit Euler: v = g·t, y drops g·dt²·n(n+1)/2.
        Assert.Equal(-9.81f, falling.Velocity.Y, 1);
        Assert.Equal(100 - 9.81f * 0.02f * 0.02f * 50 * 51 / 2, falling.Position.Y, 1);
        Assert.Equal(100f, still.Position.Y);
        Assert.Equal(100f, floating.Position.Y);
    }

    /// <summary>
    /// The kind string selects the collider in the test below. The expected heights follow from the
    /// default shapes: half a unit for sphere and box, a full unit for an upright capsule.
    /// </summary>
    public static TheoryData<string, float> Dropped => new()
    {
        // kind, resting height of the centre over a floor at 0
        { "sphere", 0.5f },
        { "box", 0.5f },
        { "capsule", 1f },
        { "turned-box", 0.5f },
    };

    [Theory]
    [MemberData(nameof(Dropped))]
    public void DroppedShapesSettleOnABoxFloor(string kind, float rest)
    {
        using var t = new TestWorld();
        Floor(t);
        // Both box kinds take the default arm, so a misspelled kind would also be tested as a box.
        var body = kind switch
        {
            "sphere" => Body<SphereCollider>(t, new Vector3(1, 3, 1)),
            "capsule" => Body<CapsuleCollider>(t, new Vector3(1, 3, 1)),
            _ => Body<BoxCollider>(t, new Vector3(1, 3, 1)),
        };
        // A turn about the vertical axis keeps the bottom face flat, so the resting height stays
        // 0.5 while the edges no longer line up with the floor's axes.
        if (kind == "turned-box") body.Transform.Rotation = MathX.Euler(0, 30, 0);
        t.Seconds(3);
        Assert.Equal(rest, body.Position.Y, 2);
        Assert.True(body.Velocity.Length() < 0.25f, $"still moving at {body.Velocity}");
        // Settled: another second changes nothing.
        var before = body.Position;
        t.Seconds(1);
        Assert.True(Vector3.Distance(before, body.Position) < 0.01f);
    }

    /// <summary>
    /// The flat ground lies at y = 1, so a sphere of radius 0.5 rests at 1.5. Falling 2.5 takes
    /// about 0.7 s, which carries the ball from x = 2 to roughly 4.1 before it lands. The upper
    /// limit of 5 therefore leaves friction less than one unit to stop it.
    /// </summary>
    [Fact]
    public void BodiesRestOnHeightfieldGroundAndSlidingStopsByFriction()
    {
        using var t = new TestWorld();
        var ground = t.Create("ground").AddComponent<HeightfieldCollider>();
        ground.Size = new Vector2(40, 40);
        ground.Transform.Position = new Vector3(0, 1, 0);
        var ball = Body<SphereCollider>(t, new Vector3(2, 4, 2));
        ball.Velocity = new Vector3(3, 0, 0);
        t.Seconds(3);
        Assert.Equal(1.5f, ball.Position.Y, 2);
        Assert.True(MathF.Abs(ball.Velocity.X) < 0.05f, $"still sliding at {ball.Velocity}");
        Assert.InRange(ball.Position.X, 2.5f, 5f);
    }

    /// <summary>
    /// The centre falls 4.5, from 5 to 0.5. Half the speed returns a quarter of that, 1.125, for a
    /// peak near 1.6, and the asserted range leaves room for step and contact error.
    /// </summary>
    [Fact]
    public void BouncyMaterialBouncesAndPlainDoesNot()
    {
        using var t = new TestWorld();
        Floor(t);
        var bouncy = Body<SphereCollider>(t, new Vector3(0, 5, 0), "bouncy");
        bouncy.GetComponent<SphereCollider>()!.Material = new PhysicsMaterial { Bounciness = 1f };
        var plain = Body<SphereCollider>(t, new Vector3(4, 5, 0), "plain");
        float bouncyPeak = 0, plainPeak = 0;
        bool bouncyLanded = false, plainLanded = false;
        for (int i = 0; i < 150; i++)
        {
            t.Frames(1);
            // A peak counts only after landing, otherwise the starting height of 5 would win. The
            // 0.6 limit is the resting height plus a margin of 0.1, so plainPeak stays exactly 0
            // unless the plain ball rises above that margin again.
            if (bouncy.Position.Y < 0.6f) bouncyLanded = true;
            else if (bouncyLanded) bouncyPeak = MathF.Max(bouncyPeak, bouncy.Position.Y);
            if (plain.Position.Y < 0.6f) plainLanded = true;
            else if (plainLanded) plainPeak = MathF.Max(plainPeak, plain.Position.Y);
        }
        // Averaged with the floor's 0, a bounciness of 1 returns half the speed: a quarter of the drop height.
        Assert.InRange(bouncyPeak, 1.3f, 2.2f);
        Assert.Equal(0f, plainPeak);
    }

    /// <summary>
    /// Between the call and the next fixed step the body already reports the target while its
    /// transform and the raycast still see the old pose. Code that moves a body and queries in the
    /// same frame depends on this difference.
    /// </summary>
    [Fact]
    public void MovePositionAndRotationApplyAtTheNextFixedStep()
    {
        using var t = new TestWorld();
        var body = Body<BoxCollider>(t, Vector3.Zero);
        body.IsKinematic = true;
        t.Frames(2);
        body.MovePosition(new Vector3(0, 0, 3));
        body.MoveRotation(MathX.Euler(0, 90, 0));
        Assert.Equal(Vector3.Zero, body.Transform.Position);
        Assert.Equal(new Vector3(0, 0, 3), body.Position);
        // The ray points straight down at the target spot, which is still empty because the
        // collider has not moved from the origin.
        Assert.False(Phys.Raycast(new Vector3(0, 5, 3), -Vector3.UnitY));
        t.Frames(2); // at least one fixed step
        Assert.Equal(new Vector3(0, 0, 3), body.Transform.Position);
        Assert.True(MathX.Angle(MathX.Euler(0, 90, 0), body.Transform.Rotation) < 0.01f);
        Assert.True(Phys.Raycast(new Vector3(0, 5, 3), -Vector3.UnitY));
    }

    /// <summary>
    /// Zone and wall have no body, so only the carrier's kinematic body can make the zone report.
    /// The item is a child at local zero and moves with the carrier between z = 5, outside the
    /// zone's half extent of 1, and the origin inside it.
    /// </summary>
    [Fact]
    public void TriggersReportEnterStayExitToBothSidesOnlyWithABody()
    {
        using var t = new TestWorld();
        var zone = t.Create("zone");
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2, 2, 2);
        var zoneLog = zone.AddComponent<Recorder>();

        // A kinematic body on the parent carries a child collider: the parent hears too.
        var carrier = t.Create("carrier");
        carrier.Transform.Position = new Vector3(0, 0, 5);
        var rb = carrier.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var carrierLog = carrier.AddComponent<Recorder>();
        var item = t.Create("item");
        item.Transform.SetParent(carrier.Transform, false);
        item.AddComponent<SphereCollider>();
        var itemLog = item.AddComponent<Recorder>();

        // A plain collider without a body never triggers.
        var wall = t.Create("wall");
        wall.AddComponent<SphereCollider>();
        wall.Transform.Position = new Vector3(0.5f, 0, 0);

        // The wall already overlaps the zone here, so an empty log shows that two colliders
        // without a body stay silent.
        t.Frames(3);
        Assert.Empty(zoneLog.Calls);

        rb.MovePosition(Vector3.Zero);
        t.Frames(2);
        Assert.Equal("enter item", zoneLog.Calls[0]);
        Assert.Equal("enter zone", itemLog.Calls[0]);
        Assert.Equal("enter zone", carrierLog.Calls[0]);
        t.Frames(2);
        Assert.Contains("stay item", zoneLog.Calls);
        Assert.DoesNotContain(zoneLog.Calls, c => c.Contains("wall"));

        // The move waits for a fixed step, so clearing the log after requesting it loses no event.
        // Single then fails on a repeated exit as well as on a stray stay.
        rb.MovePosition(new Vector3(0, 0, 5));
        zoneLog.Calls.Clear();
        t.Frames(2);
        Assert.Equal("exit item", zoneLog.Calls.Single());

        // Disabling an overlapping collider ends its overlap with an exit.
        rb.MovePosition(Vector3.Zero);
        t.Frames(2);
        zoneLog.Calls.Clear();
        item.GetComponent<SphereCollider>()!.Enabled = false;
        t.Frames(2);
        Assert.Equal("exit item", zoneLog.Calls.Single());
    }

    /// <summary>
    /// The ball falls 1.5 before contact and hits at about √(2 · 9.81 · 1.5) ≈ 5.4, so a relative
    /// speed beyond 3 shows that the velocity reported is the one before the impact was resolved.
    /// Single proves that lying on the floor for the rest of the two seconds raises no second
    /// enter. The ball's collision carries a normal pointing up, away from the floor, and the
    /// floor's transform.
    /// </summary>
    [Fact]
    public void LandingRaisesCollisionEnterOnceOnBothObjects()
    {
        using var t = new TestWorld();
        var floor = Floor(t);
        var floorLog = floor.GameObject.AddComponent<Recorder>();
        var body = Body<SphereCollider>(t, new Vector3(0, 2, 0), "ball");
        var ballLog = body.GameObject.AddComponent<Recorder>();
        t.Seconds(2);
        Assert.Equal("collide floor", ballLog.Calls.Single());
        Assert.Equal("collide ball", floorLog.Calls.Single());
        Assert.True(Vector3.Distance(Vector3.UnitY, ballLog.LastCollision!.Normal) < 1e-3f);
        Assert.True(ballLog.LastCollision.RelativeVelocity.Y < -3f);
        Assert.Same(floor.Transform, ballLog.LastCollision.Transform);
    }

    /// <summary>
    /// Free fall for one second ends near y = -3, while a floor that still collided would hold the
    /// centre at 0.5.
    /// </summary>
    [Fact]
    public void IgnoredLayerPairsPassThrough()
    {
        using var t = new TestWorld();
        Floor(t);
        var body = Body<SphereCollider>(t, new Vector3(0, 2, 0));
        body.GameObject.Layer = 8;
        Phys.IgnoreLayerCollision(8, 0);
        t.Seconds(1);
        Assert.True(body.Position.Y < -1f);
    }

    /// <summary>
    /// Only the Rigidbody component is destroyed, so the object and its collider live on. The
    /// removal is checked after one frame. The exact height of 50 also shows that no step moved the
    /// sphere before the body was gone.
    /// </summary>
    [Fact]
    public void DestroyedBodyLeavesTheWorldAndItsCollidersStayStatic()
    {
        using var t = new TestWorld();
        var physics = t.World.GetSystem<PhysicsWorld>();
        var body = Body<SphereCollider>(t, new Vector3(0, 50, 0));
        Assert.Equal(1, physics.BodyCount);
        Assert.Same(body, body.GetComponent<SphereCollider>()!.AttachedRigidbody);
        GameObject.Destroy(body);
        t.Frames(1);
        Assert.Equal(0, physics.BodyCount);
        var sphere = body.GameObject.GetComponent<SphereCollider>()!;
        Assert.Null(sphere.AttachedRigidbody);
        t.Seconds(1);
        Assert.Equal(50f, sphere.Transform.Position.Y);
    }

    /// <summary>
    /// The boxes stand at x = -20 to 18 over a floor reaching from -10 to 10, so the measured
    /// frames cover resting contacts as well as bodies in free fall. The trigger sphere adds
    /// overlaps with the boxes near the origin. The counter covers only the calling thread.
    /// </summary>
    [Fact]
    public void SteadyFixedStepsAllocateNothing()
    {
        using var t = new TestWorld();
        Floor(t);
        for (int i = 0; i < 20; i++) Body<BoxCollider>(t, new Vector3(i * 2 - 20, 1, 0), "b" + i);
        var zone = t.Create("zone").AddComponent<SphereCollider>();
        zone.IsTrigger = true;
        zone.Radius = 3;
        t.Seconds(3); // settle and warm up
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
