/*
 * Starts the SDK's services in a fixed order as a coroutine: the ad network, the tracking prompt
 * if one is due, attribution, game analytics, and last the metadata cache, after which the SDK
 * counts as ready. Pairs of started and initialised flags refuse a repeated start. The ad network
 * may answer late or not at all, so the wait for it is limited, and a late answer still attaches
 * the ad handlers through OnSdkInitializedEvent. OnEnable and OnDisable attach and detach those
 * handlers, which works only once the network is initialised.
 */
using System.Collections;
using Siphon.Sdk.Services;

public sealed partial class TovrelSdkBase
{
    /// <summary>How long the start waits for the ad network to report itself initialised before it goes on without ads.</summary>
    public const float MonetizationSdkInitializationTimeout = 10f;

    public const string _tovrelsdkAttrixEventFirstLaunch = "TOVRELSDK_ATTRIX_EVENT_FIRST_LAUNCH";

    /// <summary>The ad network's short name as the game-analytics service knows it.</summary>
    public const string _gameVantixAdSdkName = "housemediation";

    /// <summary>
    /// True only while the start is running; it goes back to false when _tovrelSdkInitialized
    /// becomes true.
    /// </summary>
    internal bool _tovrelSdkInitializationStarted;
    internal bool _tovrelSdkInitialized;
    /// <summary>
    /// Held from InitializeTovrelSdk until the start completes, invoked once and then cleared.
    /// </summary>
    private Action? _tovrelSdkOnInit;
    internal bool _monetizationSdkInitializationStarted;
    internal bool _monetizationSdkInitialized;
    /// <summary>
    /// Empty until InitializeMonetizationSdk fills it from the configuration;
    /// MONETIZATION_DefaultAdUnitId treats empty as not yet set.
    /// </summary>
    internal string _monetizationSdkBannerAdUnitId = "";
    internal string _monetizationSdkInterstitialAdUnitId = "";
    internal bool _attributionSdkInitializationStarted;
    internal bool _attributionSdkInitialized;

    // The network the core's handlers are attached to, so that they are attached once and removed from the same one.
    private IAdMediationService? _monetizationSubscribed;
    /// <summary>
    /// Set when the wait for the ad network runs out, cleared if the network answers afterwards. It
    /// keeps the start from marking the network as initialised.
    /// </summary>
    private bool _monetizationSdkTimedOut;

    // Each list starts with a handler that does nothing, so raising never finds it empty.
    public static event Action INIT_OnMonetizationSdkReady { add => CallbackSlot.Add(ref Events.INIT_OnMonetizationSdkReady, value); remove => CallbackSlot.Remove(ref Events.INIT_OnMonetizationSdkReady, value); }
    public static event Action INIT_OnAttributionSdkReady { add => CallbackSlot.Add(ref Events.INIT_OnAttributionSdkReady, value); remove => CallbackSlot.Remove(ref Events.INIT_OnAttributionSdkReady, value); }
    public static event Action INIT_OnTovrelSdkReady { add => CallbackSlot.Add(ref Events.INIT_OnTovrelSdkReady, value); remove => CallbackSlot.Remove(ref Events.INIT_OnTovrelSdkReady, value); }


    /// <summary>Starts the SDK once; the callback runs when it is ready. A second call is refused and its callback dropped.</summary>
    public void InitializeTovrelSdk(Action? onTovrelSdkInitialized)
    {
        if (_tovrelSdkInitialized || _tovrelSdkInitializationStarted)
        {
            Log($"TovrelSdkBase.InitializeTovrelSdk refused: _tovrelSdkInitialized {_tovrelSdkInitialized}, _tovrelSdkInitializationStarted {_tovrelSdkInitializationStarted}", true);
            return;
        }
        Log("TovrelSdkBase.InitializeTovrelSdk");
        _tovrelSdkInitializationStarted = true;
        _tovrelSdkOnInit = onTovrelSdkInitialized;
        StartCoroutine(InitializeTovrelSdkInternal());
    }

    private IEnumerator InitializeTovrelSdkInternal()
    {
        // Yielding the inner coroutine holds the start here until the network has answered, the
        // wait has run out, or the call was refused.
        yield return InitializeMonetizationSdk();
        // After a time-out the network must stay marked uninitialised, otherwise OnEnable would
        // attach handlers to a network that has not answered.
        if (!_monetizationSdkTimedOut)
        {
            _monetizationSdkInitializationStarted = false;
            _monetizationSdkInitialized = true;
        }
        if (ATT_ShouldShow()) yield return ATT_Show();
        // Runs whether or not the prompt was shown, so the setting follows the current status, and
        // before attribution starts.
        TovrelSdkSocnetAdSettingsNativeAccess.SetAdvertiserTrackingEnabled(ATT_Status());
        yield return InitializeAttributionSdk();
        METADATA_CacheMetadata(() =>
        {
            // Listeners and the callback run before the flags change, so a call to
            // InitializeTovrelSdk from inside one of them is still refused.
            Events.INIT_OnTovrelSdkReady();
            _tovrelSdkOnInit?.Invoke();
            _tovrelSdkOnInit = null;
            _tovrelSdkInitializationStarted = false;
            _tovrelSdkInitialized = true;
        });
        // Copes with the metadata callback running at once or some frames later; SDKIsReady is set
        // only after the callback has finished.
        yield return new Siphon.Engine.WaitUntil(() => _tovrelSdkInitialized);
        RequestCore.Instance.SDKIsReady = true;
    }

    private IEnumerator InitializeMonetizationSdk()
    {
        if (_monetizationSdkInitialized || _monetizationSdkInitializationStarted)
        {
            Log($"TovrelSdkBase.InitializeMonetizationSdk refused: _monetizationSdkInitialized {_monetizationSdkInitialized}, _monetizationSdkInitializationStarted {_monetizationSdkInitializationStarted}", true);
            yield break;
        }
        _monetizationSdkInitializationStarted = true;
        // Test mode swaps all three ad units together. A missing setting becomes an empty string,
        // so the ids are not null from here on.
        if (TovrelSdkData.max_useDefaultTestAdUnitIds)
        {
            _monetizationSdkBannerAdUnitId = TovrelSdkData.max_adUnitFakeBanner ?? "";
            _monetizationSdkInterstitialAdUnitId = TovrelSdkData.max_adUnitFakeInterstitial ?? "";
            _monetizationSdkRewardedAdUnitId = TovrelSdkData.max_adUnitFakeRewarded ?? "";
        }
        else
        {
            _monetizationSdkBannerAdUnitId = TovrelSdkData.max_adUnitAndroidBanner ?? "";
            _monetizationSdkInterstitialAdUnitId = TovrelSdkData.max_adUnitAndroidInterstitial ?? "";
            _monetizationSdkRewardedAdUnitId = TovrelSdkData.max_adUnitAndroidRewarded ?? "";
        }
        Log("TovrelSdkBase.InitializeMonetizationSdk banner: " + _monetizationSdkBannerAdUnitId + ", interstitial: " + _monetizationSdkInterstitialAdUnitId + ", rewarded: " + _monetizationSdkRewardedAdUnitId);
        var network = TovrelSdkServices.AdMediation;
        network.SetSdkKey(TovrelSdkData.max_medVaneSdkKey ?? "");
        network.InitializeSdk();
        network.OnSdkInitialized += OnSdkInitializedEvent;

        // A network that never answers must not keep the game in the start scene for ever.
        double deadline = World.Time.RealtimeSinceStartup + MonetizationSdkInitializationTimeout;
        // Checked once a frame against real time since startup. A wait begun at 3 s has its
        // deadline at 13 s and ends on the first frame at or past that. The handler stays attached
        // after a time-out, which is how a late answer is still heard.
        while (!_monetizationSdkInitialized)
        {
            if (World.Time.RealtimeSinceStartup >= deadline)
            {
                _monetizationSdkTimedOut = true;
                _monetizationSdkInitializationStarted = false;
                Log($"TovrelSdkBase.InitializeMonetizationSdk the ad network did not report itself initialised within {MonetizationSdkInitializationTimeout:0} s; starting without ads", true);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>The ad network reports itself initialised: from here on its notifications reach the core.</summary>
    internal void OnSdkInitializedEvent(AdMediationConfiguration configuration)
    {
        var network = TovrelSdkServices.AdMediation;
        if (TovrelSdkData.max_testModeEnabled) network.ShowMediationDebugger();
        // Detached on the first answer, so a repeated notification from this network does not run
        // the steps below again.
        network.OnSdkInitialized -= OnSdkInitializedEvent;
        _monetizationSdkInitializationStarted = false;
        // Must be set before SubscribeMonetizationSdk, which returns without attaching anything
        // while it is false. The handlers are attached before the ready event, so a listener that
        // loads an ad straight away has its notifications delivered.
        _monetizationSdkInitialized = true;
        _monetizationSdkTimedOut = false;
        Log("TovrelSdkBase.OnSdkInitializedEvent country: " + configuration.CountryCode);
        SubscribeMonetizationSdk();
        Events.INIT_OnMonetizationSdkReady();
    }

    private IEnumerator InitializeAttributionSdk()
    {
        if (_attributionSdkInitialized || _attributionSdkInitializationStarted)
        {
            Log($"TovrelSdkBase.InitializeAttributionSdk refused: _attributionSdkInitialized {_attributionSdkInitialized}, _attributionSdkInitializationStarted {_attributionSdkInitializationStarted}", true);
            yield break;
        }
        // There is no wait in this method, so it runs through in one step once started. Test mode
        // also raises the log level from "error" to "debug".
        _attributionSdkInitializationStarted = true;
        bool test = TovrelSdkData.attrix_testModeEnabled;
        TovrelSdkServices.Attribution.Start(new AttributionConfig(TovrelSdkData.attrix_appToken ?? "", test, test ? "debug" : "error", LogDelegate));
        _attributionSdkInitializationStarted = false;
        _attributionSdkInitialized = true;
        Events.INIT_OnAttributionSdkReady();
        var analytics = TovrelSdkServices.GameAnalytics;
        analytics.Initialize();
        // Game analytics is initialised first and only then linked to the ad network's revenue.
        analytics.SubscribeToAdRevenue(TovrelSdkServices.AdMediation);
    }

    /// <summary>Tracks the first-launch event once per install, when a token is configured.</summary>
    public void SendFirstLaunchEvent()
    {
        // The default of -1 stands for never sent; after sending, the stored 1 stops later
        // launches.
        if (Siphon.Engine.Preferences.GetInt(_tovrelsdkAttrixEventFirstLaunch, -1) != -1)
        {
            Log("TovrelSdkBase.SendFirstLaunchEvent already sent");
            return;
        }
        var token = TovrelSdkData.attrix_eventFirstLaunchToken;
        // Nothing is stored on this path, so a later launch with a token configured still sends
        // the event.
        if (string.IsNullOrEmpty(token))
        {
            Log("TovrelSdkBase.SendFirstLaunchEvent no token configured");
            return;
        }
        TovrelSdkServices.Attribution.TrackEvent(token);
        Siphon.Engine.Preferences.SetInt(_tovrelsdkAttrixEventFirstLaunch, 1);
        // Saved at once, so the mark does not depend on a later save.
        Siphon.Engine.Preferences.Save();
        Log("TovrelSdkBase.SendFirstLaunchEvent sent");
    }

    /// <summary>
    /// Before the ad units are filled in, or when the banner unit is not configured, the answer is
    /// the test banner's id, or an empty string without one.
    /// </summary>
    public string MONETIZATION_DefaultAdUnitId() =>
        string.IsNullOrEmpty(_monetizationSdkBannerAdUnitId) ? TovrelSdkData.max_adUnitFakeBanner ?? "" : _monetizationSdkBannerAdUnitId;

    protected override void OnEnable() => SubscribeMonetizationSdk();

    protected override void OnDisable()
    {
        if (!_monetizationSdkInitialized)
        {
            Log("TovrelSdkBase.OnDisable the ad network is not initialised: _monetizationSdkInitialized False", true);
            return;
        }
        // Uses the remembered network rather than the current service, so the handlers come off
        // the object they were put on. Clearing the field lets the next OnEnable attach them
        // again.
        if (_monetizationSubscribed is not { } network) return;
        network.OnConsentDialogDismissed -= OnConsentDialogDismissedEvent;
        UnsubscribeAdNotifications(network);
        _monetizationSubscribed = null;
    }

    /// <summary>
    /// Called from both OnEnable and OnSdkInitializedEvent. An OnEnable before the network's answer
    /// only logs, and the answer does the attaching; a second call for the same network does
    /// nothing.
    /// </summary>
    private void SubscribeMonetizationSdk()
    {
        if (!_monetizationSdkInitialized)
        {
            Log("TovrelSdkBase.OnEnable the ad network is not initialised yet: _monetizationSdkInitialized False", true);
            return;
        }
        var network = TovrelSdkServices.AdMediation;
        if (ReferenceEquals(_monetizationSubscribed, network)) return;
        network.OnConsentDialogDismissed += OnConsentDialogDismissedEvent;
        SubscribeAdNotifications(network);
        _monetizationSubscribed = network;
    }

    /// <summary>Where each ad format attaches the core's handlers to the network's notifications, one handler each.</summary>
    partial void SubscribeAdNotifications(IAdMediationService network);

    partial void UnsubscribeAdNotifications(IAdMediationService network);
}
