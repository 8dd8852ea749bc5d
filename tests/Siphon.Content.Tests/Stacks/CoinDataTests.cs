/*
 * Holds the burst table of the coin data against the buildings of the island plan, walking them
 * from the weakest to the strongest.
 */
using Siphon.Content.Stacks;
using Siphon.Game;

namespace Siphon.Content.Tests.Stacks;

public sealed class CoinDataTests
{
    [Fact]
    public void Every_building_bursts_into_coins_and_a_bigger_one_never_into_fewer_or_cheaper_ones()
    {
        var data = DataAssets.Load<CoinsData>(ContentFixture.DataPath(StacksSection.Asset));
        Assert.True(data.burst.sizes[^1].maxHP <= 0, "the last size takes any building");
        // A building's HP is the sum over its stages of bricks times HP per unit: 10 bricks at 2
        // and 5 at 4 make 40. The sort by HP is what lets the loop compare each building with the
        // one before it.
        var buildings = ContentFixture.Plan.StructurePlans.SelectMany(s => s.Stages).SelectMany(st => st.Sets).SelectMany(s => s.Buildings)
            .Select(b => (b.Building.Kind, hp: b.Building.Stages.Sum(s => s.Parts.Sum(p => p.Bricks.Count) * s.Data.hpPerUnit)))
            .Distinct().OrderBy(b => b.hp).ToArray();
        BurstSize? previous = null;
        foreach (var (kind, hp) in buildings)
        {
            var size = data.BurstFor(hp);
            Assert.True(size.count > 0 && size.value > 0, $"a {kind} of {hp} HP drops nothing");
            if (previous is not null) Assert.True(size.count >= previous.count && size.value >= previous.value, $"a {kind} of {hp} HP drops less than a smaller building");
            previous = size;
        }
        Assert.True(data.BurstFor(buildings[0].hp).count < data.BurstFor(buildings[^1].hp).count, "size makes a difference");
        Assert.True(data.poolSize >= data.burst.sizes.Max(s => s.count) * 4, "the pool holds the coins of a whole set of buildings");
    }
}
