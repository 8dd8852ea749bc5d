using Siphon.Sdk.Services;

public sealed partial class TovrelSdkBase
{
    // Each list starts with a handler that does nothing, so raising never finds it empty.
    public static event Action REWARDED_OnLoadSuccess = static () => { };
    public static event Action<AdError?> REWARDED_OnLoadFail = static _ => { };
    public static event Action<AdError?> REWARDED_OnShowFail = static _ => { };
    public static event Action REWARDED_OnShow = static () => { };

    private IAdMediationService? _subscribed;

    private static void ResetRewardedEvents()
    {
        REWARDED_OnLoadSuccess = static () => { };
        REWARDED_OnLoadFail = static _ => { };
        REWARDED_OnShowFail = static _ => { };
        REWARDED_OnShow = static () => { };
    }

    /// <summary>The ad network's answer; without a network nothing is ever ready.</summary>
    public bool REWARDED_Ready() => Network?.IsRewardedAdReady(_monetizationSdkRewardedAdUnitId) ?? false;

    /// <summary>Asks the network for a rewarded advertisement; the keywords are accepted and ignored.</summary>
    public void REWARDED_Load(string keywords, string userKeywords)
    {
        if (REWARDED_Ready())
        {
            Log("TovrelSdkBase.REWARDED_Load already ready", true);
            return;
        }
        var network = Network;
        Log("TovrelSdkBase.REWARDED_Load network: " + (network is null ? "none" : network.GetType().Name));
        network?.LoadRewardedAd(_monetizationSdkRewardedAdUnitId);
    }

    public void REWARDED_Show()
    {
        if (!REWARDED_Ready())
        {
            Log("TovrelSdkBase.REWARDED_Show not ready", true);
            return;
        }
        Network!.ShowRewardedAd(_monetizationSdkRewardedAdUnitId);
    }

    internal void OnRewardedVideoLoadedEvent(string adUnitId) => REWARDED_OnLoadSuccess();

    internal void OnRewardedVideoFailedEvent(string adUnitId, AdError error) => REWARDED_OnLoadFail(error);

    internal void OnRewardedVideoFailedToPlayEvent(string adUnitId, AdError error) => REWARDED_OnShowFail(error);

    internal void OnRewardedVideoShownEvent(string adUnitId) => REWARDED_OnShow();

    /// <summary>The network in use, with the core listening to its notifications (one handler each).</summary>
    private IAdMediationService? Network
    {
        get
        {
            var network = TovrelSdkServices.AdMediation;
            if (network is not null && !ReferenceEquals(_subscribed, network)) Subscribe(network);
            return network;
        }
    }

    private void Subscribe(IAdMediationService network)
    {
        Unsubscribe();
        network.OnRewardedAdLoaded += OnRewardedVideoLoadedEvent;
        network.OnRewardedAdLoadFailed += OnRewardedVideoFailedEvent;
        network.OnRewardedAdDisplayed += OnRewardedVideoShownEvent;
        network.OnRewardedAdDisplayFailed += OnRewardedVideoFailedToPlayEvent;
        _subscribed = network;
    }

    private void Unsubscribe()
    {
        if (_subscribed is not { } n) return;
        n.OnRewardedAdLoaded -= OnRewardedVideoLoadedEvent;
        n.OnRewardedAdLoadFailed -= OnRewardedVideoFailedEvent;
        n.OnRewardedAdDisplayed -= OnRewardedVideoShownEvent;
        n.OnRewardedAdDisplayFailed -= OnRewardedVideoFailedToPlayEvent;
        _subscribed = null;
    }

    protected override void OnDestroy() => Unsubscribe();
}
