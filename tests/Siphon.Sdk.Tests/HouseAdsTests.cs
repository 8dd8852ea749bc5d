/*
 * Plays rewarded ads, interstitials and banners through DesktopAdMediation in a test world whose
 * time the tests advance by hand. A test loads an ad, lets the latency pass, shows it and moves
 * time on; the callbacks write short words into a list, so one comparison checks which events came
 * and in what order. Headless, a full screen ad closes itself when its time is up; in a window it
 * stays until its close button or back is used. A full screen ad pauses the game, so its own
 * timing must run on unscaled time.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Audio;
using Siphon.Engine.Input;
using Siphon.Sdk.Services;
using Siphon.Testing;

/// <summary>The desktop network's house ads: latency, fill, display failures, the card's timing, the pause it holds.</summary>
public class HouseAdsTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly TestWorld TW;
        public readonly DesktopAdMediation Ads;
        /// <summary>
        /// Holds the callbacks in the order they were raised; tests clear it to leave out the
        /// loading phase.
        /// </summary>
        public readonly List<string> Heard = new();

        public Fixture(bool headless = true, Action<HouseAdSettings>? settings = null)
        {
            TW = new TestWorld(headless: headless);
            Ads = DesktopAdMediation.Create();
            // Applied before the network is initialised, so a test's rates and latencies hold from
            // the first load.
            settings?.Invoke(Ads.AdSettings);
            Ads.OnRewardedAdLoaded += u => Heard.Add("loaded " + u);
            Ads.OnRewardedAdLoadFailed += (u, e) => Heard.Add("load failed " + e.Code);
            Ads.OnRewardedAdDisplayed += u => Heard.Add("displayed");
            Ads.OnRewardedAdDisplayFailed += (u, e) => Heard.Add("display failed " + e.Code);
            Ads.OnRewardedAdReceivedReward += (u, r, i) => Heard.Add("reward");
            Ads.OnRewardedAdHidden += u => Heard.Add("hidden");
            Ads.OnRewardedRevenuePaid += (u, i) => Heard.Add("revenue " + i.Revenue);
            Ads.OnInterstitialLoaded += u => Heard.Add("inter loaded");
            Ads.OnInterstitialDisplayed += u => Heard.Add("inter displayed");
            Ads.OnInterstitialDisplayFailed += (u, e) => Heard.Add("inter display failed " + e.Code);
            Ads.OnInterstitialHidden += u => Heard.Add("inter hidden");
            // With no latency, the single frame below is enough to finish initialising, so tests
            // can load at once.
            Ads.InitializationLatency = 0f;
            Ads.InitializeSdk();
            TW.Frames(1);
        }

        public void Dispose() => TW.Dispose();
    }

    [Fact]
    public void A_load_is_answered_after_the_latency_of_unscaled_time()
    {
        using var f = new Fixture();
        // At a quarter of normal speed, 0.55 s is under 0.14 s of game time, so the load could not
        // arrive below if its 0.5 s were counted in scaled time.
        f.TW.World.Time.TimeScale = 0.25f;
        f.Ads.LoadRewardedAd("r");
        f.TW.Seconds(0.45f);
        Assert.Empty(f.Heard);
        Assert.False(f.Ads.IsRewardedAdReady("r"));

        f.TW.Seconds(0.1f);
        Assert.Equal(new[] { "loaded r" }, f.Heard);
        Assert.True(f.Ads.IsRewardedAdReady("r"));
        Assert.False(f.Ads.IsRewardedAdReady("another unit"));
    }

    /// <summary>
    /// Loading too early is answered with a failure callback, code -1, so a caller waiting for an
    /// answer is not left hanging.
    /// </summary>
    [Fact]
    public void Nothing_loads_before_the_network_is_initialised()
    {
        using var tw = new TestWorld();
        var ads = DesktopAdMediation.Create();
        var heard = new List<string>();
        ads.OnRewardedAdLoadFailed += (_, e) => heard.Add("rewarded " + e.Code);
        ads.OnBannerLoadFailed += (_, e) => heard.Add("banner " + e.Code);
        ads.LoadRewardedAd("r");
        ads.CreateBanner("b", BannerPosition.BottomCenter);
        tw.Seconds(1f);
        Assert.Equal(new[] { "rewarded -1", "banner -1" }, heard);
        Assert.False(ads.IsRewardedAdReady("r"));
    }

    /// <summary>
    /// A fill rate of 0 makes every load come back empty, reported as code 204.
    /// </summary>
    [Fact]
    public void Without_fill_a_load_fails()
    {
        using var f = new Fixture(settings: s => s.FillRate = 0f);
        f.Ads.LoadRewardedAd("r");
        f.TW.Seconds(1f);
        Assert.Equal(new[] { "load failed 204" }, f.Heard);
        Assert.False(f.Ads.IsRewardedAdReady("r"));
    }

    [Fact]
    public void A_rewarded_ad_holds_the_game_silent_counts_down_rewards_and_then_closes_itself_headless()
    {
        using var f = new Fixture();
        var audio = f.TW.World.GetSystem<AudioSystem>();
        f.Ads.LoadRewardedAd("r");
        f.TW.Seconds(1f);
        // The baseline for the last check: 5.1 s pass from here with 5 s of them under the ad, so
        // game time may grow by only about 0.1 s.
        double gameTime = f.TW.World.Time.Time;
        f.Heard.Clear();

        f.Ads.ShowRewardedAd("r");
        // Both are raised inside the show call, before any frame runs.
        Assert.Equal(new[] { "displayed", "revenue 0.002" }, f.Heard);
        Assert.True(Time.IsPaused);
        Assert.True(audio.IsSilenced);
        // Showing uses the loaded ad up; another show needs another load.
        Assert.False(f.Ads.IsRewardedAdReady("r"));

        // Stops just short of the 5 s countdown, and the next step ends just past it, which pins
        // the moment of the reward.
        f.TW.Seconds(4.9f);
        Assert.DoesNotContain("reward", f.Heard);
        f.TW.Seconds(0.2f);
        Assert.Equal(new[] { "displayed", "revenue 0.002", "reward", "hidden" }, f.Heard);
        Assert.False(Time.IsPaused);
        Assert.False(audio.IsSilenced);
        // The game stood still for the 5 s under the ad: only the frames after the close ran.
        Assert.InRange(f.TW.World.Time.Time - gameTime, 0.08, 0.12);
    }

    [Fact]
    public void In_the_window_the_interstitial_waits_for_its_close_button_which_shows_after_three_seconds()
    {
        using var f = new Fixture(headless: false);
        var input = ScriptedInput.Install(f.TW.World);
        f.Ads.LoadInterstitial("i");
        f.TW.Seconds(1f);
        f.Ads.ShowInterstitial("i");
        f.TW.Seconds(2.9f);
        // The button does not exist before the 3 s are over, so there is nothing to tap too early.
        Assert.Null(f.Ads.FullScreenCloseButton);

        f.TW.Seconds(0.2f);
        var close = f.Ads.FullScreenCloseButton;
        Assert.NotNull(close);
        // Far longer than the ad needs, to show that in a window it does not close by itself.
        f.TW.Seconds(10f);
        Assert.True(f.Ads.IsShowingFullScreenAd);

        input.Tap(close!.RectTransform.ScreenRect.Center);
        f.TW.Frames(2);
        Assert.False(f.Ads.IsShowingFullScreenAd);
        Assert.False(Time.IsPaused);
        Assert.Equal(new[] { "inter loaded", "inter displayed", "inter hidden" }, f.Heard);
    }

    // The picture lies over the middle of the window; a press there is an ad click once the ad has been up a while.
    private static Vector2 Middle => new(Siphon.Engine.Rendering.Screen.Width * 0.5f, Siphon.Engine.Rendering.Screen.Height * 0.5f);

    /// <summary>
    /// Three presses at the same spot differ only in when they begin: before the ad, inside the
    /// guard time and after it. Only the last is a click, so a player tapping the game as an ad
    /// appears does not open it.
    /// </summary>
    [Fact]
    public void Only_a_press_that_begins_and_ends_on_the_ad_after_its_guard_time_is_its_click()
    {
        using var f = new Fixture(headless: false);
        var input = ScriptedInput.Install(f.TW.World);
        int clicks = 0;
        f.Ads.OnInterstitialClicked += _ => clicks++;
        f.Ads.LoadInterstitial("i");
        f.TW.Seconds(1f);

        // Held from before the ad, let go on its picture.
        input.Press(Middle);
        // This frame lets the press register before the ad exists.
        f.TW.Frames(1);
        f.Ads.ShowInterstitial("i");
        f.TW.Frames(3);
        input.Release();
        f.TW.Frames(2);
        Assert.Equal(0, clicks);

        // Begun on the ad, but within the guard time: a tap aimed at the game.
        f.TW.Seconds(0.2f);
        // A little over 0.2 s into the ad, which is still inside the guard.
        input.Tap(Middle);
        f.TW.Frames(2);
        Assert.Equal(0, clicks);

        // Past the guard, a tap on the picture is the ad's click.
        f.TW.Seconds(0.4f);
        // By now the ad has been up for more than 0.6 s.
        input.Tap(Middle);
        f.TW.Frames(2);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// A tall, a wide and a small window; dimming laid out for one shape would leave the game
    /// visible at the edges of another.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(360, 480)]
    public void A_full_screen_ads_dimming_covers_the_whole_window(int width, int height)
    {
        using var f = new Fixture(headless: false);
        Siphon.Engine.Rendering.Screen.SetSize(width, height);
        f.Ads.LoadInterstitial("i");
        f.TW.Seconds(1f);
        f.Ads.ShowInterstitial("i");
        f.TW.Frames(2);
        // Finds the ad by its object name and its child's name, so renaming either in the ad's
        // code breaks this lookup.
        var backdrop = f.TW.World.Objects.First(o => o.Name == "House Ad" && !o.IsDestroyed).Transform.Find("Backdrop")!.GetComponent<Siphon.Engine.UI.RectTransform>()!.ScreenRect;
        Assert.Equal(new Siphon.Engine.UI.Rect(0, 0, width, height), backdrop);
    }

    /// <summary>
    /// Back must not reach the game while the ad is up, even when it is too early to close the ad.
    /// Otherwise the game would act on a press made at the ad.
    /// </summary>
    [Fact]
    public void Back_under_a_full_screen_ad_is_taken_by_the_ad_and_closes_it_once_its_close_button_shows()
    {
        using var f = new Fixture(headless: false);
        var input = ScriptedInput.Install(f.TW.World);
        int unhandled = 0;
        f.TW.World.GetSystem<Siphon.Engine.UI.UISystem>().BackUnhandled.AddListener(() => unhandled++);
        f.Ads.LoadInterstitial("i");
        f.TW.Seconds(1f);
        f.Ads.ShowInterstitial("i");
        f.TW.Seconds(1f);
        input.KeyTap(KeyCode.Escape);
        f.TW.Frames(2);
        // The pad's East button counts as back, like Escape.
        input.PadTap(GamepadButton.East);
        f.TW.Frames(2);
        Assert.True(f.Ads.IsShowingFullScreenAd);
        Assert.Equal(0, unhandled);

        // Brings the ad past 3.5 s, so its close button is there and back may close it.
        f.TW.Seconds(2.5f);
        input.KeyTap(KeyCode.Escape);
        f.TW.Frames(2);
        Assert.False(f.Ads.IsShowingFullScreenAd);
        Assert.Equal(0, unhandled);
        Assert.Equal(new[] { "inter loaded", "inter displayed", "inter hidden" }, f.Heard);

        // With the ad gone, back is nobody's and the game hears it.
        input.KeyTap(KeyCode.Escape);
        f.TW.Frames(2);
        Assert.Equal(1, unhandled);
    }

    [Fact]
    public void One_full_screen_ad_at_a_time_and_a_failed_display_leaves_the_game_running()
    {
        using var f = new Fixture(settings: s => s.DisplayFailureRate = 0f);
        f.Ads.LoadRewardedAd("r");
        f.Ads.LoadInterstitial("i");
        f.TW.Seconds(1f);
        f.Heard.Clear();
        f.Ads.ShowInterstitial("i");
        f.Ads.ShowRewardedAd("r");
        // The rewarded ad is turned away with -23 because the interstitial holds the screen. It
        // was not shown, so it stays loaded and can be shown later.
        Assert.Equal(new[] { "inter displayed", "display failed -23" }, f.Heard);
        Assert.True(f.Ads.IsRewardedAdReady("r"));

        // Outlasts the interstitial's 3 s, after which it closes itself headless.
        f.TW.Seconds(4f);
        f.Ads.AdSettings.DisplayFailureRate = 1f;
        f.Ads.ShowRewardedAd("r");
        Assert.Equal("display failed -5001", f.Heard[^1]);
        Assert.False(Time.IsPaused);
        // Unlike the refusal above, a display that fails uses the ad up.
        Assert.False(f.Ads.IsRewardedAdReady("r"));
    }

    [Fact]
    public void The_same_seed_gives_the_same_fills()
    {
        string Run()
        {
            // Half the loads fill, which makes the pattern depend on the random draws. No latency
            // means each load is answered within one frame.
            using var f = new Fixture(settings: s => { s.FillRate = 0.5f; s.LoadLatency = 0f; });
            for (int i = 0; i < 20; i++)
            {
                f.Ads.LoadInterstitial("i");
                f.TW.Frames(1);
                if (f.Ads.IsInterstitialReady("i"))
                {
                    f.Ads.ShowInterstitial("i");
                    // Just over the interstitial's 3 s, so it has closed before the next load.
                    f.TW.Seconds(3.1f);
                }
            }
            return string.Join(",", f.Heard);
        }

        var first = Run();
        Assert.Equal(first, Run());
        // Two runs in which nothing ever loaded would also be equal, so at least one fill is
        // required.
        Assert.Contains("inter loaded", first);
    }

    [Fact]
    public void The_banner_shows_after_its_load_hides_and_reports_a_press_as_click_expand_and_collapse()
    {
        using var f = new Fixture(headless: false);
        var input = ScriptedInput.Install(f.TW.World);
        var heard = new List<string>();
        f.Ads.OnBannerLoaded += _ => heard.Add("loaded");
        f.Ads.OnBannerClicked += _ => heard.Add("clicked");
        f.Ads.OnBannerExpanded += _ => heard.Add("expanded");
        f.Ads.OnBannerCollapsed += _ => heard.Add("collapsed");
        f.Ads.OnBannerRevenuePaid += (_, _) => heard.Add("revenue");
        f.Ads.CreateBanner("b", BannerPosition.BottomCenter);
        f.TW.Seconds(0.6f);
        Assert.True(f.Ads.IsBannerShown);

        // The height counts from the bottom edge, so 20 lands on the bottom banner.
        input.Tap(new Vector2(Siphon.Engine.Rendering.Screen.Width * 0.5f, 20));
        f.TW.Frames(2);
        f.Ads.HideBanner("b");
        Assert.False(f.Ads.IsBannerShown);
        Assert.Equal(new[] { "loaded", "revenue", "clicked", "expanded", "collapsed" }, heard);
    }

    // A value that is not a number in range keeps the default, and each bad variable is said once.
    [Theory]
    [InlineData("0.25", "0.1", 0.25f, 0.1f, 0)]
    [InlineData(null, null, 1f, 0.5f, 0)]
    [InlineData("lots", "-3", 1f, 0.5f, 2)]
    [InlineData("2", "", 1f, 0.5f, 1)]
    [InlineData("NaN", "1e9", 1f, 0.5f, 2)]
    [InlineData("0", "60", 0f, 60f, 0)]
    public void The_environment_sets_fill_and_latency_and_bad_values_keep_the_default_with_one_warning(string? fill, string? latency, float expectFill, float expectLatency, int warnings)
    {
        using var tw = new TestWorld();
        // The lookup is passed in as a function, so the test never touches the process's own
        // environment.
        var s = HouseAdSettings.FromEnvironment(name => name == HouseAdSettings.FillVariable ? fill : name == HouseAdSettings.LatencyVariable ? latency : null);
        Assert.Equal(expectFill, s.FillRate);
        Assert.Equal(expectLatency, s.LoadLatency);
        // An empty text counts as not set and stays silent, which is why "2" with an empty latency
        // gives one warning. The limits themselves are accepted, as 0 and 60 show.
        Assert.Equal(warnings, tw.Log.Count("HouseAds: SIPHON_AD_"));
    }
}
