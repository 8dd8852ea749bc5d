using System.Numerics;
using Siphon.Content.Hud;
using Siphon.Engine;
using Siphon.Engine.Cameras;
using Siphon.Engine.Input;
using Siphon.Engine.UI;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Content.Tests;

/// <summary>The tutorial hints of the real HUD: one at a time, each pointing at its target, each gone once its step is done.</summary>
public sealed class HudHintTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly ScriptedInput _input;

    public HudHintTests()
    {
        ContentFixture.LoadGame(_t);
        _input = ScriptedInput.Install(_t.World);
        _t.Seconds(2f); // the first set rises into place
    }

    public void Dispose() => _t.Dispose();

    private List<Tutorial> Shown() => _t.World.FindObjectsOfType<Tutorial>()
        .Where(h => h.Transform.ChildCount > 0 && h.Transform.GetChild(0).GameObject.ActiveInHierarchy).ToList();

    private Tutorial Only()
    {
        var shown = Shown();
        Assert.Single(shown);
        return shown[0];
    }

    /// <summary>The screen point the hint's fingertip touches.</summary>
    private static Vector2 Fingertip(Tutorial hint)
    {
        var hand = hint.Transform.GetChild(0).Find("Hand")!;
        Assert.True(hand.GameObject.GetComponent<Image>()!.Enabled, "the hand has found its target");
        var motion = hand.GameObject.GetComponent<HintHandMotion>()!;
        return hand.RectTransform().ScreenRect.Center - motion.tipOffset * hint.GetComponentInParent<Canvas>()!.ScaleFactor;
    }

    private static Vector2 Screen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void Each_hint_shows_alone_points_at_its_target_and_goes_when_its_step_is_done()
    {
        var attach = Only();
        Assert.Equal(TutorialID.AttachHookTutorial, attach.TutorialID);
        // The drag hint's hand travels between the hub and a free ring.
        var rings = _t.World.FindObjectsOfType<PipeAttachable>().Select(p => Screen(p.attachPoint!.Position)).ToList();
        var hub = Screen(Vector3.Zero);
        float nearHub = float.MaxValue, nearRing = float.MaxValue;
        for (int i = 0; i < 90; i++)
        {
            _t.Frames(1);
            var tip = Fingertip(attach);
            nearHub = MathF.Min(nearHub, Vector2.Distance(tip, hub));
            nearRing = MathF.Min(nearRing, rings.Min(r => Vector2.Distance(tip, r)));
        }
        Assert.True(nearHub < 30 && nearRing < 30, $"the hand comes within {nearHub:0} px of the hub and {nearRing:0} px of a ring");

        // Money for an upgrade before its hint shows: that hint will have nothing to ask.
        SaveManager.instance.SetMoney(1000);
        UpgradeManager.instance.Upgrade(Siphon.Game.DataAssets.Get<Upgrade>(Tuning.SpeedTable));

        var ring = _t.World.FindObjectsOfType<PipeAttachable>().First().attachPoint!.Position;
        _input.Press(hub);
        _t.Frames(2);
        _input.Drag(_t.World, hub, Screen(ring), 10);
        _t.Frames(14);
        var tap = Only();
        Assert.Equal(TutorialID.DestroyBuildingTutorial, tap.TutorialID);
        var bar = _t.World.FindObjectOfType<SpeedBar>()!.RectTransform().ScreenRect;
        Assert.True(Vector2.Distance(Fingertip(tap), bar.Center) < 40, "the tap hint taps on the tap bar");

        // A few taps on open ground teach it; the upgrade was bought already, so after the loot hints the stage hint comes.
        for (int i = 0; i < HudStyle.Hints.TapsToLearn; i++)
        {
            _input.Tap(Screen(new Vector3(-4f, 0, 8f)));
            _t.Frames(3);
            Assert.True(Shown().Count <= 1);
        }
        _t.Frames(2);
        // The loot hint waits for a coin to pick up, then points at the one nearest the builder.
        Assert.Empty(Shown());
        var pools = _t.World.FindObjectOfType<PoolManager>()!;
        var builder = _t.World.FindObjectOfType<PlayerPile>()!.Transform.Position;
        var near = pools.Spawn(PoolObject.Types.Money, builder + new Vector3(2.5f, 0.3f, -1.5f))!;
        pools.Spawn(PoolObject.Types.Money, builder + new Vector3(-5f, 0.3f, 4f));
        _t.Seconds(1f);
        var loot = Only();
        Assert.Equal(TutorialID.LootBricksTutorial, loot.TutorialID);
        Assert.True(Vector2.Distance(Fingertip(loot), Screen(near.Transform.Position)) < 60, "the hand points at the nearest coin");
        // Picking up and banking coins (done here by the steps' own hooks) walk on to the stage hint.
        var steps = _t.World.FindObjectOfType<TutorialSteps>()!;
        steps.CoinPickedUp();
        _t.Frames(2);
        Assert.Equal(TutorialID.LootUpgradedBricksTutorial, Only().TutorialID);
        steps.CoinBanked();
        _t.Frames(2);
        var construct = Only();
        Assert.Equal(TutorialID.ConstructBuildingTutorial, construct.TutorialID);
        Assert.True(SaveManager.instance.IsTutorialCompleted(TutorialID.UpgradeBricksTutorial));
        Assert.Empty(_t.Log.Errors.Select(e => e.Message));
    }

    [Fact]
    public void The_hand_fades_off_after_a_few_seconds_and_comes_back_when_the_player_idles()
    {
        var hand = Only().Transform.GetChild(0).Find("Hand")!.GameObject.GetComponent<HintHandMotion>()!;
        Assert.Equal(1f, hand.Visibility);
        // Busy: the player keeps walking, and the hand leaves the builder alone.
        for (int i = 0; i < 6 * 60; i++)
        {
            if (i % 30 == 0) _input.KeyTap(KeyCode.W);
            _t.Frames(1);
        }
        Assert.Equal(0f, hand.Visibility);
        Assert.Equal(0f, hand.GetComponent<Image>()!.Color.A);
        // Idle: the way is shown again.
        _t.Seconds(hand.idleSeconds + 1f);
        Assert.Equal(1f, hand.Visibility);
    }
}

/// <summary>Quick clicks on the real HUD.</summary>
public sealed class HudClickTests : IDisposable
{
    private readonly TestWorld _t = new();

    public HudClickTests()
    {
        ContentFixture.LoadGame(_t);
        _t.Seconds(2f);
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_press_and_release_inside_one_frame_on_a_card_buys_a_level()
    {
        var input = ScriptedInput.Install(_t.World);
        SaveManager.instance.SetMoney(100);
        EventManager.Get<MoneyChanged>().Execute();
        _t.Seconds(1.2f);
        var card = _t.World.FindObjectsOfType<UpgradeButton>().First(c => c.upgrade!.upgradeType == UpgradeType.SpeedUpgrade);
        var at = card.CardHolder!.ScreenRect.Center;
        input.MoveTo(at).Tap(at);
        _t.Frames(3);
        Assert.Equal(2, card.upgrade!.GetCurrentLevel());
    }
}
