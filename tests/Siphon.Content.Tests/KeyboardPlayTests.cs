/*
 * Plays the loaded game scene through scripted input and checks the state that results. The
 * constructor installs the input on a fresh world, loads the scene and runs it for three seconds.
 * Each test then taps keys or pad buttons, steps a few frames so the scene can react, and reads
 * the outcome from the live objects. xUnit creates a new instance for each test, so one test's
 * world and input do not carry into the next.
 */
using Siphon.Content.Hud;
using Siphon.Engine;
using Siphon.Engine.Input;
using Siphon.Sdk.Services;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Content.Tests;

/// <summary>The real game scene played by keys and a scripted gamepad only: hooking by key, buying with 1, 2 and 3.</summary>
public sealed class KeyboardPlayTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly ScriptedInput _input;

    public KeyboardPlayTests()
    {
        _input = ScriptedInput.Install(_t.World);
        ContentFixture.LoadGame(_t);
        _t.Seconds(3f);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Looked up afresh on each access through the game manager, so it needs the scene loaded and a
    /// player present.
    /// </summary>
    private PipeController Pipes => GameManager.instance.player!.pipeController!;

    [Fact]
    public void H_and_the_pads_west_button_hook_the_nearest_free_buildings_until_every_pipe_is_busy_and_then_say_so()
    {
        var hook = _t.World.FindObjectOfType<HookKey>()!;
        int max = Pipes.maxPipeCount;
        for (int i = 0; i < max; i++)
        {
            // Even turns use the key and odd turns the pad, so with three pipes the order is H,
            // West, H. Either way one tap must add exactly one pipe.
            if (i % 2 == 0) _input.KeyTap(KeyCode.H);
            else _input.PadTap(GamepadButton.West);
            _t.Frames(3);
            Assert.Equal(i + 1, Pipes.activePipes.Count);
        }
        // Each pipe went to another building, and they pump.
        var hooked = _t.World.FindObjectsOfType<PipeAttachable>().Where(a => a.HasPipe).Select(a => a.breakableComp).ToList();
        // Two pipes on one building would collapse under Distinct and leave the count below the
        // maximum.
        Assert.Equal(max, hooked.Distinct().Count());
        _t.Seconds(3f);
        Assert.True(Pipes.activePipes.All(p => p.Exists() && p.active));

        // No pipe is free now, so this tap must change nothing but the refusal and its hint.
        _input.KeyTap(KeyCode.H);
        _t.Frames(3);
        Assert.Equal(max, Pipes.activePipes.Count);
        Assert.Equal(HookKey.AllPipesInUse, hook.LastRefusal);
        Assert.True(hook.hint!.GameObject.ActiveInHierarchy);
        Assert.Equal(HookKey.AllPipesInUse, hook.hint.Value);
        _t.Seconds(HookKey.HintSeconds + 0.2f);
        Assert.False(hook.hint.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Keys_1_2_and_3_buy_a_level_of_their_card_with_money_and_never_start_an_advertisement()
    {
        var cards = UIManager.instance.PlayerUpgradePanel!.GetComponentsInChildren<UpgradeButton>();
        SaveManager.instance.SetMoney(1_000_000);
        // Raised by hand so that listeners see the new balance before the first key is tapped.
        EventManager.Get<MoneyChanged>().Execute();
        _t.Frames(2);
        // The third key comes from the keypad, so both the digit row and the keypad are exercised.
        var keys = new[] { KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Keypad3 };
        for (int i = 0; i < 3; i++)
        {
            int before = cards[i].upgrade!.GetCurrentLevel();
            _input.KeyTap(keys[i]);
            _t.Frames(2);
            Assert.Equal(before + 1, cards[i].upgrade!.GetCurrentLevel());
        }

        // Without money a card may offer its level for an advertisement; the key leaves it alone.
        SaveManager.instance.SetMoney(0);
        // Puts each card's timer one second past its wait, which spares the test from running that
        // time.
        foreach (var c in cards) c.timepassedAfterRewarded = c.waitForRewardedTime + 1f;
        EventManager.Get<MoneyChanged>().Execute();
        _t.Frames(2);
        var free = cards.FirstOrDefault(c => c.isRewarded);
        Assert.NotNull(free);
        int level = free!.upgrade!.GetCurrentLevel();
        // Derives the key from the card's place: index 0 gives Alpha1, index 2 gives Alpha3.
        _input.KeyTap(KeyCode.Alpha1 + Array.IndexOf(cards, free));
        _t.Seconds(2f);
        Assert.Equal(level, free.upgrade.GetCurrentLevel());
        Assert.False(((DesktopAdMediation)TovrelSdkServices.AdMediation).IsShowingFullScreenAd);
        Assert.Equal(0, AdManager.instance.AdsShown);
    }

    [Fact]
    public void Esc_opens_the_pause_panel_whose_controls_page_lists_the_keys_and_steps_back_first()
    {
        var panel = _t.World.FindObjectOfType<PausePanel>()!;
        // The page is closed at this point, so the search has to include inactive objects.
        var controls = _t.World.FindObjectOfType<ControlsPage>(includeInactive: true)!;
        _input.KeyTap(KeyCode.Escape);
        _t.Frames(2);
        Assert.True(panel.IsOpen);
        var button = _t.World.FindObjectsOfType<Siphon.Engine.UI.RectTransform>().First(r => r.GameObject.Name == "Controls Button");
        _input.Tap(button.ScreenRect.Center);
        _t.Frames(2);
        Assert.True(controls.IsOpen);
        Assert.Contains(ControlsPage.Lines, l => l.Contains("H: hook"));

        _input.KeyTap(KeyCode.Escape);
        _t.Frames(2);
        Assert.False(controls.IsOpen);
        Assert.True(panel.IsOpen);
        _input.KeyTap(KeyCode.Escape);
        _t.Frames(2);
        Assert.False(panel.IsOpen);
    }
}
