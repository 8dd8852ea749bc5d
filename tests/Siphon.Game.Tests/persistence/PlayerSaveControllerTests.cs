/*
 * Checks how PlayerSaveController stores the player's place (structure, stage, part, part HP and
 * standing buildings) and restores it. Scene builds a player with two structures and a saver, and
 * has to run before Started so that the game starts on a complete scene. The restart tests run one
 * fixture after another on the same folder, which is all that passes between them. Others plant a
 * record that points outside the scene and expect a fresh start with a logged error.
 */
using Siphon.Engine;
using Siphon.Testing;
using Zelko.Template;
using static Siphon.Game.Tests.Stages.StageBuilder;

namespace Siphon.Game.Tests.Persistence;

public sealed class PlayerSaveControllerTests
{
    /// <summary>
    /// The saver's record is stored under this id, so both runs of a restart test must use the same
    /// one or the second would not find what the first wrote.
    /// </summary>
    private const string Guid = "3f2a7c1e-0000-4000-8000-00000000a11e";

    /// <summary>Two structures of three stages; stage 2 has six parts of 80 HP, the others one part of 10 HP. Each stage brings one set of two buildings of 300 HP.</summary>
    private static (global::Player player, PlayerSaveController saver) Scene(GameFixture f)
    {
        // Awake is held back until the method returns, so the player and saver wake with their
        // structures, stages and id in place.
        using (f.World.DeferAwake())
        {
            var go = f.TW.Create("Player");
            var player = go.AddComponent<global::Player>();
            f.Game.player = player;
            for (int v = 0; v < 2; v++)
            {
                var visual = f.TW.Create($"Structure{v}").AddComponent<PlayerVisual>();
                for (int s = 0; s < 3; s++)
                {
                    var stage = s == 2
                        ? Stage(visual.Transform, false, Enumerable.Repeat((80f, 4), 6).ToArray())
                        : Stage(visual.Transform, false, (10f, 2));
                    // Levels run on across structures: 1 to 3 in the first and 4 to 6 in the
                    // second, for example 1 * 3 + 2 + 1 = 6 for the last stage.
                    stage.level = v * 3 + s + 1;
                    // The prefab holds a factory, so no set exists until one is spawned; this lets
                    // the first-run test expect exactly one in the world.
                    stage.BreakableSets.Add(new Prefab<BreakableSet>($"Set{v}.{s}", () => Set(null, f.World, new[] { new[] { 300f } }, new[] { new[] { 300f } })));
                    visual.stages.Add(stage);
                }
                player.playerVisuals.Add(visual);
            }
            var saver = go.AddComponent<PlayerSaveController>();
            saver.savedata.guid = Guid;
            return (player, saver);
        }
    }

    [Fact]
    public void First_run_shows_the_first_structure_and_spawns_its_first_set()
    {
        using var f = new GameFixture();
        var (player, _) = Scene(f);
        f.Started();
        Assert.Equal(0, player.currentVisualIndex);
        Assert.Same(player.playerVisuals[0], player.playerVisual);
        Assert.False(player.playerVisuals[1].GameObject.ActiveSelf);
        Assert.Single(f.World.FindObjectsOfType<BreakableSet>());
        // Passes when there is no player save at all, or when there is one without a record for
        // this id.
        Assert.False(f.Save.IsSaveExists(SaveType.Player) && f.Save.GetValueByGUID(SaveType.Player, Guid) is not null);
    }

    [Fact]
    public void Progress_survives_a_restart_and_the_standing_set_carries_the_matching_damage()
    {
        var folder = TempFolder.Create();
        try
        {
            using (var f = new GameFixture(folder, keepFolder: true))
            {
                var (player, saver) = Scene(f);
                f.Started();
                var visual = player.playerVisual!;
                visual.SetStage(2);
                visual.GetCurrentStage().SetStagePartIndex(5, 40f);
                f.Game.SaveGame();
                // The second save must replace the first record; if it added another, the Single
                // check below would fail.
                f.Game.SaveGame();
                Assert.Single(f.Save.GetSaveByType(SaveType.Player)!);
                var text = (string)saver.savedata.GetValueByKey(PlayerSaveController.BreakableSetKey)!;
                // One entry per standing building, each made of id, stage, part and HP and closed
                // by a slash.
                Assert.Matches(@"^(\d+,\d+,\d+,[0-9.]+/){2}$", text);
            }

            using (var f = new GameFixture(folder, keepFolder: true))
            {
                var (player, _) = Scene(f);
                f.Started();
                var visual = player.playerVisual!;
                Assert.Same(player.playerVisuals[0], visual);
                Assert.Equal(2, visual.currentStage);
                // A restored position implies all that came before it: stages 0 and 1 come back
                // complete, as do parts 0 to 4 of stage 2.
                Assert.Equal(1, visual.stages[0].progression);
                Assert.Equal(1, visual.stages[1].progression);
                var stage = visual.GetCurrentStage();
                Assert.Equal(5, stage.activeStagePartIndex);
                Assert.Equal(40f, stage.StageParts[5].currentHP);
                Assert.All(stage.StageParts.Take(5), p => Assert.Equal(p.HP, p.currentHP));

                // 5 × 80 + 40 = 440 HP of progress: the first 300 HP building goes, the second keeps 160.
                var set = f.World.FindObjectOfType<BreakableSet>()!;
                var standing = Assert.Single(set.Breakables);
                // Of the 440 HP, 140 remain after the first building and come off the second: 300
                // - 140 = 160.
                Assert.Equal(160f, standing.BreakableStages[0].StageParts[0].currentHP, 3);
                Assert.DoesNotContain(f.Log.Errors, e => true);
            }
        }
        finally
        {
            // The fixtures were told to keep the folder, so it is removed here, even when an
            // assertion fails.
            TempFolder.Delete(folder);
        }
    }

    /// <summary>
    /// Decodes the save straight from prefs.json without going through a running game, so it shows
    /// only what reached the disk. A missing file or property throws and fails the test.
    /// </summary>
    private static GameSave StoredOnDisk(string folder)
    {
        using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "prefs.json")));
        return new SaveCodec(SaveCodec.DefaultPassphrase).Decode(prefs.RootElement.GetProperty("strings").GetProperty("save").GetString()!);
    }

    [Fact]
    public void A_stage_completion_stores_the_progress_it_reached_so_a_kill_right_after_loses_nothing()
    {
        var folder = TempFolder.Create();
        try
        {
            using (var f = new GameFixture(folder, keepFolder: true))
            {
                var (player, _) = Scene(f);
                f.Started();
                // Stage 0 is a single part of 10 HP, so this one pump finishes it. The switch to
                // the next stage takes a while, hence the bounded wait.
                player.playerVisual!.Pumped(10f);
                Assert.True(f.TW.RunUntil(() => player.playerVisual.currentStage == 1, 600));
                // No focus loss and no full save: the world goes as a killed process does.
            }

            var stored = StoredOnDisk(folder);
            // The two ones differ in meaning: the counter holds the level just completed, which is
            // 1 for stage 0, while the stage index below is the zero-based index of the stage now
            // reached.
            Assert.Equal(1, stored.levelCounter);
            var record = stored.GameSaveData.Single(p => p.Key == SaveType.Player).Value.Single();
            Assert.Equal(1, record.GetValueByKey(PlayerSaveController.StageIndexKey));

            using (var f = new GameFixture(folder, keepFolder: true))
            {
                var (player, _) = Scene(f);
                f.Started();
                Assert.Equal(1, player.playerVisual!.currentStage);
                Assert.Equal(1, f.Save.GetLevelCounter());
                Assert.Empty(f.Log.Errors);
            }
        }
        finally
        {
            TempFolder.Delete(folder);
        }
    }

    [Fact]
    public void Replaying_a_passed_stage_never_lowers_the_level_counter()
    {
        using var f = new GameFixture();
        var (player, _) = Scene(f);
        f.Started();
        // The counter is put ahead of the stage about to be finished; storing that stage's own
        // level would drop it from 5 to 1.
        f.Save.SetLevelCounter(5);
        player.playerVisual!.Pumped(10f); // stage 0 is level 1
        Assert.True(f.TW.RunUntil(() => player.playerVisual.currentStage == 1, 600));
        Assert.Equal(5, f.Save.GetLevelCounter());
        // Shows that the completion did save, so the counter was not kept merely because nothing
        // was written.
        Assert.True(f.Log.Contains("GAME SAVED!"));
    }

    /// <summary>
    /// The scene has structures 0 and 1, stages 0 to 2, and parts 0 to 5 in stage 2, so part 6 is
    /// the first one past the end.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 0, 1f)]   // no such structure
    [InlineData(0, 9, 0, 1f)]   // no such stage
    [InlineData(0, 2, 6, 1f)]   // no such part
    public void A_record_that_does_not_fit_the_build_starts_fresh_with_an_error(int visual, int stage, int part, float hp)
    {
        // Automatic loading is off, so the record planted after the start is read by the explicit
        // Load below.
        using var f = new GameFixture(configure: g => g.AutoLoadLastLevel = false);
        var (player, saver) = Scene(f);
        f.Started();
        var record = new ObjectSaveData { guid = Guid };
        record.AddGenericValue(PlayerSaveController.VisualIndexKey, visual);
        record.AddGenericValue(PlayerSaveController.StageIndexKey, stage);
        record.AddGenericValue(PlayerSaveController.PartIndexKey, part);
        record.AddGenericValue(PlayerSaveController.PartHPKey, hp);
        f.Save.SaveValue(SaveType.Player, record);

        saver.Load();

        Assert.Equal(0, player.currentVisualIndex);
        Assert.Equal(0, player.playerVisual!.currentStage);
        Assert.True(f.Log.Contains("does not fit this build", LogLevel.Error));
    }

    [Fact]
    public void A_stored_record_that_does_not_fit_keeps_the_save_it_came_from_aside_before_the_next_write_replaces_it()
    {
        var folder = TempFolder.Create();
        try
        {
            var doc = GameSave.CreateNew();
            var record = new ObjectSaveData { guid = Guid };
            record.AddGenericValue(PlayerSaveController.VisualIndexKey, 7);
            record.AddGenericValue(PlayerSaveController.StageIndexKey, 0);
            record.AddGenericValue(PlayerSaveController.PartIndexKey, 0);
            record.AddGenericValue(PlayerSaveController.PartHPKey, 1f);
            doc.GameSaveData.Add(new SaveValuePair { Key = SaveType.Player, Value = [record] });
            var stored = new SaveCodec(SaveCodec.DefaultPassphrase).Encode(doc);
            var prefs = new PreferencesStore(folder);
            prefs.SetString(SaveManager.SaveKey, stored);
            // Writes the planted save to the folder before the fixture opens its own preferences
            // from there.
            prefs.Save();

            // Declared inside the try, so the fixture is disposed before the finally block deletes
            // its folder.
            using var f = new GameFixture(folder, keepFolder: true);
            var (player, _) = Scene(f);
            f.Started();
            f.Game.SaveGame();

            Assert.Equal(0, player.currentVisualIndex);
            Assert.Contains(f.Log.Errors, e => e.Message.Contains("does not fit this build") && e.Message.Contains(SaveManager.BeforeRepairKey));
            // The replaced save must survive unchanged under its own key, so the player's old
            // progress can still be recovered after the fresh start has overwritten the main one.
            Assert.Equal(stored, f.World.Platform.Preferences.GetString(SaveManager.BeforeRepairKey));
            Assert.NotEqual(stored, f.World.Platform.Preferences.GetString(SaveManager.SaveKey));
        }
        finally
        {
            TempFolder.Delete(folder);
        }
    }

    [Fact]
    public void Breakable_text_lists_each_standing_building_and_is_empty_without_buildings()
    {
        // Commas separate the fields, so HP needs a dot as its decimal mark; 17,5 would read as an
        // extra field. The last entry ends in a slash as well.
        Assert.Equal("3,0,2,17.5/4,1,0,100/", PlayerSaveController.FormatBreakables(new[]
        {
            new BreakableSaveData { breakableID = 3, currentStageIndex = 0, currenStagePartIndex = 2, currentStagePartHP = 17.5f },
            new BreakableSaveData { breakableID = 4, currentStageIndex = 1, currenStagePartIndex = 0, currentStagePartHP = 100f },
        }));
        Assert.Equal("", PlayerSaveController.FormatBreakables(Array.Empty<BreakableSaveData>()));
    }
}
