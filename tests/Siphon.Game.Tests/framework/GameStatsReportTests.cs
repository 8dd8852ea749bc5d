/*
 * Checks both ways GameStatsReport gets its numbers: pumps and demolished buildings are tallied
 * while the component lives, and Fill adds the player's current structure, stage, part and HP. The
 * first test needs only the Pumped event, while the second builds a player with one structure,
 * puts two building sets on its stage in turn and breaks them.
 */
using Siphon.Engine;
using Zelko.Template;
using static Siphon.Game.Tests.Stages.StageBuilder;

namespace Siphon.Game.Tests.Framework;

/// <summary>The live figures of the run summary: counted as they happen, read from the player at report time.</summary>
public sealed class GameStatsReportTests
{
    private static readonly float[][] OneStage = { new[] { 50f, 50f } };

    /// <summary>
    /// Each call breaks one of the two 50 HP parts in OneStage, so a single call would leave the
    /// building standing.
    /// </summary>
    private static void Demolish(Breakable building)
    {
        building.Break(50);
        building.Break(50);
    }

    [Fact]
    public void Pumps_are_counted_while_the_report_lives()
    {
        using var f = new GameFixture();
        var stats = f.TW.Create("Stats").AddComponent<GameStatsReport>();
        f.TW.Frames(1);
        for (int i = 0; i < 3; i++) EventManager.Get<Pumped>().Execute(2f);
        Assert.Equal(3, stats.Pumps);

        f.World.Destroy(stats.GameObject);
        f.TW.Frames(1);
        EventManager.Get<Pumped>().Execute(2f);
        Assert.Equal(3, stats.Pumps);
    }

    [Fact]
    public void Buildings_of_each_set_the_stage_places_count_once_and_the_player_state_fills_the_rest()
    {
        using var f = new GameFixture();
        PlayerVisual visual;
        global::Player player;
        // Awake waits until the block ends, so the components wake with their stages and visuals
        // already filled in.
        using (f.World.DeferAwake())
        {
            player = f.TW.Create("Player").AddComponent<global::Player>();
            var pipes = f.TW.Create("Pipes");
            pipes.Transform.SetParent(player.Transform, false);
            pipes.AddComponent<PipeController>();
            visual = f.TW.Create("Structure").AddComponent<PlayerVisual>();
            visual.stages.Add(Stage(visual.Transform, false, (100f, 10), (100f, 10)));
            player.playerVisuals.Add(visual);
        }
        f.Game.player = player;
        var stats = f.TW.Create("Stats").AddComponent<GameStatsReport>();
        f.TW.Frames(1);
        player.ChangeVisual(0);
        var stage = visual.stages[0];

        BreakableSet first;
        using (f.World.DeferAwake()) first = Set(visual.Transform, f.World, OneStage, OneStage, OneStage);
        stage.activeSet = first;
        f.TW.Frames(1);
        Demolish(first.Breakables[0]);
        first.Breakables[0].OnBreakableCompleted(); // a repeat report is not a second building
        Assert.Equal(1, stats.BuildingsDemolished);

        BreakableSet second;
        using (f.World.DeferAwake()) second = Set(visual.Transform, f.World, OneStage, OneStage);
        stage.activeSet = second;
        f.TW.Frames(1);
        // Loops over a copy, so a building that leaves the list as it falls cannot upset the loop.
        // One building from the first set and two from this one make 3.
        foreach (var b in second.Breakables.ToArray()) Demolish(b);
        Assert.Equal(3, stats.BuildingsDemolished);

        // Set after the counting is done, so part 1 and 30 HP in the report show that Fill reads
        // the player when it is called.
        stage.SetStagePartIndex(1, 30);
        var report = new GameReport();
        stats.Fill(report);
        Assert.Equal((0, 0, 1, 30f, 0, 3), (report.visualIndex, report.stageIndex, report.partIndex, report.partHP, report.activePipes, report.buildingsDemolished));
    }
}
