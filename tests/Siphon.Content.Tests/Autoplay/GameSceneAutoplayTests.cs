/*
 * Plays the real game scene with autoplay on and waits until the player has made a pipe, pumped,
 * demolished a building and bought an upgrade. The player's own counters and the scene's
 * GameStatsReport supply the evidence, and the log must hold no errors.
 */
using Siphon.Content.Autoplay;
using Siphon.Engine;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Content.Tests.Autoplay;

/// <summary>The real game scene, headless, played by the built-in player for a few simulated minutes.</summary>
public class GameSceneAutoplayTests
{
    /// <summary>
    /// Counted in frames: four minutes at 60 frames a second.
    /// </summary>
    private const int Budget = 60 * 60 * 4;

    [Fact]
    public void The_built_in_player_hooks_pipes_pumps_demolishes_and_buys_without_an_error()
    {
        using var t = new TestWorld();
        GameContent.RegisterScenes(t.World, new ContentOptions { Autoplay = true });
        GameContent.Start(t.World);
        Assert.True(t.RunUntil(() => t.World.FindObjectOfType<AutoPlayer>() is not null, 60 * 5), "the game scene adds the built-in player");
        var auto = t.World.FindObjectOfType<AutoPlayer>()!;
        var stats = t.World.FindObjectOfType<GameStatsReport>();
        Assert.NotNull(stats);

        // A logged error also ends the wait, so a broken run stops at once. The errors are
        // asserted before the result, so that their messages are shown and not just a missed goal.
        bool done = t.RunUntil(() => auto.PipesMade > 0 && stats.Pumps > 0 && stats.BuildingsDemolished > 0 && auto.UpgradesBought > 0
                                     || t.Log.Errors.Any(), Budget);
        Assert.Empty(t.Log.Errors.Select(e => e.Message));
        Assert.True(done, $"after {t.World.Time.Time:0} s: pipes made {auto.PipesMade}, pumps {stats.Pumps}, " +
                          $"buildings demolished {stats.BuildingsDemolished}, upgrades {auto.UpgradesBought}");
        Assert.True(SaveManager.instance.GetMoney() >= 0);
        Assert.True(GameManager.instance.player!.pipeController!.activePipes.Count <= GameManager.instance.player.pipeController.maxPipeCount);
    }
}
