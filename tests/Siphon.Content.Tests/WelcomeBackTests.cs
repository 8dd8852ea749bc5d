/*
 * Starts the game on a handmade save and checks the welcome-back card, the offline earnings and
 * the money credited. Start fills the save, stores it encoded in the preferences, fixes the clock
 * and sets the advertisement network, all before the game loads, because the game finds them there
 * as it starts. It returns a Run, which owns the world, remembers the money before and taps the
 * card's buttons by name.
 */
using System.Numerics;
using Siphon.Content.Hud;
using Siphon.Engine;
using Siphon.Engine.Input;
using Siphon.Engine.UI;
using Siphon.Sdk.Services;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Content.Tests;

/// <summary>The real game started on a save written some time ago by a clock the test holds.</summary>
public sealed class WelcomeBackTests
{
    /// <summary>
    /// The clock keeps returning this moment, so no time passes during a test and written times can
    /// be compared exactly.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2027, 1, 4, 12, 0, 0, TimeSpan.Zero);

    private sealed class Run(TestWorld t, ScriptedInput input, long moneyBefore) : IDisposable
    {
        public TestWorld T { get; } = t;
        public long MoneyBefore { get; } = moneyBefore;
        public WelcomeBackCard Card => T.World.FindObjectOfType<WelcomeBackCard>()!;
        public OfflineEarnings Earnings => T.World.FindObjectOfType<OfflineEarnings>()!;

        public void Click(string name)
        {
            // Only active objects inside the card are considered, and First throws if none has the
            // name, so a missing button fails the test. The tap goes to the centre: a rectangle at
            // 100, 200 sized 80 by 40 is tapped at 140, 220.
            var rt = T.World.FindObjectsOfType<RectTransform>().First(r => r.GameObject.Name == name && r.GameObject.ActiveInHierarchy && r.GetComponentInParent<WelcomeBackCard>() is not null);
            var r = rt.ScreenRect;
            input.Tap(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
            T.Frames(2);
        }

        public void Dispose() => T.Dispose();
    }

    /// <summary>A save with a few upgrades and two hooked pipes, last written <paramref name="away"/> before now (or never said).</summary>
    private static Run Start(TimeSpan? away, int hookedPipes = 2, bool adsFill = true, Action<GameSave>? edit = null)
    {
        var t = new TestWorld();
        var network = DesktopAdMediation.Create();
        network.AdSettings.FillRate = adsFill ? 1f : 0f;
        TovrelSdkServices.AdMediation = network;
        var doc = GameSave.CreateNew();
        doc.money = 1000;
        doc.hookedPipes = hookedPipes;
        doc.UpgradeDatas.Add(new UpgradeDataEntry { upgradeType = UpgradeType.IncomeUpgrade, upgradeLevel = 6 });
        doc.UpgradeDatas.Add(new UpgradeDataEntry { upgradeType = UpgradeType.SpeedUpgrade, upgradeLevel = 3 });
        // A negative span puts the last write after Now, as if the clock had gone back; null
        // leaves the time as CreateNew set it.
        if (away is { } a) doc.lastWriteTime = (Now - a).ToUnixTimeSeconds();
        // Runs last, so an edit can override anything set above, including the write time.
        edit?.Invoke(doc);
        t.World.Platform.Preferences.SetString(SaveManager.SaveKey, SaveCodec.FromEnvironment().Encode(doc));
        t.World.Platform.Clock = () => Now;
        var input = ScriptedInput.Install(t.World);
        ContentFixture.LoadGame(t);
        t.Frames(5);
        return new Run(t, input, doc.money);
    }

    [Theory]
    [InlineData(60.0)]    // one minute: too short to say anything
    [InlineData(-3600.0)] // the clock went back an hour
    [InlineData(null)]    // a save from before the time was kept
    public void No_card_and_nothing_earned_after_a_minute_a_clock_that_went_back_or_a_save_that_does_not_say(double? awaySeconds)
    {
        using var run = Start(awaySeconds is { } s ? TimeSpan.FromSeconds(s) : null);
        Assert.False(run.Card.IsOpen);
        Assert.False(run.Earnings.Pending);
        Assert.Equal(run.MoneyBefore, SaveManager.instance.GetMoney());
        Assert.Empty(run.T.Log.Errors.Select(e => e.Message));
    }

    [Fact]
    public void After_an_hour_the_card_says_how_long_and_what_the_pipes_earned_and_take_credits_it_and_writes()
    {
        using var run = Start(TimeSpan.FromMinutes(65));
        Assert.True(run.Card.IsOpen);
        var earnings = run.Earnings;
        Assert.True(earnings.Amount > 0);
        // A quarter of the save's rate for every second away.
        Assert.Equal(MoneyMath.Truncate(0.25 * earnings.RatePerSecond() * 65 * 60), earnings.Amount);
        Assert.Equal("You were away 1 h 5 min", run.Card.away!.Value);
        Assert.Equal(MoneyText.Format(earnings.Amount), run.Card.amount!.Value);
        // The note stays empty because 65 minutes is below the two-hour cap.
        Assert.Equal("", run.Card.note!.Value);

        run.Click("Take");
        Assert.False(run.Card.IsOpen);
        Assert.Equal(run.MoneyBefore + earnings.Amount, SaveManager.instance.GetMoney());
        // The stored text is read straight from the preferences below, so any pending write has to
        // be out first.
        SaveManager.instance.Flush();
        var stored = SaveCodec.FromEnvironment().Decode(run.T.World.Platform.Preferences.GetString(SaveManager.SaveKey));
        // The write time moves to Now together with the money, so the next start does not count
        // the same absence again.
        Assert.Equal((run.MoneyBefore + earnings.Amount, Now.ToUnixTimeSeconds()), (stored.money, stored.lastWriteTime));
        run.Card.Take(); // taken: nothing more to take
        Assert.Equal(run.MoneyBefore + earnings.Amount, SaveManager.instance.GetMoney());
    }

    [Fact]
    public void Three_days_away_a_save_from_1970_or_one_claiming_endless_pipes_earn_no_more_than_the_cap()
    {
        long capped;
        // Two hours is exactly the cap, so this amount is the reference for the longer absences.
        using (var two = Start(TimeSpan.FromHours(2))) capped = two.Earnings.Amount;
        using (var days = Start(TimeSpan.FromDays(3)))
        {
            Assert.Equal(capped, days.Earnings.Amount);
            Assert.Equal("You were away 3 days", days.Card.away!.Value);
            Assert.Contains("up to 2 h", days.Card.note!.Value);
        }
        // The edit replaces the three days with one second after the start of 1970.
        using (var hostile = Start(TimeSpan.FromDays(3), edit: d => d.lastWriteTime = 1))
            Assert.Equal(capped, hostile.Earnings.Amount);
        long allPipes;
        using (var most = Start(TimeSpan.FromDays(3), hookedPipes: 1000))
        {
            int max = most.T.World.FindObjectOfType<PipeController>()!.maxPipeCount;
            allPipes = most.Earnings.Amount;
            // The reference was earned by two pipes, so half of it times the maximum is expected,
            // however many the save claims. With 1001 and a maximum of 10 that is 5005; the
            // tolerance absorbs the fractions lost to truncation.
            Assert.Equal(capped * max / 2, allPipes, tolerance: max);
        }
    }

    [Fact]
    public void The_double_button_waits_for_an_advertisement_and_a_watched_one_pays_twice()
    {
        using (var none = Start(TimeSpan.FromHours(1), adsFill: false))
        {
            none.T.Seconds(3f);
            Assert.Equal(WelcomeBackCard.NoAdText, none.Card.doubleLabel!.Value);
            Assert.False(none.Card.doubled!.Interactable);
            // Tapping the disabled button must neither close the card nor use up the earnings,
            // which Take then pays.
            none.Click("Double");
            Assert.True(none.Card.IsOpen);
            none.Click("Take"); // taking always works
            Assert.Equal(none.MoneyBefore + none.Earnings.Amount, SaveManager.instance.GetMoney());
        }
        using var run = Start(TimeSpan.FromHours(1));
        Assert.True(run.T.RunUntil(() => AdManager.instance.RewardedReady, 600), "a rewarded advertisement loads");
        // One more frame lets the card notice that the advertisement is ready and change its
        // label.
        run.T.Frames(1);
        Assert.Equal(WelcomeBackCard.DoubleText, run.Card.doubleLabel!.Value);
        long amount = run.Earnings.Amount;
        run.Click("Double");
        Assert.True(run.T.RunUntil(() => !run.Card.IsOpen, 600), "the card goes once the advertisement shows");
        // Twice the amount in total, not on top of a single payment: 1000 with earnings of 500
        // ends at 2000.
        Assert.Equal(run.MoneyBefore + 2 * amount, SaveManager.instance.GetMoney());
        Assert.Empty(run.T.Log.Errors.Select(e => e.Message));
    }
}
