/*
 * Asserts that a circle on the ground plane overlaps nothing that the island's plan puts there.
 * Distances to the hub and the structures are measured from the origin, where they are centred,
 * and heights are dropped by pairing world X with world Z.
 */
using System.Numerics;

namespace Siphon.Content.Tests;

/// <summary>Where a thing may stand: on the grass, clear of the hub, every structure, every building and every pipe.</summary>
internal static class ClearGround
{
    /// <summary>Checks a circle on the ground, named by <paramref name="what"/> in the failures.</summary>
    public static void AssertClear(Vector2 center, float radius, string what)
    {
        var island = ContentFixture.Island;
        Assert.True(center.Length() + radius < island.grassRadius, $"the {what} stands on the grass");
        Assert.True(center.Length() - radius > island.hub.radius + 0.3f, $"the {what} is clear of the hub");
        foreach (var structure in ContentFixture.Plan.StructurePlans)
        {
            Assert.True(center.Length() - radius > structure.Radius, $"the {what} is clear of the {structure.Data.name}");
            foreach (var building in structure.Stages.SelectMany(st => st.Sets).SelectMany(s => s.Buildings))
            {
                var at = new Vector2(building.Position.X, building.Position.Z);
                // The free space between the two edges: centres 5 apart with radii 1 and 2 leave a
                // gap of 2.
                float gap = Vector2.Distance(center, at) - radius - building.Building.Footprint;
                Assert.True(gap > 0.4f, $"the {what} is {gap:0.00} m from a {building.Building.Kind}");
                var ring = new Vector2(building.AttachPoint.X, building.AttachPoint.Z);
                // A pipe is taken as the straight line from the hub's centre to the building's
                // attach point.
                Assert.True(DistanceToSegment(center, Vector2.Zero, ring) > radius, $"a pipe to a {building.Building.Kind} crosses the {what}");
            }
        }
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping keeps the nearest point on the segment. For p (5, 4), a (0, 0) and b (2, 0), t
        // is 2.5 and becomes 1, so the distance is measured to b and is 5. The two ends must
        // differ, or the division has no meaning.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
