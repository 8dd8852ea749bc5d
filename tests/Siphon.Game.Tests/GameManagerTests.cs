/*
 * Checks the game manager inside a running test world: how it starts, turns taps into a speed
 * boost, follows level and focus events, and hands money and saving on to the save store.
 * GameFixture builds the world but waits for Started, so a test can add listeners, savers or a
 * level before the start sequence runs. Events reach the manager through the shared EventManager,
 * and results are read from its state, the save and the log. A second class covers the static
 * global settings, which work through the current world's platform.
 */
using Siphon.Engine;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Game.Tests;

public sealed class GameManagerTests
{
    [Fact]
    public void Start_sequence_reads_the_save_restores_the_speed_and_announces_loading_in_order()
    {
        using var f = new GameFixture();
        var order = new List<string>();
        // The money is read inside the listener, so the entry "money 1" proves that the save was
        // already loaded when loading was announced.
        EventManager.Get<GameLoadStarted>().AddListener(() => order.Add($"started, money {f.Save.GetMoney()}"));
        EventManager.Get<GameLoadFinished>().AddListener(() => order.Add($"finished, {f.Game.State}"));
        f.Started();

        Assert.Equal(new[] { "started, money 1", "finished, Play" }, order);
        Assert.Equal(1f, f.Game.gameSpeed); // no speed entry in a new save: level 1, row 0
        Assert.True(f.Log.Contains("No save file found, creating a new one!"));
    }

    [Fact]
    public void Without_auto_load_the_state_stays_Start_and_the_speed_keeps_its_set_value()
    {
        // A new save is at speed level 1, which would give 1, so a speed still at 7 shows that the
        // table was not applied.
        using var f = new GameFixture(configure: g => { g.AutoLoadLastLevel = false; g.gameSpeed = 7f; });
        f.Started();
        Assert.Equal(GameState.Start, f.Game.State);
        Assert.Equal(7f, f.Game.gameSpeed);
        f.Game.Play();
        Assert.Equal(GameState.Play, f.Game.State);
    }

    [Fact]
    public void Taps_climb_by_the_increment_then_pull_back_to_exactly_the_cap()
    {
        using var f = new GameFixture().Started();
        var g = f.Game;
        var seen = new List<float>();
        var tap = EventManager.Get<ScreenTapped>();
        // No frame runs between the taps, so nothing decays. With a base speed of 1 and a cap of
        // 2.1, the fourth tap still adds in full (1.2), and the fifth finds the total above the
        // cap and sets the boost to 2.1 - 1 = 1.1.
        for (int i = 0; i < 5; i++)
        {
            tap.Execute();
            seen.Add(g.speedAddition);
        }
        float[] expected = { 0.3f, 0.6f, 0.9f, 1.2f, 1.1f }; // the fourth tap ends at 2.2, above the cap of 2.1
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], seen[i], 5);
        Assert.Equal(2.1f, g.GetGameSpeed(), 5);
    }

    [Fact]
    public void The_boost_decays_linearly_in_scaled_time_and_never_below_zero()
    {
        using var f = new GameFixture().Started();
        f.Game.speedAddition = 0.5f;
        f.TW.Frames(15); // a quarter second at 1.0 per second
        Assert.Equal(0.25f, f.Game.speedAddition, 3);
        // With scaled time stopped, 30 more frames must take nothing off the boost.
        f.World.Time.TimeScale = 0f;
        f.TW.Frames(30);
        Assert.Equal(0.25f, f.Game.speedAddition, 3);
        f.World.Time.TimeScale = 1f;
        // A full second would take off 1.0 while 0.25 is left, so the result is exactly 0 only
        // because the decay is clamped.
        f.TW.Seconds(1f);
        Assert.Equal(0f, f.Game.speedAddition);
    }

    [Fact]
    public void Disabling_removes_the_tap_and_speed_handlers()
    {
        using var f = new GameFixture().Started();
        f.Game.Enabled = false;
        EventManager.Get<ScreenTapped>().Execute();
        Assert.Equal(0f, f.Game.speedAddition);
        // Enabling must subscribe the handlers once: a tap handled twice would give 0.6 instead of
        // 0.3.
        f.Game.Enabled = true;
        EventManager.Get<ScreenTapped>().Execute();
        Assert.Equal(0.3f, f.Game.speedAddition);
    }

    [Fact]
    public void A_speed_upgrade_reads_the_next_row()
    {
        using var f = new GameFixture().Started();
        // The event carries no level, so the new level has to be in the save before it is raised.
        // Level 3 reads row 2, as level 1 reads row 0.
        f.Save.SetUpgradeLevelByUpgradeType(UpgradeType.SpeedUpgrade, 3);
        EventManager.Get<SpeedUpgraded>().Execute();
        Assert.Equal(2f, f.Game.gameSpeed);
    }

    [Fact]
    public void Each_focus_loss_writes_the_full_save_and_regaining_focus_writes_nothing()
    {
        using var f = new GameFixture().Started();
        var saver = f.TW.Create("saver").AddComponent<CountingSaver>();
        f.Save.AddSaveType(SaveType.None);
        f.Save.SaveValue(SaveType.None, ObjectSaveData.Create());
        f.Save.EarnMoney(41);
        // The start has already logged "GAME SAVED!" for the new document, so the log is emptied
        // to count the focus writes from zero.
        f.Log.Clear();

        f.World.SetFocus(false);
        Assert.False(f.Save.IsSaveExists(SaveType.None)); // loose objects are dropped before the savers run
        Assert.Equal(1, saver.Saves);
        Assert.Equal(1, f.Log.Count("GAME SAVED!"));
        f.World.SetFocus(true);
        Assert.Equal(1, f.Log.Count("GAME SAVED!"));
        f.World.SetFocus(false);
        Assert.Equal(2, f.Log.Count("GAME SAVED!"));

        // Decodes the stored string itself, so the check covers what was written and not just the
        // document in memory: 1 at the start plus 41 earned.
        var stored = new SaveCodec(SaveCodec.DefaultPassphrase).Decode(f.World.Platform.Preferences.GetString(SaveManager.SaveKey));
        Assert.Equal(42, stored.money);
    }

    /// <summary>
    /// Counts how often the save system calls on it. It must be a component on an object of the
    /// world, since that is how the savers are found.
    /// </summary>
    private sealed class CountingSaver : SaveController
    {
        public int Saves, Loads;
        public override void Save() => Saves++;
        public override void Load() => Loads++;
    }

    [Fact]
    public void Loading_the_last_level_visits_every_saver_and_finds_the_level()
    {
        using var f = new GameFixture();
        var saver = f.TW.Create("saver").AddComponent<CountingSaver>();
        // Both objects exist before Started, because loading the last level happens during the
        // start sequence.
        var level = f.TW.Create("level").AddComponent<Level>();
        f.Started();
        Assert.Equal(1, saver.Loads);
        Assert.Same(level, f.Levels.LoadedLevel);
    }

    [Fact]
    public void Level_completion_counts_the_level_records_the_next_one_and_writes()
    {
        using var f = new GameFixture();
        var level = f.TW.Create("level").AddComponent<Level>();
        // The next level, 4, differs from the completed count, 1, so a mix-up of the two saved
        // numbers would show.
        level.NextLevelIndex = 4;
        f.Started();
        f.Log.Clear();
        EventManager.Get<LevelCompleted>().Execute();
        Assert.Equal(GameState.Success, f.Game.State);
        Assert.Equal(1, f.Save.GetLevelCounter());
        Assert.Equal(4, f.Save.GetLastLevelID());
        // Two values changed, yet the completion makes one write.
        Assert.Equal(1, f.Log.Count("GAME SAVED!"));

        EventManager.Get<LevelFailed>().Execute();
        Assert.Equal(GameState.Failed, f.Game.State);
    }

    [Fact]
    public void Earning_money_adds_to_the_save_and_announces_it()
    {
        using var f = new GameFixture().Started();
        int changed = 0;
        EventManager.Get<MoneyChanged>().AddListener(() => changed++);
        f.Game.EarnMoney(9);
        Assert.Equal(10, f.Save.GetMoney());
        Assert.Equal(1, changed);
    }

    [Fact]
    public void Earned_money_stops_at_the_top_of_its_range_instead_of_wrapping()
    {
        using var f = new GameFixture().Started();
        f.Save.SetMoney(long.MaxValue - 1);
        // A plain sum would pass long.MaxValue and turn negative.
        f.Game.EarnMoney(5);
        Assert.Equal(long.MaxValue, f.Save.GetMoney());
        // long.MaxValue + long.MinValue is -1, which the lower bound turns into 0.
        f.Game.EarnMoney(long.MinValue);
        Assert.Equal(0, f.Save.GetMoney());
    }

    private sealed class ThrowingSaver : SaveController
    {
        public override void Save() => throw new InvalidOperationException("broken saver");
        public override void Load() { }
    }

    [Fact]
    public void Every_write_asks_every_saver_once_the_world_is_loaded_and_a_broken_saver_does_not_stop_it()
    {
        using var f = new GameFixture();
        f.Log.ExpectError("broken could not record its state");
        var saver = f.TW.Create("saver").AddComponent<CountingSaver>();
        f.TW.Create("broken").AddComponent<ThrowingSaver>();
        f.Started();
        Assert.Equal(0, saver.Saves); // the first-run write happens before the world is restored

        // SetLevelCounter writes by itself, and that write too must call the savers. The throwing
        // one is logged under its object's name, "broken", and the rest of the write goes on.
        f.Save.SetLevelCounter(3); // a stage completion's write, not a full save
        Assert.Equal(1, saver.Saves);
        // One of the two logged writes is the first-run write.
        Assert.Equal(1, f.Log.Count("GAME SAVED!") - 1);
        Assert.True(f.Log.Contains("broken could not record its state", LogLevel.Error));

        f.World.SetFocus(false);
        Assert.Equal(2, saver.Saves);
    }

    [Fact]
    public void A_run_that_ends_before_the_save_is_read_writes_nothing_and_logs_no_error()
    {
        // Started is not called, so there is no document yet. Both ways of saving must then leave
        // the disk alone.
        using var f = new GameFixture();
        f.Game.SaveGame();
        f.World.SetFocus(false);
        Assert.Empty(f.Log.Errors);
        Assert.False(File.Exists(Path.Combine(f.TW.DataPath, "prefs.json")));
    }

    [Fact]
    public void A_second_manager_destroys_its_own_object_and_never_starts()
    {
        using var f = new GameFixture();
        var second = f.TW.Create("second");
        // The fields are set within the DeferAwake scope so that they are in place when the
        // component wakes at its end.
        using (f.World.DeferAwake())
        {
            var g = second.AddComponent<GameManager>();
            g.pipeSpeedUpgradeData = f.Speed;
            g.AutoLoadLastLevel = true;
        }
        f.Started();
        Assert.Same(f.Game, GameManager.instance);
        Assert.False(second.Exists());
        // A second manager that started would have read the save again and logged this twice.
        Assert.Equal(1, f.Log.Count("No save file found"));
        EventManager.Get<ScreenTapped>().Execute();
        Assert.Equal(0.3f, f.Game.speedAddition); // the duplicate's handlers are gone with it
    }

    [Fact]
    public void Singletons_start_over_with_each_world()
    {
        // The world ends with the using statement. After that HasInstance can still be asked,
        // while reading instance throws.
        using (new GameFixture()) Assert.True(GameManager.HasInstance);
        Assert.False(GameManager.HasInstance);
        Assert.Throws<InvalidOperationException>(() => GameManager.instance);
    }
}

public sealed class GlobalSettingsTests
{
    [Fact]
    public void Settings_read_their_defaults_store_changes_and_apply_frame_settings_only_on_change()
    {
        using var tw = new TestWorld();
        var platform = tw.World.Platform;
        int applied = 0;
        platform.FrameSettingsChanged += () => applied++;

        Assert.Equal(60, GlobalSettings.TargetFPS);
        Assert.Equal(0, GlobalSettings.vSync);
        Assert.False(GlobalSettings.DevelopmentMode);

        GlobalSettings.TargetFPS = 60; // the stored (default) value: nothing written or applied
        GlobalSettings.vSync = 0;
        Assert.False(platform.Preferences.HasKey("TargetFPS"));
        Assert.Equal(0, applied);

        // Each of the two changes applies the frame settings once, which makes the count 2.
        GlobalSettings.TargetFPS = 30;
        GlobalSettings.vSync = 1;
        Assert.Equal(30, platform.TargetFrameRate);
        Assert.Equal(1, platform.VSyncCount);
        Assert.Equal(2, applied);

        // A stored 2 does not count as on, and switching the mode on stores 1.
        platform.Preferences.SetInt("DevMode", 2);
        Assert.False(GlobalSettings.DevelopmentMode);
        GlobalSettings.DevelopmentMode = true;
        Assert.Equal(1, platform.Preferences.GetInt("DevMode"));
    }
}
