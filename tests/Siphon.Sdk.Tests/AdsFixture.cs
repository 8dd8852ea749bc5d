using Siphon.Sdk.Services;
using Siphon.Testing;

/// <summary>
/// The SDK started as the game starts it, on a scripted ad network that answers when the test says so: the core
/// listens to the network and the facade to the core. Records the callbacks it hands out and the ad events sent.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public readonly SdkFixture Sdk;
    public readonly ScriptedNetwork Network = new();
    public readonly List<string> Calls = new();
    public readonly RecordingGameAnalytics Analytics = new();

    public AdsFixture(object? config = null)
    {
        Sdk = new SdkFixture(config ?? new
        {
            max_useDefaultTestAdUnitIds = true,
            max_adUnitFakeBanner = "unit-banner",
            max_adUnitFakeInterstitial = "unit-inter",
            max_adUnitFakeRewarded = "unit-rewarded",
        });
        TovrelSdkServices.AdMediation = Network;
        TovrelSdkServices.GameAnalytics = Analytics;
        Sdk.Start();
        TW.Frames(2);
        Network.Initialized();
        if (!Sdk.RunUntilReady(60)) throw new InvalidOperationException("The SDK did not start.");
        Analytics.Ads.Clear();
    }

    public TestWorld TW => Sdk.TW;

    public Action Ok(string name) => () => Calls.Add(name);
    public Action<AdError?> Fail(string name) => e => Calls.Add(name + ":" + (e?.Message ?? "none"));

    public void Dispose() => Sdk.Dispose();
}

/// <summary>Game analytics that keeps the ad events as "action type sdk placement".</summary>
internal sealed class RecordingGameAnalytics : IGameAnalyticsService
{
    public readonly List<string> Ads = new();

    public void Initialize() { }
    public void SubscribeToAdRevenue(IAdMediationService network) { }
    public void NewProgressionEvent(ProgressionStatus status, string progression) { }
    public void NewDesignEvent(string eventId) { }
    public void NewDesignEvent(string eventId, float value) { }
    public void NewAdEvent(AdAction action, AdType adType, string adSdkName, string placement) => Ads.Add($"{action} {adType} {adSdkName} {placement}");
}
