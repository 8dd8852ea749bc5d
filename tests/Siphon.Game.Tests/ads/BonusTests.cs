/*
 * Checks that timed income and flow bonuses keep their effect and their length when something else
 * changes meanwhile: an upgrade, a second bonus or a new pipe. A bonus is granted through
 * RewardedBonuses.instance, which exists once AdsFixture is built, then time is stepped and the
 * player's money ratio or the pipes' pump wait is read. The timers in the UI are checked where
 * they show that a countdown still runs.
 */
using Zelko.Template;

namespace Siphon.Game.Tests.Ads;

/// <summary>What the player was given lasts: through upgrades, beside a second bonus, on pipes attached later.</summary>
public class BonusTests
{
    [Fact]
    public void The_income_bonus_stays_through_an_income_upgrade_and_ends_on_time()
    {
        using var f = new AdsFixture();
        var bonuses = RewardedBonuses.instance;
        bonuses.GrantIncome(20f);
        // Enough to pay for the upgrade, which would otherwise not go through.
        f.Save.SetMoney(1000);
        f.TW.Seconds(5f);
        UpgradeManager.instance.Upgrade(f.Income);
        Assert.Equal(4f, f.Player.damageMoneyRatio); // level 2's 2 per pump, doubled

        // 20.1 s after the grant the doubling is over, and level 2's plain 2 per pump remains.
        f.TW.Seconds(15.1f);
        Assert.Equal(2f, f.Player.damageMoneyRatio);
    }

    [Fact]
    public void A_second_bonus_of_the_kind_lasts_its_full_time_beside_the_first()
    {
        using var f = new AdsFixture();
        var bonuses = RewardedBonuses.instance;
        bonuses.GrantIncome(20f);
        f.TW.Seconds(10f);
        bonuses.GrantIncome(20f);
        // Bonuses multiply: 1 per pump, doubled twice, gives 4.
        Assert.Equal(4f, f.Player.damageMoneyRatio);

        // At 20.1 s the first bonus has ended; the second, granted at 10 s, runs until 30 s.
        f.TW.Seconds(10.1f);
        Assert.Equal(2f, f.Player.damageMoneyRatio);
        Assert.True(f.UI.incomeTimer!.GameObject.ActiveSelf);
        f.TW.Seconds(10f);
        Assert.Equal(1f, f.Player.damageMoneyRatio);
    }

    [Fact]
    public void The_flow_bonus_halves_every_pipe_s_wait_with_one_countdown_and_reaches_pipes_attached_during_it()
    {
        using var f = new AdsFixture();
        var a = f.Pipe(-2f);
        var b = f.Pipe(2f);
        f.TW.Log.ExpectError("UIManager: main canvas or money counter is not set."); // this small world has no HUD
        f.TW.Frames(1);
        a.UpdateSpeedBySave();
        b.UpdateSpeedBySave();

        RewardedBonuses.instance.GrantFlow(10f);
        Assert.Equal((0.5f, 0.5f), (a.waitForAutoPump, b.waitForAutoPump));
        Assert.True(f.UI.speedTimer!.GameObject.ActiveSelf);

        f.TW.Seconds(5f);
        var late = f.Pipe(0f);
        late.waitForAutoPump = 1f; // as the controller hands a new pipe the saved speed
        // The bonus reaches a new pipe during a frame, so its wait of 1 is halved only after this
        // step.
        f.TW.Frames(1);
        Assert.Equal(0.5f, late.waitForAutoPump);

        // Just over 10 s since the grant: the late pipe gets no time of its own and returns to 1
        // with the others.
        f.TW.Seconds(5.1f);
        Assert.Equal((1f, 1f, 1f), (a.waitForAutoPump, b.waitForAutoPump, late.waitForAutoPump));
        Assert.False(f.UI.speedTimer.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_flow_bonus_claimed_with_no_pipe_runs_for_the_pipes_that_come()
    {
        using var f = new AdsFixture();
        RewardedBonuses.instance.GrantFlow(10f);
        Assert.True(f.UI.speedTimer!.GameObject.ActiveSelf);
        f.TW.Seconds(2f);
        var pipe = f.Pipe(1f);
        pipe.waitForAutoPump = 1f;
        f.TW.Frames(1);
        Assert.Equal(0.5f, pipe.waitForAutoPump);
    }
}
