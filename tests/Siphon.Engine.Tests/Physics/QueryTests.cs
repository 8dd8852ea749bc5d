/*
 * Checks raycasts, sphere casts and overlaps against colliders whose hit distances, points and
 * normals can be worked out by hand. Make places a single collider and Build sets up the named
 * shapes that several tests share. Queries go through the static physics class, aliased as Phys
 * because plain Physics means the test namespace here. Most scenes are queried without stepping a
 * frame, so the tests also rely on new and changed colliders being visible at once. The last test
 * compares the query with a brute-force search over many colliders.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Physics;
using Siphon.Testing;
using Phys = Siphon.Engine.Physics.Physics;

namespace Siphon.Engine.Tests.Physics;

public class QueryTests
{
    private static readonly Vector3 Down = -Vector3.UnitY;

    /// <summary>
    /// The object is positioned before the collider is added, so the collider starts out in its
    /// final place.
    /// </summary>
    private static T Make<T>(TestWorld t, Vector3 position, string name = "c") where T : Collider, new()
    {
        var go = t.Create(name);
        go.Transform.Position = position;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// For the side hit, the turned box's outline is |x| + |z| = 2√2. At z = 1 the ray meets it at
    /// x = 1 − 2√2, which is 11 − 2√2 ≈ 8.17 from x = −10.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> Shapes => new()
    {
        // kind, ray origin, ray direction, expected distance, expected normal
        { "box-rotated-scaled", new Vector3(0, 10, 0), Down, 10 - 1.5f, Vector3.UnitY },
        { "box-rotated-side", new Vector3(-10, 0, 1), Vector3.UnitX, 11 - 2 * MathF.Sqrt(2), Vector3.Normalize(new Vector3(-1, 0, 1)) },
        { "sphere-scaled", new Vector3(0, 0, -10), Vector3.UnitZ, 10 - 1.5f, -Vector3.UnitZ },
        { "capsule-x-cap", new Vector3(10, 0, 0), -Vector3.UnitX, 10 - 2, Vector3.UnitX },
        { "capsule-x-body", new Vector3(0.5f, 10, 0), Down, 10 - 0.5f, Vector3.UnitY },
        { "heightfield-slope", new Vector3(2, 10, 0), Down, 10 - 1, Vector3.Normalize(new Vector3(-0.5f, 1, 0)) },
    };

    /// <summary>
    /// Two rays may share one shape, so several kinds fall into the same case. A name without a
    /// case builds the ramp.
    /// </summary>
    private static Collider Build(TestWorld t, string kind)
    {
        switch (kind)
        {
            case "box-rotated-scaled":
            case "box-rotated-side":
            {
                // 2×1×2 box scaled to 4×3×4, turned 45° about Y: corners at ±2√2 on X and Z.
                var b = Make<BoxCollider>(t, Vector3.Zero);
                b.Size = new Vector3(2, 1, 2);
                b.Transform.LocalScale = new Vector3(2, 3, 2);
                b.Transform.Rotation = MathX.Euler(0, 45, 0);
                return b;
            }
            case "sphere-scaled":
            {
                var s = Make<SphereCollider>(t, Vector3.Zero);
                s.Transform.LocalScale = new Vector3(1, 3, 1); // largest axis wins: radius 1.5
                return s;
            }
            case "capsule-x-cap":
            case "capsule-x-body":
            {
                var c = Make<CapsuleCollider>(t, Vector3.Zero);
                c.Direction = CapsuleDirection.X;
                c.Radius = 0.5f;
                // The height includes the round caps: the tips lie at x = ±2 and the straight part
                // runs from −1.5 to 1.5.
                c.Height = 4;
                return c;
            }
            default:
            {
                // A ramp rising 0.5 per metre along X: height 1 at x = 2.
                var h = Make<HeightfieldCollider>(t, Vector3.Zero);
                h.Size = new Vector2(8, 8);
                // Three samples along X and two along Z, with the same row twice. Over a width of
                // 8 they stand at x = −4, 0 and 4 with heights −2, 0 and 2, a slope of 0.5.
                h.SetHeights(3, 2, new float[] { -2, 0, 2, -2, 0, 2 });
                return h;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void RaycastFindsEachShapeAtTheRightDistanceAndNormal(string kind, Vector3 origin, Vector3 dir, float distance, Vector3 normal)
    {
        using var t = new TestWorld();
        var c = Build(t, kind);
        Assert.True(Phys.Raycast(origin, dir, out var hit), kind);
        Assert.Same(c, hit.Collider);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-3f, $"{kind}: normal {hit.Normal}");
        // The directions in the table have unit length, so origin + dir · distance is the expected
        // point.
        Assert.True(Vector3.Distance(origin + dir * distance, hit.Point) < 1e-3f);
        // Just short of the surface: no hit.
        Assert.False(Phys.Raycast(origin, dir, distance - 0.01f));
    }

    [Fact]
    public void RaysMissBesideShapesAndFromInside()
    {
        using var t = new TestWorld();
        Build(t, "box-rotated-scaled");
        // Inside the turned box's corner region but outside its unturned footprint, and the other way round.
        Assert.True(Phys.Raycast(new Vector3(2.5f, 10, 0), Down));
        // Here |x| + |z| = 3.8, beyond the turned box's 2√2 ≈ 2.83, though an unturned box would
        // reach 2 on both axes. The ray at x = 2.5 is the opposite case.
        Assert.False(Phys.Raycast(new Vector3(1.9f, 10, 1.9f), Down));
        // A ray that starts inside a shape does not hit it, and a zero direction gives no hit
        // instead of an exception.
        Assert.False(Phys.Raycast(Vector3.Zero, Vector3.UnitX));
        Assert.False(Phys.Raycast(new Vector3(0, 10, 0), Vector3.Zero));
    }

    [Fact]
    public void HeightfieldIsHitOnlyFromAboveAndOverItsRectangle()
    {
        using var t = new TestWorld();
        var h = (HeightfieldCollider)Build(t, "heightfield-slope");
        Assert.False(Phys.Raycast(new Vector3(2, -10, 0), Vector3.UnitY));
        // The field is 8 wide and centred, so it ends at x = 4 and a ray at x = 5 passes beside
        // it.
        Assert.False(Phys.Raycast(new Vector3(5, 10, 0), Down));
        // A slanted ray crosses several cells before it meets the ramp at x = 2 (height 1).
        var from = new Vector3(-3, 5, 0);
        // Going 5 along X and 4 down from (−3, 5) leads exactly to (2, 1), a point on the ramp.
        var dir = Vector3.Normalize(new Vector3(5, -4, 0));
        Assert.True(Phys.Raycast(from, dir, out var hit));
        Assert.Equal(2f, hit.Point.X, 3);
        Assert.Equal(1f, hit.Point.Y, 3);
        // The Y of the argument does not matter: the result is the surface's world height below or
        // above that point, so raising the field by 3 turns 1 into 4.
        Assert.Equal(1f, h.SampleHeight(new Vector3(2, 50, 1)), 4);
        h.Transform.Position = new Vector3(0, 3, 0);
        Assert.Equal(4f, h.SampleHeight(new Vector3(2, 50, 1)), 4);
    }

    [Fact]
    public void LayerMasksIgnoreRaycastAndTriggersFilterHits()
    {
        using var t = new TestWorld();
        Layers.Define(9, "TestPieces");
        var near = Make<BoxCollider>(t, new Vector3(0, 0, 2), "near");
        var far = Make<BoxCollider>(t, new Vector3(0, 0, 6), "far");
        far.GameObject.Layer = 9;
        var ray = new Ray(Vector3.Zero - Vector3.UnitZ * 2, Vector3.UnitZ);

        Assert.True(Phys.Raycast(ray, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.True(Phys.Raycast(ray, out hit, 100, LayerMask.GetMask("TestPieces")));
        Assert.Same(far, hit.Collider);
        // An unknown layer name adds no bit, so the mask holds layer 9 alone.
        Assert.Equal(1 << 9, LayerMask.GetMask("TestPieces", "no such layer"));

        // The default mask leaves this layer out, so the ray goes on to the far box; AllLayers
        // brings the near one back.
        near.GameObject.Layer = Layers.IgnoreRaycast;
        Assert.True(Phys.Raycast(ray, out hit));
        Assert.Same(far, hit.Collider);
        Assert.True(Phys.Raycast(ray, out hit, 100, Phys.AllLayers));
        Assert.Same(near, hit.Collider);

        // The layer is put back first, so from here on only the trigger flag decides whether the
        // near box is hit.
        near.GameObject.Layer = 0;
        near.IsTrigger = true;
        Assert.True(Phys.Raycast(ray, out hit));
        Assert.Same(near, hit.Collider); // triggers count by default
        Assert.True(Phys.Raycast(ray, out hit, 100, Phys.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(far, hit.Collider);
        // This is the default for calls that do not pass a QueryTriggerInteraction, so the plain
        // raycast now goes through the trigger.
        Phys.QueriesHitTriggers = false;
        Assert.True(Phys.Raycast(ray, out hit));
        Assert.Same(far, hit.Collider);

        Assert.Equal("Ignore Raycast", Layers.LayerToName(2));
        Assert.Equal(4, Layers.NameToLayer("Water"));
        // Layer 2 already carries a built-in name, and defining it again must throw.
        Assert.Throws<InvalidOperationException>(() => Layers.Define(2, "Mine"));
    }

    [Fact]
    public void NonAllocKeepsTheNearestHitsInOrderAndAllSortsThem()
    {
        using var t = new TestWorld();
        var boxes = new List<BoxCollider>();
        // Created out of order, so a sorted result cannot come from the order of creation.
        foreach (float z in new[] { 8f, 2f, 6f, 4f })
            boxes.Add(Make<BoxCollider>(t, new Vector3(0, 0, z), $"z{z}"));
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        // One slot fewer than there are boxes: the farthest, z8, must be dropped even though
        // others were created after it.
        var buffer = new RaycastHit[3];
        Assert.Equal(3, Phys.RaycastNonAlloc(ray, buffer));
        Assert.Equal(new[] { 1.5f, 3.5f, 5.5f }, buffer.Select(h => h.Distance));
        Assert.Equal(new[] { "z2", "z4", "z6" }, buffer.Select(h => h.Collider.Name));

        var all = Phys.RaycastAll(ray);
        Assert.Equal(new[] { "z2", "z4", "z6", "z8" }, all.Select(h => h.Collider.Name));
        // A limit of 4 keeps the hits at 1.5 and 3.5. The return value counts hits, not the length
        // of the buffer.
        Assert.Equal(2, Phys.RaycastNonAlloc(ray, new RaycastHit[8], 4f));
    }

    [Fact]
    public void SphereCastReportsTravelAndTheBodysTransform()
    {
        using var t = new TestWorld();
        var floor = Make<BoxCollider>(t, Vector3.Zero, "floor");
        floor.Size = new Vector3(10, 1, 10);
        // The top is at 0.5; a 0.25 sphere from 5 touches after 4.25.
        Assert.True(Phys.SphereCast(new Vector3(1, 5, 1), 0.25f, Down, out var hit, 20));
        // The distance is how far the sphere's centre travels, not how far away the contact point
        // is: 5 − 0.5 − 0.25 = 4.25.
        Assert.Equal(4.25f, hit.Distance, 2);
        Assert.Equal(0.5f, hit.Point.Y, 2);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-3f);
        Assert.Same(floor.Transform, hit.Transform);
        // A sphere catches an edge that a ray beside it misses.
        Assert.False(Phys.Raycast(new Vector3(5.2f, 5, 0), Down));
        // The floor ends at x = 5. A ray at 5.2 misses it, but the sphere reaches in to 4.95 and
        // touches the top edge, so the reported point is at x = 5 and not below the centre.
        Assert.True(Phys.SphereCast(new Vector3(5.2f, 5, 0), 0.25f, Down, out hit));
        Assert.Equal(0.5f, hit.Point.Y, 2);
        Assert.Equal(5f, hit.Point.X, 2);

        // A collider under a body reports the body's transform as the hit transform.
        var body = t.Create("body");
        body.AddComponent<Rigidbody>().IsKinematic = true;
        var child = Make<SphereCollider>(t, new Vector3(0, 3, -8), "child");
        child.Transform.SetParent(body.Transform);
        Assert.True(Phys.SphereCast(new Vector3(0, 3, -12), 0.25f, Vector3.UnitZ, out hit));
        Assert.Same(body.Transform, hit.Transform);
        Assert.Same(child, hit.Collider);
        // From z = −12 to the child at −8 is 4, less the child's radius 0.5 and the cast's 0.25.
        Assert.Equal(3.25f, hit.Distance, 2);
    }

    [Fact]
    public void SphereCastOntoHeightfieldAndNotFromOverlap()
    {
        using var t = new TestWorld();
        var ground = Make<HeightfieldCollider>(t, new Vector3(0, 2, 0));
        ground.Size = new Vector2(20, 20);
        Assert.True(Phys.SphereCast(new Vector3(3, 10, -3), 0.25f, Down, out var hit));
        // The field lies flat at y = 2, so the sphere travels 10 − 2 − 0.25 = 7.75.
        Assert.Equal(7.75f, hit.Distance, 2);
        // At height 2.1 a sphere of radius 0.25 already overlaps the surface, and a cast that
        // starts in overlap reports no hit.
        Assert.False(Phys.SphereCast(new Vector3(3, 2.1f, -3), 0.25f, Down, out _));
    }

    [Fact]
    public void OverlapsFindTouchingCollidersOnly()
    {
        using var t = new TestWorld();
        var a = Make<SphereCollider>(t, new Vector3(0, 0, 0), "a");
        var b = Make<BoxCollider>(t, new Vector3(2, 0, 0), "b");
        Make<CapsuleCollider>(t, new Vector3(10, 0, 0), "far");
        var found = new Collider[4];
        // Both surfaces are 0.5 from the query's centre, well inside 1.05. The names are sorted
        // before comparing, so the test does not depend on the order of overlaps.
        int n = Phys.OverlapSphereNonAlloc(new Vector3(1, 0, 0), 1.05f, found);
        Assert.Equal(new[] { "a", "b" }, found.Take(n).Select(c => c.Name).Order());
        // The top of b is at 0.5. Turned by 45°, the query box points a corner down to 0.9 −
        // 0.3·√2 ≈ 0.48 and touches it; unturned it reaches only to 0.6.
        Assert.Equal(new[] { "b" }, Phys.OverlapBox(new Vector3(2, 0.9f, 0), new Vector3(0.3f), MathX.Euler(0, 0, 45)).Select(c => c.Name));
        // Unturned, the same box stays clear of the top face.
        Assert.Empty(Phys.OverlapBox(new Vector3(2, 0.9f, 0), new Vector3(0.3f), Quaternion.Identity));
        // The nearest collider here is b, whose edge is about 0.86 away, beyond the radius of 0.3.
        Assert.Empty(Phys.OverlapSphere(new Vector3(1, 1.2f, 0), 0.3f));
        Assert.Same(a, Phys.OverlapSphere(new Vector3(0, 0.9f, 0), 0.5f).Single());
    }

    [Fact]
    public void MovesDisablesDestroysAndNewCollidersShowAtOnce()
    {
        using var t = new TestWorld();
        var box = Make<BoxCollider>(t, new Vector3(0, 0, 5));
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(Phys.Raycast(ray, out _));

        // No frame runs between this change and the query, nor between the ones that follow up to
        // the destroy, so a query must itself take up moved, resized and disabled colliders.
        box.Transform.Position = new Vector3(0, 0, 20);
        Assert.True(Phys.Raycast(ray, out var hit));
        Assert.Equal(19.5f, hit.Distance, 3);
        // With a depth of 3 the near face moves to 20 − 1.5 = 18.5.
        box.Size = new Vector3(1, 1, 3);
        Assert.True(Phys.Raycast(ray, out hit));
        Assert.Equal(18.5f, hit.Distance, 3);

        // A parent move carries the child collider.
        var parent = t.Create("parent");
        box.Transform.SetParent(parent.Transform);
        parent.Transform.Position = new Vector3(0, 10, 0);
        Assert.False(Phys.Raycast(ray, out _));
        parent.Transform.Position = Vector3.Zero;

        box.Enabled = false;
        Assert.False(Phys.Raycast(ray, out _));
        box.Enabled = true;
        parent.SetActive(false);
        Assert.False(Phys.Raycast(ray, out _));
        parent.SetActive(true);
        Assert.True(Phys.Raycast(ray, out _));

        var physics = t.World.GetSystem<PhysicsWorld>();
        // Destroying takes effect by the next frame, hence the step before the check. The child's
        // collider goes with its parent, so the count falls to 0.
        GameObject.Destroy(parent);
        t.Frames(1);
        Assert.False(Phys.Raycast(ray, out _));
        Assert.Equal(0, physics.ColliderCount);

        var added = t.Create("added").AddComponent<SphereCollider>();
        // The collider is moved after it was added, so the query must use the new place and not
        // the one it had on creation.
        added.Transform.Position = new Vector3(0, 0, 3);
        Assert.True(Phys.Raycast(ray, out hit));
        Assert.Same(added, hit.Collider);
    }

    [Fact]
    public void BroadPhaseAgreesWithTestingEveryColliderAfterChurn()
    {
        using var t = new TestWorld();
        // The fixed seed repeats the same scene and rays on every run, so a failure can be
        // reproduced.
        var rng = new Random(7);
        var colliders = new List<Collider>();
        for (int i = 0; i < 1500; i++)
        {
            var p = new Vector3(rng.NextSingle() * 100 - 50, rng.NextSingle() * 20, rng.NextSingle() * 100 - 50);
            Collider c = (i % 3) switch
            {
                0 => Make<BoxCollider>(t, p),
                1 => Make<SphereCollider>(t, p),
                _ => Make<CapsuleCollider>(t, p),
            };
            c.Transform.Rotation = MathX.Euler(rng.NextSingle() * 360, rng.NextSingle() * 360, 0);
            colliders.Add(c);
        }
        // Move, disable and remove some so the tree is updated, not just built.
        for (int i = 0; i < 400; i++) colliders[i].Transform.Position += new Vector3(rng.NextSingle() * 30, 0, 0);
        for (int i = 400; i < 600; i++) colliders[i].Enabled = false;
        for (int i = 600; i < 700; i++) GameObject.Destroy(colliders[i].GameObject);
        // Lets the destroys take effect before the list of live colliders is built.
        t.Frames(1);

        // Leaves 1200 of 1500: indices 400 to 599 are disabled and 600 to 699 destroyed.
        var live = colliders.Where(c => c.Exists() && c.Enabled).ToList();
        for (int q = 0; q < 300; q++)
        {
            var origin = new Vector3(rng.NextSingle() * 120 - 60, rng.NextSingle() * 30 - 5, rng.NextSingle() * 120 - 60);
            var dir = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f));
            float best = float.PositiveInfinity;
            Collider? expected = null;
            // The expected answer asks every live collider directly, without the tree, using the
            // same limit of 80, and keeps the nearest.
            foreach (var c in live)
                if (c.Raycast(new Ray(origin, dir), out var h, 80) && h.Distance < best) { best = h.Distance; expected = c; }
            bool got = Phys.Raycast(origin, dir, out var hit, 80);
            // Misses are compared as well, so a hit found by only one of the two searches fails
            // the test.
            Assert.Equal(expected is not null, got);
            if (got) Assert.Same(expected, hit.Collider);
        }
    }
}
