using System.Numerics;
using Siphon.Content.Hud;
using Siphon.Engine;
using Siphon.Engine.Audio;
using Siphon.Engine.Input;
using Siphon.Engine.Rendering;
using Siphon.Engine.UI;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Content.Tests;

/// <summary>The pause and settings panel in the real game scene, driven by keys, clicks and a gamepad.</summary>
public sealed class PausePanelTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly ScriptedInput _input;

    public PausePanelTests()
    {
        _input = ScriptedInput.Install(_t.World);
        ContentFixture.LoadGame(_t);
        _t.Frames(5);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Looked up on each use rather than kept, because a reset replaces the scene and with it the
    /// panel.
    /// </summary>
    private PausePanel Panel => _t.World.FindObjectOfType<PausePanel>()!;

    private Vector2 ScreenCentre(string name)
    {
        // Hidden objects are searched but then filtered out, so the match is the first one on show
        // with that name. With none on show First throws, which fails a test that clicks a closed
        // panel.
        var rt = _t.World.FindObjectsOfType<RectTransform>(includeInactive: true).First(r => r.GameObject.Name == name && r.GameObject.ActiveInHierarchy);
        var r = rt.ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    private void Click(string name)
    {
        _input.Tap(ScreenCentre(name));
        _t.Frames(2);
    }

    [Fact]
    public void Escape_pauses_the_game_and_the_gear_and_resume_work_by_one_frame_clicks()
    {
        Assert.False(Panel.IsOpen);
        _input.KeyTap(KeyCode.Escape);
        _t.Frames(1);
        Assert.True(Panel.IsOpen);
        Assert.True(Time.IsPaused);
        // The clock is compared for exact equality after 30 frames: while paused it may not creep
        // on by even a rounding step.
        double before = _t.World.Time.Time;
        _t.Frames(30);
        Assert.Equal(before, _t.World.Time.Time);
        // The panel's own pop-in runs on unscaled time while the game stands still.
        Assert.Equal(1f, Panel.card.Transform.LocalScale.X, 3);

        Click("Row 0"); // Resume
        Assert.False(Panel.IsOpen);
        Assert.False(Time.IsPaused);

        Click("Pause Gear");
        Assert.True(Panel.IsOpen);
        // Escape works both ways: it opened the closed panel above and has to close the open one
        // here.
        _input.KeyTap(KeyCode.Escape);
        _t.Frames(1);
        Assert.False(Panel.IsOpen);
        Assert.False(Time.IsPaused);

        // A gamepad's start button opens it too.
        _input.ConnectGamepad().PadTap(GamepadButton.Start);
        _t.Frames(1);
        Assert.True(Panel.IsOpen);
    }

    [Fact]
    public void The_panel_does_not_undo_another_reason_to_pause()
    {
        // Pauses are held by reason. The panel opens and closes while "advertisement" is still
        // held, so time may run again only after that reason is resumed too.
        _t.World.Time.Pause("advertisement");
        Panel.Open();
        Panel.Close();
        Assert.True(Time.IsPaused);
        _t.World.Time.Resume("advertisement");
        Assert.False(Time.IsPaused);
    }

    private Rect Bar(string row) =>
        _t.World.FindObjectsOfType<RectTransform>().First(r => r.GameObject.Name == "Slider" && r.Transform.Parent!.GameObject.Name == row).ScreenRect;

    [Fact]
    public void Sound_and_the_two_volumes_are_kept_in_the_preferences_and_reach_their_voices()
    {
        var audio = _t.World.GetSystem<AudioSystem>();
        audio.Device = new AudioMixer(); // a sound card
        Panel.Open();
        _t.Frames(1);
        Click("Row 1"); // sound off
        Assert.True(audio.Muted);
        Assert.Equal(0, Preferences.GetInt(SoundSettings.SoundOnKey));
        Assert.Contains("Off", Panel.soundLabel.Value);

        // A press on the left end of a volume bar sets it near zero; each bar keeps to its own bus.
        var effects = Bar("Volume");
        _input.Tap(new Vector2(effects.X + effects.Width * 0.25f, effects.Y + effects.Height / 2));
        _t.Frames(2);
        Assert.InRange(audio.GetBusVolume(AudioBus.Effects), 0.2f, 0.3f);
        Assert.Equal(SoundSettings.DefaultMusicVolume, audio.GetBusVolume(AudioBus.Music), 3);
        Assert.InRange(Preferences.GetFloat(SoundSettings.VolumeKey), 0.2f, 0.3f);
        Assert.Equal("Effects 25%", Panel.volumeLabel.Value);

        var music = Bar("Music Volume");
        _input.Tap(new Vector2(music.X + music.Width * 0.75f, music.Y + music.Height / 2));
        _t.Frames(2);
        Assert.InRange(audio.GetBusVolume(AudioBus.Music), 0.7f, 0.8f);
        Assert.InRange(audio.GetBusVolume(AudioBus.Effects), 0.2f, 0.3f);
        Assert.Equal("Music 75%", Panel.musicVolumeLabel.Value);
    }

    [Fact]
    public void Without_a_sound_card_the_panel_says_so_and_its_sound_controls_do_nothing()
    {
        Panel.Open(); // headless: no sound card
        _t.Frames(1);
        Assert.Equal(PausePanelStyle.SoundUnavailable, Panel.soundLabel.Value);
        Click("Row 1");
        var effects = Bar("Volume");
        _input.Tap(new Vector2(effects.X + effects.Width * 0.1f, effects.Y + effects.Height / 2));
        _t.Frames(2);
        Assert.Equal(1, Preferences.GetInt(SoundSettings.SoundOnKey, 1));
        Assert.False(Preferences.HasKey(SoundSettings.VolumeKey));
        Assert.Equal(PausePanelStyle.SoundUnavailable, Panel.soundLabel.Value);
    }

    [Fact]
    public void Fullscreen_and_anti_aliasing_ask_the_window_and_the_setting_is_stored()
    {
        Panel.Open();
        _t.Frames(1);
        Click("Row 4");
        Assert.True(Display.PendingFullScreen);
        Assert.Equal(PausePanelStyle.FullScreenOn, Panel.fullScreenLabel.Value);

        // Headless there is no multisampling; turning it on stores 1 and asks for the window to be rebuilt.
        Click("Row 5");
        Assert.Equal(1, Preferences.GetInt(Display.MsaaKey));
        Assert.True(Display.TakeRebuildRequest());
        Assert.Equal(PausePanelStyle.AntiAliasingOn, Panel.antiAliasingLabel.Value);
        Click("Row 5");
        Assert.Equal(0, Preferences.GetInt(Display.MsaaKey));
    }

    [Fact]
    public void Reset_asks_first_keeps_the_old_save_aside_and_starts_a_fresh_scene()
    {
        // Every write stamps the wall-clock second it was made; a clock that stands still keeps the kept copy
        // comparable byte for byte with the one read before the reset, whichever second each write falls in.
        var now = new DateTimeOffset(2027, 1, 4, 12, 0, 0, TimeSpan.Zero);
        _t.World.Platform.Clock = () => now;
        SaveManager.instance.SetMoney(500, true);
        var prefs = _t.World.Platform.Preferences;
        prefs.SetString(SaveManager.ResetKey, "an earlier kept save");
        var oldPanel = Panel;

        Panel.Open();
        _t.Frames(1);
        Click("Row 6");
        Assert.True(Panel.confirm.ActiveSelf);
        // The question stands alone: none of the settings rows shows or takes a click beneath it.
        Assert.False(Panel.settings.ActiveInHierarchy);
        Click("No");
        Assert.False(Panel.confirm.ActiveSelf);
        Assert.True(Panel.settings.ActiveInHierarchy);
        Assert.Equal(500, SaveManager.instance.GetMoney());

        Click("Row 6");
        var stored = prefs.GetString(SaveManager.SaveKey);
        Click("Yes");
        Assert.True(_t.RunUntil(() => SaveManager.HasInstance && SaveManager.instance.gameSave is not null && !oldPanel.Exists(), 120));
        _t.Frames(10);

        long fresh = GameSave.CreateNew().money;
        Assert.Equal(fresh, SaveManager.instance.GetMoney());
        Assert.False(Time.IsPaused);
        // The earlier kept save stays; this one takes the next key, byte for byte as it was stored.
        Assert.Equal("an earlier kept save", prefs.GetString(SaveManager.ResetKey));
        Assert.Equal(stored, prefs.GetString(SaveManager.ResetKey + ".2"));
        // A focus loss writes the new state, never the old one.
        _t.World.SetFocus(false);
        var reread = new SaveCodecProbe(prefs.GetString(SaveManager.SaveKey));
        Assert.Equal(fresh, reread.Money);
        Assert.Empty(_t.Log.Errors.Select(e => e.Message));
    }

    [Fact]
    public void A_gamepad_walks_taps_picks_and_buys_a_card_and_a_hot_plug_is_followed()
    {
        var player = _t.World.FindObjectOfType<PlayerController>()!;
        var start = player.Transform.Position;
        _input.ConnectGamepad().LeftStick(new Vector2(1f, 0f));
        _t.Frames(30);
        Assert.True(Vector3.Distance(start, player.Transform.Position) > 0.5f, "the left stick walks the builder");
        // Centres the stick, or the builder would go on walking through the rest of the test.
        _input.LeftStick(Vector2.Zero);

        var game = GameManager.instance;
        float speed = game.GetGameSpeed();
        _input.PadTap(GamepadButton.South);
        _t.Frames(1);
        Assert.True(game.GetGameSpeed() > speed, "the south button taps");

        SaveManager.instance.SetMoney(100000, true);
        // The sum was set directly, so the event is raised by hand to tell its listeners before a
        // card is picked and bought.
        EventManager.Get<MoneyChanged>().Execute();
        _t.Frames(2);
        var picker = _t.World.FindObjectOfType<GamepadCardPicker>()!;
        _input.PadTap(GamepadButton.LeftShoulder);
        _t.Frames(1);
        _input.PadTap(GamepadButton.LeftShoulder);
        _t.Frames(1);
        Assert.Equal(1, picker.Picked);
        // Type and level are read before buying, so the same upgrade is compared afterwards even
        // if the card then offers another.
        var type = picker.cards[1].upgrade!.upgradeType;
        int level = SaveManager.instance.GetUpgradeLevelByUpgradeType(type);
        _input.PadTap(GamepadButton.RightShoulder);
        _t.Frames(2);
        Assert.Equal(level + 1, SaveManager.instance.GetUpgradeLevelByUpgradeType(type));

        // Unplugged: the pick ring goes and nothing stays pushed; plugged back, it plays on.
        _input.ConnectGamepad(false);
        _t.Frames(1);
        Assert.False(picker.ring.GameObject.ActiveSelf);
        _input.ConnectGamepad().PadTap(GamepadButton.Start);
        _t.Frames(1);
        Assert.True(Panel.IsOpen);
    }

    /// <summary>Reads the money of a stored save through the game's own codec.</summary>
    private readonly struct SaveCodecProbe(string stored)
    {
        public long Money { get; } = SaveCodec.FromEnvironment().Decode(stored).money;
    }
}
