/*
 * Drives the loaded game through its sequence of structures by calling VisualCompleted and letting
 * frames pass, then checks the player's index, the one placed BreakableSet and the stage's
 * listener count. Load starts a game in a given world, PlayTo advances it and saves, and
 * ReloadListensOnce loads that save in a second world. Where a test reloads, the save passes from
 * world to world through a temporary folder: the first world is disposed before the second opens,
 * and the folder is deleted in a finally block even when an assertion fails.
 */
using Siphon.Content;
using Siphon.Engine;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Content.Tests;

/// <summary>Moving on to the next structure, in play and after a load: the new structure listens to its stage once and places its buildings.</summary>
public sealed class StructureSwitchTests
{
    /// <summary>
    /// Runs five frames after loading, so callers see the player after it has been updated and not
    /// straight from the load.
    /// </summary>
    private static Player Load(TestWorld t)
    {
        var player = ContentFixture.LoadGame(t);
        t.Frames(5);
        return player;
    }

    /// <summary>
    /// A delegate with no subscribers is null, which counts as 0. A handler subscribed twice fills
    /// two entries of the invocation list, so a double subscription shows up as 2.
    /// </summary>
    private static int Listeners(VisualStage stage) => stage.StageCompleted?.GetInvocationList().Length ?? 0;

    /// <summary>Plays up to the structure at <paramref name="index"/> (each earlier one reported complete), then saves.</summary>
    private static void PlayTo(TestWorld t, int index)
    {
        var player = Load(t);
        for (int i = 0; i < index; i++)
        {
            // Completion is reported directly, without building any part. For index 2 the loop
            // completes structures 0 and 1 and leaves 2 current; the frames let each switch happen
            // before the next report. The list grows in play, so an index past the authored
            // structures works too.
            player.playerVisuals[i].VisualCompleted();
            t.Frames(5);
        }
        // Checked before saving, so that a fault in the switch during play is not mistaken for one
        // in loading.
        Assert.Same(player.playerVisuals[index], player.playerVisual);
        Assert.Equal(1, Listeners(player.playerVisual!.GetCurrentStage()));
        Assert.Single(t.World.FindObjectsOfType<BreakableSet>());
        GameManager.instance.SaveGame();
    }

    private static void ReloadListensOnce(int index)
    {
        string folder = TempFolder.Create();
        try
        {
            // The folder has to outlive this world, because the save in it is all that the second
            // world gets.
            using (var t = new TestWorld(folder, keepFolder: true)) PlayTo(t, index);
            using (var t = new TestWorld(folder, keepFolder: true))
            {
                var player = Load(t);
                // A new game would stand at index 0, so this also shows that the save was really
                // read.
                Assert.Equal(index, player.currentVisualIndex);
                // Listening twice would pass two stages for one.
                Assert.Equal(1, Listeners(player.playerVisual!.GetCurrentStage()));
                Assert.Single(t.World.FindObjectsOfType<BreakableSet>());
                Assert.Empty(t.Log.Errors.Select(e => e.Message));
            }
        }
        finally
        {
            TempFolder.Delete(folder);
        }
    }

    [Fact]
    public void The_castle_starts_once_when_the_lighthouse_completes_and_once_after_a_load() => ReloadListensOnce(1);

    [Fact]
    public void The_planet_starts_once_when_the_castle_completes_and_once_after_a_load() => ReloadListensOnce(2);

    [Fact]
    public void Past_the_authored_structures_the_next_round_is_built_ahead_and_continues_the_levels()
    {
        using var t = new TestWorld();
        var plan = ContentFixture.Plan;
        int authored = plan.StructurePlans.Count;
        var player = Load(t);
        Assert.Equal(authored, player.playerVisuals.Count);
        // Must be read before the loop: once a structure has been passed its stages are empty, and
        // the sum would be 0.
        float firstStageHP = player.playerVisuals[0].stages[0].StageParts.Sum(p => p.HP);
        for (int i = 0; i < authored; i++)
        {
            player.playerVisuals[i].VisualCompleted();
            t.Frames(5);
        }
        // On the first structure of the next round, with the one after it already waiting.
        Assert.Equal(authored, player.currentVisualIndex);
        // With three authored structures, index 3 is now current and index 4 waits, which makes
        // five entries.
        Assert.Equal(authored + 2, player.playerVisuals.Count);
        var round = player.playerVisual!;
        Assert.Equal(plan.Structure(authored).Data.name, round.GameObject.Name);
        // Levels run on across structures: authored stage counts of 4, 5 and 6 give 15, so the new
        // round begins at level 16.
        int levels = plan.StructurePlans.Sum(s => s.Stages.Count);
        Assert.Equal(levels + 1, round.stages[0].level);
        Assert.True(round.stages[0].StageParts.Sum(p => p.HP) > firstStageHP);
        // The passed ones have left the world; their stand-ins keep their names.
        Assert.All(player.playerVisuals.Take(authored), v => Assert.Empty(v.stages));
        Assert.Equal(authored + 2, t.World.FindObjectsOfType<PlayerVisual>(includeInactive: true).Length);
        Assert.Equal(1, Listeners(round.GetCurrentStage()));
        var set = Assert.Single(t.World.FindObjectsOfType<BreakableSet>());
        // Its buildings burst into coins too, each worth more than any coin of the authored structures.
        int authoredWorth = Siphon.Game.DataAssets.Get<Siphon.Content.Stacks.CoinsData>(Siphon.Content.Stacks.StacksSection.Asset).burst.sizes.Max(z => z.value);
        // A building without a CoinBurst, or with no coins in it, fails here before any worth is
        // compared; the building's name is the failure message.
        Assert.All(set.Breakables, b => Assert.True(b.GetComponent<CoinBurst>() is { coinCount: > 0 } burst && burst.coinValue > authoredWorth, b.GameObject.Name));
        Assert.Empty(t.Log.Errors.Select(e => e.Message));
    }

    [Fact]
    public void A_finished_structure_is_celebrated_once_with_its_name_confetti_and_a_fanfare_but_not_at_a_load()
    {
        using var t = new TestWorld();
        var player = Load(t);
        // Loading alone must show no banner, so the one found further down can only come from the
        // completion.
        Assert.DoesNotContain(t.World.FindObjectsOfType<Siphon.Engine.UI.Text>(), x => x.Value.EndsWith(" BUILT!"));
        player.playerVisuals[0].VisualCompleted();
        t.Frames(3);
        var banners = t.World.FindObjectsOfType<Siphon.Engine.UI.Text>().Where(x => x.Value == Hud.StructureCelebration.BannerText("Lighthouse")).ToList();
        Assert.Single(banners);
        // The particle systems are found by the start of their object's name, so renaming them
        // breaks this test.
        var confetti = t.World.FindObjectsOfType<Siphon.Engine.Rendering.ParticleSystem>().Where(p => p.GameObject.Name.StartsWith("Confetti")).ToList();
        Assert.NotEmpty(confetti);
        Assert.All(confetti, p => Assert.True(p.ParticleCount > 0));
        // More frames pass to catch a second celebration of the same completion; the check matches
        // any structure's name.
        t.Frames(3);
        Assert.Single(t.World.FindObjectsOfType<Siphon.Engine.UI.Text>(), x => x.Value.EndsWith(" BUILT!"));
    }

    [Fact]
    public void A_round_saved_by_another_generator_keeps_the_counter_money_and_upgrades_and_starts_its_stage_over()
    {
        string folder = TempFolder.Create();
        try
        {
            // The second structure of the generated round: with three authored ones, index 3 is
            // the first generated and 4 the second.
            int index = ContentFixture.Plan.StructurePlans.Count + 1;
            using (var t = new TestWorld(folder, keepFolder: true))
            {
                PlayTo(t, index);
                var stage = GameManager.instance.player!.playerVisual!.GetCurrentStage();
                // One more than the first part's HP finishes that part and makes part 1 active.
                // This is the progress the first load has to discard.
                stage.Build(stage.StageParts[0].HP + 1f);
                Assert.Equal(1, stage.activeStagePartIndex);
                var save = SaveManager.instance;
                save.SetMoney(1234);
                save.SetLevelCounter(40, write: false);
                save.SetUpgradeLevelByUpgradeType(UpgradeType.SpeedUpgrade, 7);
                // As a build with another generator would have written it.
                t.World.FindObjectOfType<Structures.GeneratorVersionSaver>()!.version = -1;
                GameManager.instance.SaveGame();
            }
            for (int load = 0; load < 2; load++)
                using (var t = new TestWorld(folder, keepFolder: true))
                {
                    var player = Load(t);
                    var stage = player.playerVisual!.GetCurrentStage();
                    Assert.Equal(index, player.currentVisualIndex);
                    var save = SaveManager.instance;
                    Assert.Equal((1234, 40, 7), (save.GetMoney(), save.GetLevelCounter(), save.GetUpgradeLevelByUpgradeType(UpgradeType.SpeedUpgrade)));
                    // The restart is recognised by its log text, so rewording that message means
                    // changing this too.
                    bool restarted = t.Log.Entries.Any(e => e.Message.Contains("starts over"));
                    // Only the first load meets the other generator's save; it writes its own version from then on.
                    Assert.Equal(load == 0, restarted);
                    if (load == 0)
                    {
                        Assert.Equal(0, stage.activeStagePartIndex);
                        Assert.Equal(0f, stage.StageParts[0].currentHP);
                    }
                    Assert.Single(t.World.FindObjectsOfType<BreakableSet>());
                    Assert.Empty(t.Log.Errors.Select(e => e.Message));
                    // The second pass loads this save. Without it, that pass would meet the
                    // altered version again and log another restart.
                    GameManager.instance.SaveGame();
                }
        }
        finally
        {
            TempFolder.Delete(folder);
        }
    }

    [Fact]
    public void A_save_in_a_later_round_loads_with_the_passed_structures_as_placeholders()
    {
        string folder = TempFolder.Create();
        try
        {
            int index = ContentFixture.Plan.StructurePlans.Count + 1;
            using (var t = new TestWorld(folder, keepFolder: true)) PlayTo(t, index);
            using (var t = new TestWorld(folder, keepFolder: true))
            {
                var player = Load(t);
                Assert.Equal(index, player.currentVisualIndex);
                Assert.Equal(ContentFixture.Plan.Structure(index).Data.name, player.playerVisual!.GameObject.Name);
                // Indices 0 to index - 1 are passed, one is current and one waits: index 4 gives
                // six entries.
                Assert.Equal(index + 2, player.playerVisuals.Count);
                // The first round's structure was passed: it stands in, empty and hidden, so nothing builds it for nothing.
                Assert.Empty(player.playerVisuals[index - 1].stages);
                Assert.False(player.playerVisuals[index - 1].GameObject.ActiveSelf);
                Assert.Equal(1, Listeners(player.playerVisual.GetCurrentStage()));
                Assert.Single(t.World.FindObjectsOfType<BreakableSet>());
                Assert.Empty(t.Log.Errors.Select(e => e.Message));
            }
        }
        finally
        {
            TempFolder.Delete(folder);
        }
    }
}
