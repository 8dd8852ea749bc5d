/*
 * Exercises rewarded offers from the weighted draw to the end of the bonus. The tests spawn a card
 * directly, or let the ad manager spawn one on its own timer, then claim or decline it and step
 * the fixture's clock. What they check is the state shared by the ad manager, the player's money
 * ratio and the timer circles. Network settings decide whether an advertisement shows, fails to
 * display or never loads, and so whether game time pauses and whether a bonus is due.
 */
using Siphon.Engine;
using Zelko.Template;

namespace Siphon.Game.Tests.Ads;

public class OfferCardTests
{
    [Fact]
    public void The_weighted_rule_picks_each_entry_in_proportion_to_its_weight()
    {
        // The weights add up to 10, so the expected shares are 0.1, 0, 0.2 and 0.7. The ranges
        // below allow 0.01 either way.
        var cards = new List<RandomRewardedCard>
        {
            new() { prob = 1f }, new() { prob = 0f }, new() { prob = 2f }, new() { prob = 7f },
        };
        // A fixed seed repeats the same draws on each run, so the tolerances cannot fail by chance
        // now and then.
        var random = new Random(12345);
        var counts = new Dictionary<RandomRewardedCard, int>();
        const int draws = 100_000;
        for (int i = 0; i < draws; i++)
        {
            var c = AdManager.Pick(cards, random.NextDouble())!;
            counts[c] = counts.GetValueOrDefault(c) + 1;
        }
        Assert.InRange(counts[cards[0]] / (double)draws, 0.09, 0.11);
        Assert.False(counts.ContainsKey(cards[1]));
        Assert.InRange(counts[cards[2]] / (double)draws, 0.19, 0.21);
        Assert.InRange(counts[cards[3]] / (double)draws, 0.69, 0.71);
        // A draw just under 1 must still land on the last entry. When the weights add up to zero
        // there is nothing to pick and the result is null.
        Assert.Same(cards[3], AdManager.Pick(cards, 0.999999));
        Assert.Null(AdManager.Pick(new List<RandomRewardedCard> { new() { prob = 0f } }, 0.5));
    }

    [Fact]
    public void The_claim_button_shows_after_one_second_and_the_decline_after_three()
    {
        using var f = new AdsFixture();
        var card = f.Ads.SpawnRewardedCard(AdsFixture.Card<IncomeRewarded>(10f, claimDelay: 1f, noThanksDelay: 3f))!;
        // The delay is still unmet after 60 frames and met on the 61st, which pins the one-second
        // limit to a single frame.
        f.TW.Frames(60);
        Assert.False(card.claimButton!.GameObject.ActiveSelf);
        f.TW.Frames(1);
        Assert.True(card.claimButton.GameObject.ActiveSelf);
        Assert.False(card.noThanksButton!.GameObject.ActiveSelf);
        f.TW.Seconds(2.05f);
        Assert.True(card.noThanksButton.GameObject.ActiveSelf);
        Assert.Equal(1f, card.Transform.LocalScale.X, 3); // grown in
    }

    [Fact]
    public void Declining_leaves_the_follow_up_card_which_holds_off_new_offers()
    {
        // The follow-up is built first because the full card takes it as its mini card.
        var mini = AdsFixture.Card<IncomeRewarded>(10f, interpermitted: true);
        var full = AdsFixture.Card<IncomeRewarded>(10f, mini: mini);
        using var f = new AdsFixture(configure: a =>
        {
            a.spawnRandomRewarded = true;
            a.CardList.Add(new RewardedCardList { RandomCards = { new RandomRewardedCard { prob = 1f, card = full } } });
        });
        f.TW.Seconds(30.1f);
        var card = (FullScreenRewarded)f.Ads.activeRewardedCard!;
        f.TW.Seconds(3.1f);
        card.NoThanks();
        f.TW.Frames(1);

        Assert.False(card.Exists());
        var follow = f.Ads.activeRewardedCard;
        Assert.True(follow.Exists());
        Assert.True(follow!.interpermitted);
        Assert.Same(f.Canvas.Transform, follow.Transform.Parent);
        // This is longer than the 30 s that brought the first offer, so an unblocked timer would
        // have spawned another. The count staying at 1 also shows that the follow-up is not
        // counted as an offer.
        f.TW.Seconds(40f);
        Assert.Equal(1, f.Ads.OffersSpawned);

        // The follow-up has no follow-up of its own: declining it clears the way.
        ((FullScreenRewarded)follow).NoThanks();
        // The wait ran out while the follow-up was up, so the next offer comes almost at once
        // instead of after a new 30 s.
        f.TW.Seconds(0.1f);
        Assert.Equal(2, f.Ads.OffersSpawned);
    }

    [Fact]
    public void A_claimed_offer_doubles_the_income_when_its_advertisement_shows_and_the_card_goes_at_once()
    {
        using var f = new AdsFixture();
        f.UntilRewardedReady();
        var card = (IncomeRewarded)f.Ads.SpawnRewardedCard(AdsFixture.Card<IncomeRewarded>(20f))!;
        Assert.Equal(1f, f.Player.damageMoneyRatio);

        card.DoubleIncome();
        Assert.Equal(2f, f.Player.damageMoneyRatio);
        Assert.True(f.UI.incomeTimer!.GameObject.ActiveSelf);
        Assert.Equal(1, f.Ads.OffersClaimed);
        // The claimed card is gone one frame later, while the advertisement is still up.
        f.TW.Frames(1);
        Assert.False(card.Exists());

        // Paused for the ad's 5 s, then 20 s of game time.
        f.TW.Seconds(5.1f + 19.8f);
        Assert.Equal(2f, f.Player.damageMoneyRatio);
        f.TW.Seconds(0.3f);
        Assert.Equal(1f, f.Player.damageMoneyRatio);
        Assert.False(f.UI.incomeTimer.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_failed_display_still_grants_the_bonus_and_no_advertisement_grants_nothing()
    {
        // An advertisement is loaded but cannot be displayed, so nothing pauses the game and the
        // 10 s bonus is over after 10.1 s.
        using (var f = new AdsFixture(network: s => s.DisplayFailureRate = 1f))
        {
            f.UntilRewardedReady();
            ((IncomeRewarded)f.Ads.SpawnRewardedCard(AdsFixture.Card<IncomeRewarded>(10f))!).DoubleIncome();
            Assert.Equal(2f, f.Player.damageMoneyRatio);
            f.TW.Seconds(10.1f);
            Assert.Equal(1f, f.Player.damageMoneyRatio);
        }
        // With no fill there is never an advertisement to show, so the claim must leave the ratio
        // at 1 and the timer hidden.
        using (var f = new AdsFixture(network: s => s.FillRate = 0f))
        {
            f.TW.Seconds(1f);
            ((IncomeRewarded)f.Ads.SpawnRewardedCard(AdsFixture.Card<IncomeRewarded>(10f))!).DoubleIncome();
            f.TW.Seconds(2f);
            Assert.Equal(1f, f.Player.damageMoneyRatio);
            Assert.False(f.UI.incomeTimer!.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void The_auto_tap_bonus_taps_about_five_times_a_second_never_twice_in_a_frame()
    {
        // The failed display grants the bonus without a pause, so the 10 s of tapping fit inside
        // the 12 s run.
        using var f = new AdsFixture(network: s => s.DisplayFailureRate = 1f);
        f.UntilRewardedReady();
        var taps = new List<(int frame, float time)>();
        Action onTap = () => taps.Add((Time.FrameCount, Time.TimeSinceStart));
        EventManager.Get<ScreenTapped>().AddListener(onTap);
        try
        {
            ((ClickRewarded)f.Ads.SpawnRewardedCard(AdsFixture.Card<ClickRewarded>(10f))!).AutoClick();
            Assert.True(f.UI.clickTimer!.GameObject.ActiveSelf);
            f.TW.Seconds(12f);
        }
        finally
        {
            EventManager.Get<ScreenTapped>().RemoveListener(onTap);
        }
        // Ten seconds at 0.2 s apart give at most 50 taps. A tap waits for a frame, which
        // stretches the gaps and can lose a few.
        Assert.InRange(taps.Count, 46, 50);
        for (int i = 1; i < taps.Count; i++)
        {
            Assert.NotEqual(taps[i - 1].frame, taps[i].frame);
            // The small allowance covers rounding when two float times are subtracted.
            Assert.True(taps[i].time - taps[i - 1].time >= 0.2f - 1e-4f);
        }
    }
}
