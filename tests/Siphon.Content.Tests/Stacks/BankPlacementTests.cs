/*
 * Checks the bank's place in the coin data against the island plan. Footprint reduces pad and
 * vault to two circles on the ground, and the test holds each against the grass edge, the hub, the
 * structures, the buildings and the straight pipe lines from the island's centre.
 */
using System.Numerics;
using Siphon.Content.Stacks;
using Siphon.Game;

namespace Siphon.Content.Tests.Stacks;

/// <summary>The bank is a place the builder walks to: it must never stand in a building, the structure or a pipe's way.</summary>
public sealed class BankPlacementTests
{
    private static CoinsData Data => DataAssets.Load<CoinsData>(ContentFixture.DataPath(StacksSection.Asset));

    /// <summary>The pad and the vault behind it, as circles on the ground.</summary>
    private static (Vector2 center, float radius)[] Footprint()
    {
        var b = Data.bank;
        var pad = new Vector2(b.position[0], b.position[2]);
        // The vault lies farther out on the line from the centre through the pad: a pad at (3, 4)
        // with distance 2 puts it at (4.2, 5.6). The pad may not be at the centre, which gives no
        // direction.
        var vault = pad + Vector2.Normalize(pad) * b.vaultDistance;
        // Half the diagonal of the base, so the circle holds the vault however it is turned: 3 by
        // 4 gives 2.5.
        float half = new Vector2(b.vaultSize[0], b.vaultSize[2]).Length() * 0.5f;
        return [(pad, b.padRadius), (vault, half)];
    }

    [Fact]
    public void The_bank_stands_on_the_grass_clear_of_every_structure_building_and_pipe()
    {
        var island = ContentFixture.Island;
        foreach (var (center, radius) in Footprint())
        {
            Assert.True(center.Length() + radius < island.grassRadius, "on the grass");
            Assert.True(center.Length() - radius > island.hub.radius + 0.3f, "clear of the hub");
            foreach (var structure in ContentFixture.Plan.StructurePlans)
            {
                Assert.True(center.Length() - radius > structure.Radius, $"clear of the {structure.Data.name}");
                foreach (var building in structure.Stages.SelectMany(st => st.Sets).SelectMany(s => s.Buildings))
                {
                    var at = new Vector2(building.Position.X, building.Position.Z);
                    float gap = Vector2.Distance(center, at) - radius - building.Building.Footprint;
                    Assert.True(gap > 0.4f, $"the bank is {gap:0.00} m from a {building.Building.Kind}");
                    var ring = new Vector2(building.AttachPoint.X, building.AttachPoint.Z);
                    Assert.True(DistanceToSegment(center, Vector2.Zero, ring) > radius, $"a pipe to a {building.Building.Kind} crosses the bank");
                }
            }
        }
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // The clamp keeps the nearest point between the ends: from (0, 0) to (4, 0), a point at
        // (6, 0) gives 1.5, cut to 1, and a distance of 2.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
