/*
 * Follows a player's structure from stage to stage: damage fills parts, full parts finish a stage,
 * and a finished stage removes its breakable set, raises events, reports its level, saves and
 * hands over to the next stage. Tests that go through a PlayerVisual start the fixture first;
 * others drive a single VisualStage directly. Objects are built while Awake is deferred, then a
 * frame runs so that they are set up. Where pumps are sent to the structure, OnSaveLoadCompleted
 * comes before them. Completion also has a quiet form, used when progress is restored, which must
 * not report or save.
 */
using Siphon.Engine;
using Siphon.Engine.Rendering;
using Zelko.Template;
using static Siphon.Game.Tests.Stages.StageBuilder;

namespace Siphon.Game.Tests.Stages;

public sealed class StageFlowTests
{
    /// <summary>A structure of stages, each one part of 10 HP (2 pieces) and the given breakable sets (one building of 10 HP each).</summary>
    private static PlayerVisual Structure(GameFixture f, int stages, int setsPerStage = 1, int firstLevel = 1)
    {
        PlayerVisual visual;
        // Stages, parts and sets are all attached inside this scope, so the components find them
        // in place when they wake.
        using (f.World.DeferAwake())
        {
            visual = f.TW.Create("Structure").AddComponent<PlayerVisual>();
            for (int s = 0; s < stages; s++)
            {
                var stage = Stage(visual.Transform, false, (10f, 2));
                // Levels run on from the first one: with firstLevel 4, three stages get 4, 5 and
                // 6. The analytics and save assertions name these numbers.
                stage.level = firstLevel + s;
                // Each prefab wraps a function that builds its set, so no building stands in the
                // world until a stage places one.
                for (int k = 0; k < setsPerStage; k++)
                    stage.BreakableSets.Add(new Prefab<BreakableSet>($"Set{s}.{k}", () => Set(null, f.World, new[] { new[] { 10f } })));
                visual.stages.Add(stage);
            }
        }
        return visual;
    }

    /// <summary>
    /// Counts saves by their log line. Tests compare it with a count taken just before the action,
    /// since starting up may have saved already.
    /// </summary>
    private static int Saves(GameFixture f) => f.Log.Entries.Count(e => e.Message.Contains("GAME SAVED!"));

    /// <summary>
    /// Part 0 stands at 90 of 100, so 10 of the 25 damage fill it and the other 15 go to part 1.
    /// Progression is taken over the HP of both parts: 115 / 200.
    /// </summary>
    [Fact]
    public void Damage_left_by_a_full_part_builds_the_next_part_in_the_same_call()
    {
        using var f = new GameFixture();
        VisualStage stage;
        using (f.World.DeferAwake()) stage = Stage(f.TW.Create("Root").Transform, false, (100f, 10), (100f, 10));
        f.TW.Frames(1);
        // Logical and shown HP are set together, so the part starts with no pieces outstanding.
        stage.StageParts[0].currentHP = stage.StageParts[0].visualHP = 90;

        stage.Build(25);

        Assert.Equal(100, stage.StageParts[0].currentHP);
        Assert.Equal(1, stage.activeStagePartIndex);
        Assert.Equal(15, stage.StageParts[1].currentHP, 3);
        Assert.Equal(115f / 200f, stage.progression, 3);
    }

    [Fact]
    public void Pieces_landing_on_a_finished_last_part_do_not_complete_the_stage_again()
    {
        using var f = new GameFixture().Started();
        var visual = Structure(f, stages: 3, firstLevel: 4);
        // With transfer, a pump raises the logical HP at once while the shown HP waits for the
        // pieces to land, so a part can be full before it looks full.
        foreach (var stage in visual.stages) stage.StageParts[0].buildWithTransfer = true;
        f.TW.Frames(1);
        visual.OnSaveLoadCompleted();
        int passed = 0;
        EventManager.Get<VisualStagePassed>().AddListener(() => passed++);
        // Kept before the pump, because GetCurrentStage returns the next stage once this one is
        // finished.
        var first = visual.GetCurrentStage();

        visual.Pumped(10); // logically full; the pieces are still on their way
        first.StageParts[0].AddVisualHP(5);
        first.StageParts[0].AddVisualHP(5); // the last piece lands

        // The two landings bring the shown HP to 10, the part's full value. A second completion
        // would show as another event, a further stage change or a repeated report.
        Assert.Equal(1, passed);
        Assert.Equal(1, visual.currentStage);
        Assert.Single(f.SentAnalytics.Sent, x => x == "complete 4");
        Assert.Equal(4, f.Save.GetLevelCounter());
    }

    [Fact]
    public void A_finished_stage_clears_its_set_then_reports_passes_analyses_and_saves_in_that_order()
    {
        using var f = new GameFixture().Started();
        var visual = Structure(f, stages: 2, firstLevel: 7);
        f.TW.Frames(1);
        visual.OnSaveLoadCompleted();
        var stage = visual.GetCurrentStage();
        stage.SpawnBreakableSet();
        f.TW.Frames(1);
        var order = new List<string>();
        var set = stage.activeSet!;
        // Nobody breaks this building; its completion comes from the stage removing the set that
        // still stands.
        set.Breakables[0].BreakableCompleted += () => order.Add("set deleted");
        stage.StageCompleted += () => order.Add("stage completed");
        // The counts are read inside the listener: both still at 0 show that the event comes
        // before the analytics report and before the level is stored.
        EventManager.Get<VisualStagePassed>().AddListener(() => order.Add($"passed (analytics {f.SentAnalytics.Sent.Count(x => x == "complete 7")}, level {f.Save.GetLevelCounter()})"));
        int saves = Saves(f);

        visual.Pumped(10);

        Assert.Equal(new[] { "set deleted", "stage completed", "passed (analytics 0, level 0)" }, order);
        Assert.Contains("complete 7", f.SentAnalytics.Sent);
        Assert.Equal(7, f.Save.GetLevelCounter());
        // Exactly one save for the whole completion, however many steps it has.
        Assert.Equal(saves + 1, Saves(f));
        f.TW.Frames(1);
        Assert.False(set.Exists());
    }

    /// <summary>
    /// The camera goes from the start to the end position in proportion to the mean fill of the
    /// listed parts. With ends at heights 0 and 10 and fills of 1 and 0, the mean of 0.5 puts it at
    /// height 5.
    /// </summary>
    [Fact]
    public void A_player_stage_moves_its_widget_and_the_camera_as_it_grows_and_stops_the_camera_when_complete()
    {
        using var f = new GameFixture().Started();
        VisualStage stage, building;
        ProgressionUI widget;
        Transform cam;
        using (f.World.DeferAwake())
        {
            var camObject = f.TW.Create("Camera");
            var controller = camObject.AddComponent<CameraController>();
            controller.virtualCam = camObject.AddComponent<Siphon.Engine.Cameras.VirtualCamera>();
            cam = camObject.Transform;
            var root = f.TW.Create("Root").Transform;
            stage = Stage(root, false, (10f, 2), (10f, 2));
            widget = f.TW.Create("Widget").AddComponent<ProgressionUI>();
            stage.progressionUI = widget;
            stage.CameraAdaptingStages = new List<VisualStagePart>(stage.StageParts);
            stage.InitialCameraPos = f.TW.Create("Start").Transform;
            stage.FinalCameraPos = f.TW.Create("End").Transform;
            stage.FinalCameraPos.Position = new System.Numerics.Vector3(0, 10, 0);
            // Built as a breaking stage, which StageBuilder does not wire to the player stage's
            // reactions.
            building = Stage(root, true, (10f, 2));
        }
        f.TW.Frames(1);
        Assert.NotNull(stage.camController);
        Assert.Null(building.camController); // a building's stage has no camera to move

        stage.Build(10); // the first of two parts: the camera heads for half way
        Assert.Equal(0.5f, widget.progression, 3);
        f.TW.Seconds(1.2f);
        Assert.Equal(5f, cam.Position.Y, 2); // half way: the mean of the parts' fill, 1 and 0

        // Half of the second part raises the mean to 0.75 and the camera's goal to 7.5. The stage
        // is then completed after only 0.5 s, less than the 1.2 s allowed for the first move.
        stage.Build(5);
        f.TW.Seconds(0.5f);
        stage.OnStageCompleted(passive: true);
        float stopped = cam.Position.Y;
        f.TW.Seconds(1f);
        // Completion leaves the camera where it was, neither finishing the last move nor starting
        // one to the end position, while the widget jumps to full.
        Assert.Equal(stopped, cam.Position.Y, 3);
        Assert.Equal(1f, widget.progression);
        Assert.True(widget.completed);
    }

    [Fact]
    public void Stages_hand_over_in_order_and_the_last_one_completes_the_structure()
    {
        using var f = new GameFixture().Started();
        var visual = Structure(f, stages: 3);
        f.TW.Frames(1);
        visual.OnSaveLoadCompleted();
        visual.GetCurrentStage().SpawnBreakableSet();
        var order = new List<string>();
        for (int s = 0; s < 3; s++)
        {
            // A copy for each pass: the lambdas would otherwise share the loop variable and all
            // record its final value, 3.
            int n = s;
            visual.stages[s].OnStageStartEvents += () => order.Add("start" + n);
            visual.stages[s].OnStageEndEvents += () => order.Add("end" + n);
        }
        int completed = 0;
        visual.Completed += () => completed++;

        // One pump of 10 fills the stage's only part. The end of the old stage must be announced
        // before the start of the new one.
        visual.Pumped(10);
        Assert.Equal(1, visual.currentStage);
        Assert.Equal(new[] { "end0", "start1" }, order);
        // The next stage places its first set by itself; only stage 0 was asked to. The index
        // counts the sets placed so far, so it is 1.
        Assert.True(visual.stages[1].activeSet.Exists());
        Assert.Equal(1, visual.stages[1].BreakableSetIndex);

        visual.Pumped(10);
        visual.Pumped(10);
        // The index stays on the last stage instead of moving past the list, and Completed is
        // raised once.
        Assert.Equal(2, visual.currentStage);
        Assert.Equal(1, completed);
        Assert.True(f.Log.Contains("Visual Completed"));
    }

    [Fact]
    public void A_finished_structure_gives_way_to_the_next_one()
    {
        using var f = new GameFixture().Started();
        var first = Structure(f, stages: 1);
        var second = Structure(f, stages: 1);
        global::Player player;
        using (f.World.DeferAwake())
        {
            player = f.TW.Create("Player").AddComponent<global::Player>();
            player.playerVisuals.AddRange(new[] { first, second });
        }
        f.TW.Frames(1);
        // Makes the first structure the player's current one; the switch to the second must then
        // follow from the pump alone.
        player.ChangeVisual(0);
        first.OnSaveLoadCompleted();

        first.Pumped(10);

        Assert.Same(second, player.playerVisual);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.True(second.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The second structure runs on the same fixture, so it meets a save whose level counter is
    /// already 4 and analytics that already hold the report.
    /// </summary>
    [Fact]
    public void Reopening_a_finished_stage_reports_its_level_once_only()
    {
        using var f = new GameFixture().Started();
        var visual = Structure(f, stages: 1, firstLevel: 4);
        f.TW.Frames(1);
        visual.OnSaveLoadCompleted();
        visual.Pumped(10);
        Assert.Single(f.SentAnalytics.Sent, x => x == "complete 4");

        // The same save opened again: the full stage is restored, and pumps still reach it.
        var again = Structure(f, stages: 1, firstLevel: 4);
        f.TW.Frames(1);
        again.OnSaveLoadCompleted();
        // Restores the only part at its full HP, so the pump that follows lands on a stage with
        // nothing left to build.
        again.GetCurrentStage().SetStagePartIndex(0, again.GetCurrentStage().StageParts[0].HP);
        again.Pumped(10);
        f.TW.Frames(2);
        Assert.Single(f.SentAnalytics.Sent, x => x == "complete 4");
        Assert.Equal(4, f.Save.GetLevelCounter());
    }

    /// <summary>
    /// Jumping to stage 2 completes stages 0 and 1 in looks and progress only. The event, the save
    /// count and the analytics must stay as they were, or each loading of a game would repeat them.
    /// </summary>
    [Fact]
    public void Restoring_a_later_stage_finishes_the_earlier_ones_quietly()
    {
        using var f = new GameFixture().Started();
        var visual = Structure(f, stages: 3);
        f.TW.Frames(1);
        int passed = 0;
        EventManager.Get<VisualStagePassed>().AddListener(() => passed++);
        int saves = Saves(f);

        visual.SetStage(2);

        Assert.Equal(2, visual.currentStage);
        Assert.Equal(0, passed);
        Assert.Equal(saves, Saves(f));
        Assert.DoesNotContain(f.SentAnalytics.Sent, s => s.StartsWith("complete"));
        Assert.Equal(1, visual.stages[0].progression);
        Assert.True(visual.stages[0].StageParts[0].singleMesh!.ActiveSelf);
        Assert.Equal(0, visual.stages[2].progression);
    }

    /// <summary>
    /// Parts before the index are filled, the indexed part takes the given HP and later ones stay
    /// empty. Ten pieces over 100 HP make 10 HP a piece, so 40 HP shows 4 of them.
    /// </summary>
    [Fact]
    public void Restoring_a_part_index_builds_the_earlier_parts_only()
    {
        using var f = new GameFixture();
        VisualStage stage;
        using (f.World.DeferAwake()) stage = Stage(f.TW.Create("Root").Transform, false, (100f, 10), (100f, 10), (100f, 10), (100f, 10), (100f, 10));
        f.TW.Frames(1);

        stage.SetStagePartIndex(2, 40);

        Assert.Equal(new[] { 100f, 100f, 40f, 0f, 0f }, stage.StageParts.Select(p => p.currentHP));
        Assert.Equal(2, stage.activeStagePartIndex);
        Assert.True(stage.StageParts[0].singleMesh!.ActiveSelf);
        Assert.Equal(4, Shown(stage.StageParts[2]).Count(x => x));
    }

    /// <summary>
    /// A stage with a mesh of its own shows that and hides its parts; without one, the parts stay
    /// active and each shows its whole mesh.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_finished_stage_shows_its_whole_meshes(bool stageMesh)
    {
        using var f = new GameFixture();
        VisualStage stage;
        MeshRenderer? whole = null;
        using (f.World.DeferAwake())
        {
            stage = Stage(f.TW.Create("Root").Transform, false, (10f, 2), (10f, 2));
            if (stageMesh)
            {
                whole = f.TW.Create("StageMesh").AddComponent<MeshRenderer>();
                // Hidden at first, so that finding it active at the end proves the completion
                // showed it.
                whole.GameObject.SetActive(false);
                stage.SingleMesh.Add(whole);
            }
        }
        f.TW.Frames(1);

        stage.OnStageCompleted(true);

        Assert.Equal(1, stage.progression);
        foreach (var part in stage.StageParts)
        {
            Assert.Equal(!stageMesh, part.GameObject.ActiveSelf);
            if (!stageMesh) Assert.True(part.singleMesh!.ActiveSelf);
        }
        if (whole is not null) Assert.True(whole.GameObject.ActiveSelf);
    }

    [Fact]
    public void Each_finished_set_brings_the_next_until_the_list_is_used_up()
    {
        using var f = new GameFixture().Started();
        var visual = Structure(f, stages: 2, setsPerStage: 2);
        f.TW.Frames(1);
        var stage = visual.stages[0];
        stage.SpawnBreakableSet();
        f.TW.Frames(1);

        var first = stage.activeSet!;
        // The set has one building of 10 HP, so this single hit finishes it. Two frames let the
        // old set be destroyed and the next one take its place.
        first.Breakables[0].Break(10);
        f.TW.Frames(2);
        Assert.False(first.Exists());
        var second = stage.activeSet!;
        Assert.NotSame(first, second);
        Assert.True(second.Exists());

        second.Breakables[0].Break(10);
        f.TW.Frames(2);
        Assert.False(second.Exists());
        // Both sets are used and the index equals the length of the list, so nothing more is
        // placed, even though the stage itself is unfinished.
        Assert.Equal(2, stage.BreakableSetIndex);
        Assert.Empty(f.World.FindObjectsOfType<BreakableSet>());
    }

    /// <summary>
    /// Finishing the stage deletes its standing set, which looks like a set broken by the player
    /// and could call for the second one. The index staying at 1 shows that it was not placed.
    /// </summary>
    [Fact]
    public void A_stage_finished_while_its_set_stands_places_no_further_set()
    {
        using var f = new GameFixture().Started();
        var visual = Structure(f, stages: 2, setsPerStage: 2);
        f.TW.Frames(1);
        visual.OnSaveLoadCompleted();
        visual.stages[0].SpawnBreakableSet();
        f.TW.Frames(1);

        visual.Pumped(10); // deleting the standing set reports it complete

        Assert.Equal(1, visual.stages[0].BreakableSetIndex);
        // The deleted set leaves the world only after a frame; the one that remains must belong to
        // the next stage.
        f.TW.Frames(1);
        var standing = f.World.FindObjectsOfType<BreakableSet>();
        Assert.Single(standing);
        Assert.Same(visual.stages[1].activeSet, standing[0]);
    }
}
