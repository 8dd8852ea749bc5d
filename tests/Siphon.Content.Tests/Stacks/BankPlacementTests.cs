using System.Numerics;
using Siphon.Content.Stacks;
using Siphon.Game;

namespace Siphon.Content.Tests.Stacks;

/// <summary>The bank is a place the builder walks to: it must never stand in a building, the structure or a pipe's way.</summary>
public sealed class BankPlacementTests
{
    private static CoinsData Data => DataAssets.Load<CoinsData>(ContentFixture.DataPath(StacksSection.Asset));

    /// <summary>The pad and the vault behind it, as circles on the ground.</summary>
    internal static (Vector2 center, float radius)[] Footprint()
    {
        var b = Data.bank;
        var pad = new Vector2(b.position[0], b.position[2]);
        var vault = pad + Vector2.Normalize(pad) * b.vaultDistance;
        float half = new Vector2(b.vaultSize[0], b.vaultSize[2]).Length() * 0.5f;
        return [(pad, b.padRadius), (vault, half)];
    }

    [Fact]
    public void The_bank_stands_on_the_grass_clear_of_every_structure_building_and_pipe()
    {
        foreach (var (center, radius) in Footprint()) ClearGround.AssertClear(center, radius, "bank");
    }
}
