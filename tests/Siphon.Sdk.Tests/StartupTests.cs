/*
 * Checks the SDK's start from the first scene to the game scene, stepping a headless world frame
 * by frame. Each test builds an SdkFixture, which writes the configuration and registers the
 * scenes, then calls Start and runs frames until the expected state appears. Tests that steer the
 * ad network put a ScriptedNetwork into TovrelSdkServices.AdMediation before Start and answer by
 * hand. The services and the SDK core are reached through static members, so setup order matters.
 */
using Siphon.Engine;
using Siphon.Sdk.Services;
using Siphon.Testing;

public class StartupTests
{
    /// <summary>
    /// Listed in the order the log must show them; the first test relies on that when it compares
    /// positions.
    /// </summary>
    private static readonly string[] InitLines = ["TovrelSdk.INIT_OnMonetizationSdkReady", "TovrelSdk.INIT_OnAttributionSdkReady", "TovrelSdk.INIT_OnTovrelSdkReady"];

    [Fact]
    public void The_start_reports_its_steps_in_order_and_the_game_scene_follows_in_the_frame_it_finishes()
    {
        using var f = new SdkFixture();
        f.Start();
        int readyFrame = -1;
        // Attached before any frame is stepped. The frame number stays -1 if the event never
        // comes, which the comparison below would catch.
        TovrelSdkBase.INIT_OnTovrelSdkReady += () => readyFrame = f.World.Time.FrameCount;
        Assert.True(f.TW.RunUntil(() => f.World.Scenes.ActiveScene.BuildIndex == 1, 120));

        // RunUntil stops in the frame where scene 1 becomes active, so equality means that no
        // frame passes between ready and the scene change.
        Assert.Equal(readyFrame, f.World.Time.FrameCount);
        var lines = f.TW.Log.Entries.Select(e => e.Message).ToList();
        var at = InitLines.Select(l => lines.IndexOf(l)).ToArray();
        // IndexOf gives -1 for a missing line. Without this check a missing first line would still
        // pass the order test, as -1 is below any position.
        Assert.All(at, i => Assert.True(i >= 0));
        Assert.True(at[0] < at[1] && at[1] < at[2], string.Join(", ", at));
        int flag = lines.IndexOf("Trying to set setAdvertiserTrackingEnabled value on Socnet.");
        // The tracking flag has to be set after monetization is ready and before attribution
        // reports. A missing line gives -1 and fails the left half.
        Assert.True(at[0] < flag && flag < at[1]);
        // The stand-in answers after its latency, not at once.
        Assert.InRange(readyFrame, (int)(DesktopAdMediation.DefaultInitializationLatency * 60), 40);

        // The facade, the services' objects and the core survive the scene change; the start scene's own objects do not.
        Assert.NotNull(f.World.Find("TovrelSdk"));
        Assert.NotNull(f.World.Find("Attrix"));
        Assert.Null(f.World.Find("TovrelSdkInitializer"));
        Assert.NotNull(f.World.Find("game marker"));
        f.TW.Frames(2);
        Assert.True(RequestCore.Instance.SDKIsReady);
        Assert.Empty(f.TW.Log.Errors);
    }

    [Fact]
    public void With_the_debug_view_the_start_scene_stays_until_next_scene()
    {
        // This object replaces the fixture's default configuration as a whole; the two are not
        // merged.
        using var f = new SdkFixture(new { max_debugViewEnabled = true });
        f.Start();
        Assert.True(f.RunUntilReady());
        // The start is already finished here, so these extra frames give an unwanted scene change
        // time to show.
        f.TW.Frames(30);
        Assert.Equal(0, f.World.Scenes.ActiveScene.BuildIndex);
        Assert.True(f.DebugView!.ActiveSelf);

        f.Initializer!.NextScene();
        f.TW.Frames(1);
        Assert.Equal(1, f.World.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void A_network_that_never_reports_holds_the_start_ten_seconds_then_the_game_goes_on_without_ads()
    {
        using var f = new SdkFixture();
        var network = new ScriptedNetwork();
        // Has to come before Start, so that the start talks to this silent network.
        TovrelSdkServices.AdMediation = network;
        f.Start();
        // Stops half a second short of the ten-second limit. The 60 frames allowed next are about
        // one second, so the change must fall between roughly 9.5 and 10.5 seconds.
        f.TW.Seconds(9.5f);
        Assert.Equal(0, f.World.Scenes.ActiveScene.BuildIndex);
        Assert.True(f.TW.RunUntil(() => f.World.Scenes.ActiveScene.BuildIndex == 1, 60));
        Assert.True(f.TW.Log.Contains("did not report itself initialised within 10 s", LogLevel.Warning));
        Assert.False(TovrelSdkBase.Instance._monetizationSdkInitialized);
        Assert.DoesNotContain("TovrelSdk.INIT_OnMonetizationSdkReady", f.TW.Log.Entries.Select(e => e.Message));

        // A late answer still brings the ads in.
        network.Initialized();
        Assert.True(TovrelSdkBase.Instance._monetizationSdkInitialized);
        // The late answer moves the listeners on: the consent handler is now attached once, and
        // the initialisation handler has been taken off, so a repeated answer would reach nobody.
        Assert.Equal(1, network.ConsentListeners);
        Assert.Equal(0, network.InitializedListeners);
    }

    [Fact]
    public void The_network_gets_its_key_and_the_test_ad_units_when_the_configuration_asks_for_them()
    {
        // Both the fake and the Android ids are filled in, with different values, so the result
        // shows which set was chosen.
        var config = new
        {
            max_useDefaultTestAdUnitIds = true, max_medVaneSdkKey = "key-1", max_testModeEnabled = true,
            max_adUnitFakeBanner = "fb", max_adUnitFakeInterstitial = "fi", max_adUnitFakeRewarded = "fr",
            max_adUnitAndroidBanner = "ab", max_adUnitAndroidInterstitial = "ai", max_adUnitAndroidRewarded = "ar",
        };
        using var f = new SdkFixture(config);
        var network = new ScriptedNetwork();
        TovrelSdkServices.AdMediation = network;
        f.Start();
        // Lets the start reach the network and subscribe; an answer raised with no listener would
        // be lost.
        f.TW.Frames(2);
        network.Initialized();
        // Ten frames are far fewer than the ten-second timeout needs, so only the network's answer
        // can make the SDK ready in time.
        Assert.True(f.RunUntilReady(10));

        var core = TovrelSdkBase.Instance;
        Assert.Equal(("fb", "fi", "fr"), (core._monetizationSdkBannerAdUnitId, core._monetizationSdkInterstitialAdUnitId, core._monetizationSdkRewardedAdUnitId));
        Assert.Equal("key-1", network.SdkKey);
        Assert.Equal(1, network.InitializeCalls);
        Assert.Equal(1, network.DebuggerShown);
        Assert.Equal(1, network.ConsentListeners);
    }

    [Fact]
    public void Game_analytics_starts_with_the_sdk_and_records_every_paid_impression_of_the_network()
    {
        using var f = new SdkFixture();
        var network = new ScriptedNetwork();
        TovrelSdkServices.AdMediation = network;
        f.Start();
        f.TW.Frames(2);
        network.Initialized();
        Assert.True(f.RunUntilReady(10));
        Assert.True(f.TW.Log.Contains("GameAnalytics: initialised"));

        network.PayAllRevenue();
        // The file also holds other kinds of event, so only the adRevenue entries are kept, in the
        // order they were written.
        var lines = File.ReadAllLines(Path.Combine(f.TW.DataPath, JsonLinesGameAnalytics.FileName))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.Clone())
            .Where(e => e.GetProperty("kind").GetString() == "adRevenue").ToArray();
        // Has to match the order in which PayAllRevenue raises its events. A format that is
        // missing, doubled or mislabelled breaks the comparison.
        Assert.Equal(new[] { "interstitial", "banner", "rewarded", "rewarded-interstitial", "cross-promo", "mrec" }, lines.Select(e => e.GetProperty("format").GetString()));
        Assert.Equal(ScriptedNetwork.Info.Revenue, lines[0].GetProperty("revenue").GetDouble());
    }

    [Fact]
    public void A_second_start_is_refused_and_its_callback_never_runs()
    {
        using var f = new SdkFixture();
        f.Start();
        Assert.True(f.RunUntilReady());
        bool called = false;
        TovrelSdk.InitializeTovrelSdk(() => called = true);
        // Gives a callback that was merely delayed the time to run, so that false means refused
        // and not just late.
        f.TW.Frames(30);
        Assert.False(called);
        Assert.True(f.TW.Log.Contains("TovrelSdkBase.InitializeTovrelSdk refused", LogLevel.Warning));
    }

    [Theory]
    [InlineData("first-launch", true)]
    [InlineData("", false)]
    public void The_first_launch_event_goes_once_per_install_and_only_with_a_token(string token, bool tracked)
    {
        var folder = TempFolder.Create();
        try
        {
            // Both starts share one data folder, which the fixture keeps because it was passed in.
            // Preferences written by the first start are therefore there for the second, as on a
            // real install.
            for (int start = 0; start < 2; start++)
            {
                using var f = new SdkFixture(new { attrix_eventFirstLaunchToken = token }, folder);
                f.Start();
                Assert.True(f.RunUntilReady());
                // The fallback of -1 tells a mark that was never stored from one stored as 1.
                Assert.Equal(tracked ? 1 : -1, Preferences.GetInt(TovrelSdkBase._tovrelsdkAttrixEventFirstLaunch, -1));
            }
            var file = Path.Combine(folder, DesktopAttribution.FileName);
            // Read after both starts, so a single matching line proves the second start sent
            // nothing. Without a token the file must not even be created.
            if (tracked) Assert.Single(File.ReadAllLines(file), l => l.Contains("\"event\":\"first-launch\""));
            else Assert.False(File.Exists(file));
        }
        finally
        {
            TempFolder.Delete(folder);
        }
    }

    [Fact]
    public void An_additive_scene_counts_without_subscribing_again_and_its_unload_takes_the_handlers_off()
    {
        // The debug view keeps the start scene loaded after the SDK is ready, so the count begins
        // at 1 and the extra scene makes it 2.
        using var f = new SdkFixture(new { max_debugViewEnabled = true });
        f.World.Scenes.Register(new SceneDefinition(2, "Extra", _ => { }));
        f.Start();
        Assert.True(f.RunUntilReady());
        Assert.Equal(1, TovrelSdk._additiveSceneCount);

        f.World.Scenes.LoadScene(2, LoadSceneMode.Additive);
        Assert.Equal(2, TovrelSdk._additiveSceneCount);
        var network = new ScriptedNetwork { Ready = true };
        TovrelSdkServices.AdMediation = network;
        int shown = 0;
        TovrelSdk.REWARDED_ShowRewarded(() => shown++, null);
        // Calls the core's handler directly. A second subscription made by the additive scene
        // would run the callback twice and leave shown at 2.
        TovrelSdkBase.Instance.OnRewardedVideoShownEvent("");
        Assert.Equal(1, shown); // subscribed once: one call

        f.World.Scenes.UnloadScene(f.World.Scenes.LoadedScenes.First(s => s.BuildIndex == 2));
        Assert.Equal(1, TovrelSdk._additiveSceneCount);
        TovrelSdk.REWARDED_ShowRewarded(() => shown++, null);
        TovrelSdkBase.Instance.OnRewardedVideoShownEvent("");
        // The count is back at 1, yet the handlers are off, so this show adds nothing and the
        // value from before the unload stays.
        Assert.Equal(1, shown);
    }
}
