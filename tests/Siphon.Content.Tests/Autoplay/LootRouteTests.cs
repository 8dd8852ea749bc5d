/*
 * Plays the real game scene until the bank holds something, then checks that the player's loot
 * route counted trips both to the coins and to the bank.
 */
using Siphon.Content.Autoplay;
using Siphon.Engine;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Content.Tests.Autoplay;

/// <summary>The built-in player in the real game scene fetches the coins of demolished buildings and banks them.</summary>
public class LootRouteTests
{
    [Fact]
    public void The_built_in_player_walks_to_the_coins_and_banks_them()
    {
        using var t = new TestWorld();
        GameContent.RegisterScenes(t.World, new ContentOptions { Autoplay = true });
        GameContent.Start(t.World);
        Assert.True(t.RunUntil(() => t.World.FindObjectOfType<AutoPlayer>() is not null, 60 * 5));
        var route = t.World.FindObjectOfType<AutoPlayer>()!.Loot;

        // An error satisfies this wait too and is then reported by the next assertion. The message
        // is put together after the run, so its trip counts are the final ones.
        Assert.True(t.RunUntil(() => t.World.FindObjectOfType<Bank>() is { Banked: > 0 } || t.Log.Errors.Any(), 60 * 60 * 4),
            $"after {t.World.Time.Time:0} s: {route.CoinTrips} trips for coins, {route.BankTrips} to the bank");
        Assert.Empty(t.Log.Errors.Select(e => e.Message));
        Assert.True(route.CoinTrips > 0 && route.BankTrips > 0);
    }
}
