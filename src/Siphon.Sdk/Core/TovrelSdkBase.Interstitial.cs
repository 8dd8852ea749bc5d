/*
 * Loads and shows the interstitial ad unit chosen at the SDK's start, and turns the network's
 * notifications into static events and ad reports. INTERSTITIAL_Load and INTERSTITIAL_Show both
 * ask INTERSTITIAL_Ready first: a load needs no ad waiting, a show needs one. What follows arrives
 * through the internal handlers, which raise the event and then call ReportAd with the stored ad
 * unit id.
 */
using Siphon.Sdk.Services;

public sealed partial class TovrelSdkBase
{
    // Each list starts with a handler that does nothing, so raising never finds it empty. The network's close is
    // not passed on, so the dismiss event is never raised.
    public static event Action INTERSTITIAL_OnLoadSuccess = static () => { };
    public static event Action<AdError?> INTERSTITIAL_OnLoadFail = static _ => { };
    public static event Action INTERSTITIAL_OnDismiss = static () => { };
    public static event Action INTERSTITIAL_OnClick = static () => { };
    public static event Action INTERSTITIAL_OnShow = static () => { };
    public static event Action INTERSTITIAL_OnExpire = static () => { };

    /// <summary>
    /// Assigning a fresh list drops the subscribers of the old one; a new event above must be added
    /// here as well.
    /// </summary>
    private static void ResetInterstitialEvents()
    {
        INTERSTITIAL_OnLoadSuccess = static () => { };
        INTERSTITIAL_OnLoadFail = static _ => { };
        INTERSTITIAL_OnDismiss = static () => { };
        INTERSTITIAL_OnClick = static () => { };
        INTERSTITIAL_OnShow = static () => { };
        INTERSTITIAL_OnExpire = static () => { };
    }

    /// <summary>Asks the network for an interstitial; the keywords are accepted and ignored.</summary>
    public void INTERSTITIAL_Load(string keywords, string userKeywords)
    {
        // With an ad already waiting, the call ends before the request and its report, so no load
        // notification follows from it. Callers that wait for one should ask INTERSTITIAL_Ready
        // first.
        if (INTERSTITIAL_Ready())
        {
            Log("TovrelSdkBase.INTERSTITIAL_Load already ready", true);
            return;
        }
        Log("TovrelSdkBase.INTERSTITIAL_Load");
        Network.LoadInterstitial(_monetizationSdkInterstitialAdUnitId);
        ReportAd(AdAction.Request, AdType.Interstitial, _monetizationSdkInterstitialAdUnitId);
    }

    /// <summary>The ad network's answer.</summary>
    public bool INTERSTITIAL_Ready() => Network.IsInterstitialReady(_monetizationSdkInterstitialAdUnitId);

    public void INTERSTITIAL_Show()
    {
        if (!INTERSTITIAL_Ready())
        {
            Log("TovrelSdkBase.INTERSTITIAL_Show not ready", true);
            return;
        }
        // Showing is not reported here but in OnInterstitialShownEvent, once the network says that
        // the ad is on screen.
        Network.ShowInterstitial(_monetizationSdkInterstitialAdUnitId);
    }

    /// <summary>
    /// Only logs; no call goes to the network, so an ad that is ready stays ready.
    /// </summary>
    public void INTERSTITIAL_Destroy() => Log("TovrelSdkBase.INTERSTITIAL_Destroy");

    internal void OnInterstitialLoadedEvent(string adUnitId)
    {
        INTERSTITIAL_OnLoadSuccess();
        ReportAd(AdAction.Loaded, AdType.Interstitial, _monetizationSdkInterstitialAdUnitId);
    }

    internal void OnInterstitialFailedEvent(string adUnitId, AdError error)
    {
        INTERSTITIAL_Destroy();
        INTERSTITIAL_OnLoadFail(error);
        // A failed load and a failed display are both reported as FailedShow; only the events,
        // INTERSTITIAL_OnLoadFail and INTERSTITIAL_OnExpire, tell them apart.
        ReportAd(AdAction.FailedShow, AdType.Interstitial, _monetizationSdkInterstitialAdUnitId);
    }

    internal void OnInterstitialClickedEvent(string adUnitId)
    {
        INTERSTITIAL_OnClick();
        ReportAd(AdAction.Clicked, AdType.Interstitial, _monetizationSdkInterstitialAdUnitId);
    }

    internal void OnInterstitialShownEvent(string adUnitId)
    {
        INTERSTITIAL_OnShow();
        ReportAd(AdAction.Show, AdType.Interstitial, _monetizationSdkInterstitialAdUnitId);
    }

    /// <summary>The display failed; the error is not passed on.</summary>
    internal void OnInterstitialExpiredEvent(string adUnitId, AdError error)
    {
        INTERSTITIAL_Destroy();
        INTERSTITIAL_OnExpire();
        ReportAd(AdAction.FailedShow, AdType.Interstitial, _monetizationSdkInterstitialAdUnitId);
    }
}
