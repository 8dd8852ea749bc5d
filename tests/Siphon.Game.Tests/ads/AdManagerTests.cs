/*
 * Drives the ad manager through a simulated world, stepping it by frames or seconds and then
 * reading its timers, its counters and the fake network's state. A test builds its own AdsFixture,
 * sets the manager up in the configure callback before time runs, and disposes the fixture at its
 * end. The first class covers when interstitials and offers come, which card is drawn and what
 * happens without fill or after a failed display. The second covers the conditions that hold ads
 * and offers back, and how the back button declines cards. Many waits sit just before or just
 * after a threshold, so changing an interval means changing the waits with it.
 */
using Siphon.Engine;
using Siphon.Sdk.Services;

namespace Siphon.Game.Tests.Ads;

public class AdManagerTests
{
    [Fact]
    public void The_interstitial_comes_in_the_first_frame_after_its_interval_and_waits_for_a_card_that_forbids_it()
    {
        // No interval is set here, so the 60 s below is the one the fixture's manager already has.
        using var f = new AdsFixture(configure: a => a.autoInter = true);
        // The wait passes 60 s at the end of one frame; the next frame shows the interstitial.
        Assert.True(f.TW.RunUntil(() => f.Ads.time_passed_after_inter > 60f, 4000));
        Assert.False(f.Network.IsShowingFullScreenAd);
        // One frame adds 1/60 s, about 0.017, so the first frame past 60 can overshoot by no more
        // than that.
        Assert.InRange(f.Ads.time_passed_after_inter, 60f, 60.02f);
        f.TW.Frames(1);
        Assert.True(f.Network.IsShowingFullScreenAd);
        // Restarted, then this frame's time added; under the ad the game stands still.
        Assert.Equal(1f / 60f, f.Ads.time_passed_after_inter, 4);
        // A whole second passes under the ad; had the timer kept counting, it would read about
        // 1.02 instead of 0.017.
        f.TW.Seconds(1f);
        Assert.Equal(1f / 60f, f.Ads.time_passed_after_inter, 4);

        // Closed by itself (headless) after 3 s; a card on screen without permission holds the next one back.
        f.TW.Seconds(2.1f);
        // By now the ad has been up for about 3.1 s and is gone, so from here the card is what
        // blocks the next one. The card is made without the interpermitted flag.
        var card = f.Ads.SpawnRewardedCard(AdsFixture.Card<IncomeRewarded>(10f));
        // Set past the 60 s mark by hand, which saves simulating another minute.
        f.Ads.time_passed_after_inter = 61f;
        f.TW.Seconds(1f);
        Assert.False(f.Network.IsShowingFullScreenAd);

        // The attempt asks for the next interstitial, which shows once it has loaded.
        card!.DeSpawn();
        // Long enough for the requested interstitial to load and then show, which makes it the
        // second ad counted below.
        f.TW.Seconds(0.6f);
        Assert.True(f.Network.IsShowingFullScreenAd);
        Assert.Equal(2, f.Ads.AdsShown);
    }

    [Fact]
    public void A_rewarded_request_restarts_the_interstitial_wait()
    {
        using var f = new AdsFixture(configure: a => { a.autoInter = true; a.resetInterTimeWithRewarded = true; });
        // 50 s stays under the 60 s interval, so no interstitial can have restarted the timer by
        // itself.
        f.TW.Seconds(50f);
        f.Ads.ShowRewarded();
        // No frame runs after the request, so both timers read exactly zero, without a frame's
        // time added.
        Assert.Equal(0f, f.Ads.time_passed_after_inter);
        Assert.Equal(0f, f.Ads.time_passed_after_rewarded);
    }

    [Fact]
    public void Offers_come_from_lists_0_1_2_2_and_the_save_mirrors_the_index()
    {
        // Three lists hold one card each, of different kinds and with probability 1. The draw is
        // therefore certain, and the type name tells which list was used.
        var cards = new[] { AdsFixture.Card<IncomeRewarded>(5f), AdsFixture.Card<SpeedRewarded>(5f), AdsFixture.Card<ClickRewarded>(5f) };
        using var f = new AdsFixture(configure: a =>
        {
            foreach (var card in cards) a.CardList.Add(new RewardedCardList { RandomCards = { new RandomRewardedCard { prob = 1f, card = card } } });
        });
        var kinds = new List<string>();
        var saved = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            f.Ads.SpawnRewardedCardFromList();
            kinds.Add(f.Ads.activeRewardedCard!.GetType().Name);
            // Read after the spawn, so it is the index of the next offer: list 0 leaves 1, list 1
            // leaves 2, and list 2 leaves 2 because the index stops at the last list.
            saved.Add(f.Save.gameSave!.lastRewardedCardIndex);
        }
        Assert.Equal(new[] { "IncomeRewarded", "SpeedRewarded", "ClickRewarded", "ClickRewarded" }, kinds);
        Assert.Equal(new[] { 1, 2, 2, 2 }, saved);
        // Each new card replaced the one before (the manager's default is to despawn the active card).
        f.TW.Frames(1);
        Assert.Single(World.Current!.FindObjectsOfType<RewardedCard>());
    }

    [Fact]
    public void Offers_come_on_their_timer_only_while_no_card_is_up_unless_the_manager_overrides()
    {
        var card = AdsFixture.Card<IncomeRewarded>(5f);
        using var f = new AdsFixture(configure: a =>
        {
            a.spawnRandomRewarded = true;
            a.CardList.Add(new RewardedCardList { RandomCards = { new RandomRewardedCard { prob = 1f, card = card } } });
        });
        // Just past the 30 s offer interval, so the first offer is up.
        f.TW.Seconds(30.1f);
        Assert.Equal(1, f.Ads.OffersSpawned);
        // Another 40 s is more than a full interval, yet the count stays at 1 while the first card
        // is still on screen.
        f.TW.Seconds(40f);
        Assert.Equal(1, f.Ads.OffersSpawned);

        // The timer is already past its interval, so lifting the block brings an offer within the
        // next 0.1 s. The count stops at 2 because that offer restarts the timer.
        f.Ads.overrideRandomRewarded = true;
        f.TW.Seconds(0.1f);
        Assert.Equal(2, f.Ads.OffersSpawned);
        f.TW.Frames(1);
        Assert.Single(World.Current!.FindObjectsOfType<RewardedCard>());
    }

    [Fact]
    public void A_list_weighing_nothing_spawns_nothing_and_still_restarts_the_offer_timer()
    {
        using var f = new AdsFixture(configure: a => a.CardList.Add(new RewardedCardList
        {
            RandomCards = { new RandomRewardedCard { prob = 0f, card = AdsFixture.Card<IncomeRewarded>(5f) } },
        }));
        // Any value but zero would do: it makes the zero below proof of a restart and not of a
        // timer that never ran.
        f.Ads.time_passed_after_randomrewarded = 99f;
        f.Ads.SpawnRewardedCardFromList();
        Assert.Null(f.Ads.activeRewardedCard);
        Assert.Equal(0f, f.Ads.time_passed_after_randomrewarded);
    }

    [Fact]
    public void An_offer_index_outside_the_lists_is_said_once_and_offers_stop()
    {
        // No card list is added, so index 3 points past the end.
        using var f = new AdsFixture(configure: a => { a.spawnRandomRewarded = true; a.lastSpawnedIndex = 3; });
        f.TW.Seconds(70f);
        // 70 s holds two 30 s intervals. One message shows that the first attempt switched
        // spawnRandomRewarded off, so the second never came.
        Assert.Equal(1, f.TW.Log.Count("AdManager: offer list 3 does not exist"));
        Assert.False(f.Ads.spawnRandomRewarded);
    }

    [Fact]
    public void Without_fill_interstitials_are_skipped_and_rewarded_requests_stay_silent()
    {
        // A fill rate of 0 means no ad ever loads, for interstitials and rewarded ads alike.
        using var f = new AdsFixture(network: s => s.FillRate = 0f, configure: a => a.autoInter = true);
        var heard = new List<string>();
        // Both outcomes are recorded, so an empty list proves that neither the success nor the
        // failure callback ran.
        f.Ads.ShowRewarded(() => heard.Add("watched"), () => heard.Add("failed"));
        f.TW.Seconds(130f);

        Assert.Empty(heard);
        Assert.False(f.Network.IsShowingFullScreenAd);
        Assert.Equal(0, f.Ads.AdsShown);
        // A skipped attempt restarts the wait too: 130 s less the second attempt at 120 s leaves
        // about 10 s, with a second's slack on either side.
        Assert.InRange(f.Ads.time_passed_after_inter, 9f, 11f); // tried at 60 s and 120 s, skipped both times
        Assert.Empty(f.TW.Log.Errors);
    }

    [Fact]
    public void A_failed_interstitial_display_is_said_and_the_next_one_loads()
    {
        using var f = new AdsFixture(network: s => s.DisplayFailureRate = 1f);
        // Gives the first interstitial time to load, so that the failure below comes from
        // displaying it and not from a missing ad.
        f.TW.Seconds(1f);
        f.Ads.ShowInter();
        Assert.True(f.TW.Log.Contains(AdManager.InterstitialShowFailed));
        f.TW.Seconds(1f);
        // The failed ad is used up, so being ready again means that a new one was requested and
        // loaded.
        Assert.True(TovrelSdkBase.Instance.INTERSTITIAL_Ready());
    }
}

/// <summary>When interstitials and offers may come: the save's progress, the run's first minutes, the player's breaks.</summary>
public class AdTimingTests
{
    [Fact]
    public void An_interstitial_waits_for_the_first_stage_the_start_delay_and_a_quiet_break_outside_a_celebration()
    {
        using var f = new AdsFixture(configure: a =>
        {
            a.autoInter = true;
            a.interStartDelay = 180f;
            a.interAfterFirstStage = true;
            a.interQuietSeconds = 2f;
        });
        var input = Siphon.Engine.Input.ScriptedInput.Install(f.TW.World);
        // Due after 60 s, but the run is young and no stage is passed yet.
        f.TW.Seconds(185f);
        // With 185 s gone, the 60 s interval and the 180 s start delay are both over and nobody
        // has tapped; the missing stage is what still holds the ad back.
        Assert.Equal(0, f.Ads.AdsShown);
        Assert.False(f.Ads.InterstitialWelcome());

        // A stage passed while the player taps: still no break.
        f.Save.SetLevelCounter(1, write: false);
        // One tap a second keeps the quiet time below the 2 s that interQuietSeconds asks for.
        for (int i = 0; i < 5; i++)
        {
            input.Tap(new System.Numerics.Vector2(100, 100));
            f.TW.Seconds(1f);
        }
        Assert.Equal(0, f.Ads.AdsShown);
        // Nor while a stage's banner celebrates.
        var banner = new GameObject("Stage Passed").AddComponent<StagePassedUI>();
        // The last tap is now 3.5 s old, so the player counts as quiet and the banner alone is in
        // the way.
        f.TW.Seconds(2.5f);
        Assert.Equal(0, f.Ads.AdsShown);
        Assert.True(banner.Exists());

        // The banner goes (3 s in all), the player has been still for 2 s: the interstitial comes.
        Assert.True(f.TW.RunUntil(() => f.Network.IsShowingFullScreenAd, 120));
        Assert.False(banner.Exists());
        Assert.Equal(1, f.Ads.AdsShown);
    }

    [Fact]
    public void Offers_wait_for_the_first_purchase_and_then_their_whole_interval()
    {
        var card = AdsFixture.Card<IncomeRewarded>(5f);
        using var f = new AdsFixture(configure: a =>
        {
            a.spawnRandomRewarded = true;
            a.offersAfterFirstPurchase = true;
            a.CardList.Add(new RewardedCardList { RandomCards = { new RandomRewardedCard { prob = 1f, card = card } } });
        });
        // Room for three 30 s intervals, none of which may bring an offer before a purchase.
        f.TW.Seconds(100f);
        Assert.Equal(0, f.Ads.OffersSpawned);

        // The level is written straight to the save, with no button or payment; a level above the
        // starting 1 is what counts as a purchase.
        f.Save.SetUpgradeLevelByUpgradeType(Zelko.Template.UpgradeType.IncomeUpgrade, 2);
        // Not at once after the purchase: the 30 s interval counts from it.
        f.TW.Seconds(29f);
        Assert.Equal(0, f.Ads.OffersSpawned);
        // 29 s and 1.5 s make 30.5 s since the purchase, just past the interval.
        f.TW.Seconds(1.5f);
        Assert.Equal(1, f.Ads.OffersSpawned);
    }

    [Fact]
    public void Back_declines_a_card_only_once_its_decline_shows_and_then_its_small_card_the_same_way()
    {
        using var f = new AdsFixture();
        var input = Siphon.Engine.Input.ScriptedInput.Install(f.TW.World);
        int unhandled = 0;
        // Counts the back presses that no card took, which is how the test tells a declined card
        // from an ignored press.
        f.TW.World.GetSystem<Siphon.Engine.UI.UISystem>().BackUnhandled.AddListener(() => unhandled++);
        var mini = AdsFixture.Card<IncomeRewarded>(5f, claimDelay: 0.5f, noThanksDelay: 2f, interpermitted: true);
        // The claim comes at 1 s and the decline at 3 s, so a press at 1.5 s falls between the
        // two.
        var card = f.Ads.SpawnRewardedCard(AdsFixture.Card<IncomeRewarded>(5f, claimDelay: 1f, noThanksDelay: 3f, mini: mini))!;

        // Its decline is not up yet: back passes it by (the game would open its menu).
        f.TW.Seconds(1.5f);
        input.KeyTap(Siphon.Engine.Input.KeyCode.Escape);
        f.TW.Frames(2);
        Assert.True(card.Exists());
        Assert.Equal(1, unhandled);

        f.TW.Seconds(2f);
        // About 3.5 s after the spawn the decline is up: the card takes this press, and the
        // unhandled count stays at 1.
        input.KeyTap(Siphon.Engine.Input.KeyCode.Escape);
        f.TW.Frames(2);
        Assert.False(card.Exists());
        Assert.Equal(1, unhandled);
        var small = f.Ads.activeRewardedCard;
        Assert.True(small.Exists());

        // East on the gamepad acts as back, like Escape. The small card has just come and its own
        // 2 s decline delay starts afresh, so this press passes it by and becomes the second
        // unhandled one.
        input.PadTap(Siphon.Engine.Input.GamepadButton.East);
        f.TW.Frames(2);
        Assert.True(small.Exists());
        f.TW.Seconds(2.1f);
        input.PadTap(Siphon.Engine.Input.GamepadButton.East);
        f.TW.Frames(2);
        Assert.False(small.Exists());
        Assert.Equal(2, unhandled);
    }
}
