/*
 * Drives the ad facade against a scripted network and checks which callbacks run, which calls
 * reach the network and which analytics events go out. A test asks the facade for an ad and then
 * raises the network's answer by hand, so the order of the statements is the order of events. The
 * fixture records a success as its bare name and a failure as name and message, with "none" for a
 * null error. Banner refreshes and revenue are counted in the text of the SDK's static log, so
 * those tests clear it first or compare two counts.
 */
using Siphon.Engine;
using Siphon.Sdk.Services;

/// <summary>The facade's two-step protocol, the banner's refresh routine and what the core reports, on a scripted network.</summary>
public class AdsWrapperTests
{
    /// <summary>
    /// The facade holds one pending pair of callbacks, so the second request overwrites "a" and "b"
    /// without calling either. The first load uses up "c" and the second finds nothing to call.
    /// Both requests still reach the network, hence two loads.
    /// </summary>
    [Fact]
    public void A_newer_interstitial_load_request_replaces_the_pending_one()
    {
        using var f = new AdsFixture();
        TovrelSdk.INTERSTITIAL_HasInterstitial(f.Ok("a"), f.Fail("b"));
        TovrelSdk.INTERSTITIAL_HasInterstitial(f.Ok("c"), f.Fail("d"));
        f.Network.InterLoaded();
        f.Network.InterLoaded();

        Assert.Equal(new[] { "c" }, f.Calls);
        Assert.Equal(2, f.Network.InterLoads);
    }

    /// <summary>
    /// Nothing has made the interstitial ready, so the show never gets to the network and "b" runs
    /// at once with a null error. It also clears the pending pair: the load that arrives afterwards
    /// must not call "c".
    /// </summary>
    [Fact]
    public void Showing_an_interstitial_that_is_not_ready_fails_at_once_and_drops_the_pending_load()
    {
        using var f = new AdsFixture();
        TovrelSdk.INTERSTITIAL_HasInterstitial(f.Ok("c"), f.Fail("d"));
        TovrelSdk.INTERSTITIAL_ShowInterstitial(f.Ok("a"), f.Fail("b"));
        f.Network.InterLoaded();

        Assert.Equal(new[] { "b:none" }, f.Calls);
        Assert.Equal(0, f.Network.InterShows);
        Assert.True(f.TW.Log.Contains("TovrelSdk.INTERSTITIAL_ShowInterstitial you must invoke INTERSTITIAL_HasInterstitial first!"));
    }

    [Fact]
    public void An_interstitial_shows_once_and_a_failed_display_passes_no_error()
    {
        using var f = new AdsFixture();
        f.Network.InterReady = true;
        TovrelSdk.INTERSTITIAL_ShowInterstitial(f.Ok("a"), f.Fail("b"));
        f.Network.InterDisplayed();
        // The second display event finds the callback already used up, so "a" is recorded once.
        f.Network.InterDisplayed();

        // Readiness is set again so that the second show also gets past the ready check, whatever
        // the first one left behind.
        f.Network.InterReady = true;
        TovrelSdk.INTERSTITIAL_ShowInterstitial(f.Ok("c"), f.Fail("d"));
        f.Network.InterDisplayFailed(new AdError(7, "gone"));

        // The network's "gone" is dropped on a failed display; a failed load, in contrast, does
        // hand its error on.
        Assert.Equal(new[] { "a", "d:none" }, f.Calls);
        Assert.Equal(2, f.Network.InterShows);
    }

    [Fact]
    public void A_failed_interstitial_load_reaches_the_pending_failure_with_the_network_error()
    {
        using var f = new AdsFixture();
        TovrelSdk.INTERSTITIAL_HasInterstitial(f.Ok("a"), f.Fail("b"));
        f.Network.InterLoadFailed(new AdError(204, "No fill."));
        // The failure has consumed both callbacks, so this late load must not run "a".
        f.Network.InterLoaded();

        Assert.Equal(new[] { "b:No fill." }, f.Calls);
    }

    /// <summary>
    /// The steps are reported even though both requests pass null callbacks. The expected list
    /// follows the calls below one to one: five interstitial events, then seven rewarded ones. A
    /// failed rewarded load is sent as FailedShow, the same action as a failed display, which is
    /// why that event appears twice.
    /// </summary>
    [Fact]
    public void Every_ad_step_is_reported_once_with_the_network_name_and_the_ad_unit_as_placement()
    {
        using var f = new AdsFixture();
        TovrelSdk.INTERSTITIAL_HasInterstitial(null, null);
        f.Network.InterLoaded();
        f.Network.InterDisplayed();
        f.Network.InterClicked();
        f.Network.InterDisplayFailed(new AdError(1, "x"));
        TovrelSdk.REWARDED_HasRewarded(null, null);
        f.Network.LoadFailed(new AdError(2, "y"));
        f.Network.Loaded();
        f.Network.Displayed();
        f.Network.RewardedClicked();
        f.Network.Rewarded();
        f.Network.DisplayFailed(new AdError(3, "z"));
        // The close is not one of the reported steps.
        f.Network.RewardedHidden();
        f.Network.InterHidden();

        const string sdk = TovrelSdkBase._gameVantixAdSdkName;
        Assert.Equal(new[]
        {
            $"Request Interstitial {sdk} unit-inter", $"Loaded Interstitial {sdk} unit-inter", $"Show Interstitial {sdk} unit-inter",
            $"Clicked Interstitial {sdk} unit-inter", $"FailedShow Interstitial {sdk} unit-inter",
            $"Request RewardedVideo {sdk} unit-rewarded", $"FailedShow RewardedVideo {sdk} unit-rewarded", $"Loaded RewardedVideo {sdk} unit-rewarded",
            $"Show RewardedVideo {sdk} unit-rewarded", $"Clicked RewardedVideo {sdk} unit-rewarded",
            $"RewardReceived RewardedVideo {sdk} unit-rewarded", $"FailedShow RewardedVideo {sdk} unit-rewarded",
        }, f.Analytics.Ads);
    }

    [Fact]
    public void The_banner_is_asked_for_at_the_bottom_centre_and_reports_its_steps()
    {
        using var f = new AdsFixture();
        TovrelSdk.BANNER_ShowBanner(f.Ok("a"), f.Fail("b"), 15);
        f.Network.BannerLoaded();
        f.Network.BannerClicked();
        f.Network.BannerLoadFailed(new AdError(5, "gone"));

        Assert.Equal(new[] { "extra adaptive_banner=false", "background " + Siphon.Engine.Rendering.Color.White, "create BottomCenter", "destroy", "destroy" }, f.Network.BannerCalls);
        // The success callback is used up by the load; the failure one waits for a later failure.
        Assert.Equal(new[] { "a", "b:gone" }, f.Calls);
        const string sdk = TovrelSdkBase._gameVantixAdSdkName;
        // The list holds the order of sending: Show Banner comes after Clicked Banner, so it is
        // not sent by the load itself.
        Assert.Equal(new[]
        {
            $"Request Banner {sdk} unit-banner", $"Loaded Banner {sdk} unit-banner", $"Clicked Banner {sdk} unit-banner",
            $"Show Banner {sdk} unit-banner", $"FailedShow Banner {sdk} unit-banner",
        }, f.Analytics.Ads);
        // No frame has run since the failure, so the refresh ended inside the failure call,
        // whereas hiding the banner needs one more frame.
        Assert.False(TovrelSdk.BannerRefreshing);
    }

    [Fact]
    public void The_banner_refreshes_on_its_interval_and_a_second_load_starts_no_second_routine()
    {
        using var f = new AdsFixture();
        TovrelSdk.BANNER_ShowBanner(f.Ok("a"), f.Fail("b"), 2);
        f.Network.BannerLoaded();
        f.Network.BannerLoaded();
        Assert.Equal(new[] { "a" }, f.Calls);
        Assert.True(TovrelSdk.BannerRefreshing);

        int before = Refreshes();
        // With an interval of 2 seconds the refreshes fall at about 2, 4 and 6 seconds; the extra
        // 0.1 brings the third one inside the span. A second routine would double the count to 6.
        f.TW.Seconds(6.1f);
        Assert.Equal(3, Refreshes() - before);
    }

    [Fact]
    public void Hiding_the_banner_stops_its_refresh_one_frame_later()
    {
        using var f = new AdsFixture();
        TovrelSdk.BANNER_ShowBanner(null, null, 1);
        f.Network.BannerLoaded();
        TovrelSdk.BANNER_HideBanner();
        // The banner is destroyed within the hide call, but the routine only notices on its next
        // frame, so the flag is still set here.
        Assert.True(TovrelSdk.BannerRefreshing);
        Assert.Equal("destroy", f.Network.BannerCalls[^1]);

        f.TW.Frames(1);
        Assert.False(TovrelSdk.BannerRefreshing);
        int before = Refreshes();
        // Three seconds would bring about three more refreshes at this 1 second interval if the
        // routine were still alive.
        f.TW.Seconds(3f);
        Assert.Equal(before, Refreshes());
    }

    [Fact]
    public void Loading_the_game_scene_again_stops_the_banner_refresh_with_the_unload()
    {
        using var f = new AdsFixture();
        TovrelSdk.BANNER_ShowBanner(null, null, 1);
        f.Network.BannerLoaded();
        Assert.True(TovrelSdk.BannerRefreshing);

        f.Sdk.World.Scenes.LoadScene(1);
        f.TW.Frames(1);
        Assert.False(TovrelSdk.BannerRefreshing);
    }

    [Fact]
    public void A_banner_position_outside_the_enumeration_is_refused()
    {
        using var f = new AdsFixture();
        // The cast makes a value that the enumeration doesn't define. It must be refused before
        // the first network call, so the list of banner calls stays empty.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => TovrelSdkBase.Instance.BANNER_Load((TovrelSdkBannerAdPositionEnum)7, "", ""));
        Assert.Equal("position", e.ParamName);
        Assert.Empty(f.Network.BannerCalls);
    }

    [Fact]
    public void Revenue_of_every_format_is_logged_once_however_often_the_facade_subscribes()
    {
        using var f = new AdsFixture();
        // Loading the game scene again makes the facade subscribe once more. The log is cleared
        // only afterwards, so the count covers the payments alone, and a doubled subscription
        // would push it above 6.
        f.Sdk.World.Scenes.LoadScene(1);
        f.TW.Frames(1);
        TovrelSdkLoggingGelvo.ClearLog();
        f.Network.PayAllRevenue();

        Assert.Equal(6, Count(TovrelSdkLoggingGelvo.GetLogText(), "TovrelSdk.ILRD_OnAdTrack"));
    }

    [Fact]
    public void The_debug_controls_log_the_outcome_of_their_requests()
    {
        using var f = new AdsFixture();
        var facade = World.Current!.FindObjectOfType<TovrelSdk>()!;
        TovrelSdkLoggingGelvo.ClearLog();
        facade.DEBUG_INTERSTITIAL_HasInterstitial();
        f.Network.InterLoaded();
        facade.DEBUG_INTERSTITIAL_ShowInterstitial();
        f.Network.InterDisplayFailed(new AdError(1, "x"));
        // No rewarded ad was loaded, so this fails without an answer from the network, while the
        // banner request below waits for one.
        facade.DEBUG_REWARDED_ShowRewarded();
        facade.DEBUG_BANNER_ShowBanner();
        f.Network.BannerLoadFailed(new AdError(204, "No fill."));

        var log = TovrelSdkLoggingGelvo.GetLogText();
        Assert.Contains("TovrelSdk.DEBUG_INTERSTITIAL_HasInterstitial success", log);
        Assert.Contains("TovrelSdk.DEBUG_INTERSTITIAL_ShowInterstitial fail: ", log);
        Assert.Contains("TovrelSdk.DEBUG_REWARDED_ShowRewarded fail: ", log);
        Assert.Contains("TovrelSdk.DEBUG_BANNER_ShowBanner fail: 204: No fill.", log);
    }

    /// <summary>
    /// The log keeps growing, so callers compare two readings instead of trusting one number.
    /// </summary>
    private static int Refreshes() => Count(TovrelSdkLoggingGelvo.GetLogText(), "TovrelSdkBase.BANNER_Refresh");

    /// <summary>
    /// Counts occurrences that don't overlap, since each search resumes behind the last match: "aa"
    /// is found once in "aaa". The part must not be empty, or the search would stay at the same
    /// index.
    /// </summary>
    private static int Count(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }
}
