/*
 * Loads and shows interstitials through the ad network and turns its notifications into the
 * INTERSTITIAL events. The game calls INTERSTITIAL_Load, waits for the load event or
 * INTERSTITIAL_Ready, then calls INTERSTITIAL_Show. Both calls ask the network for readiness
 * first, so no state is kept here beyond the ad unit id. The handlers raise the game's event
 * before reporting to analytics.
 */
using Siphon.Sdk.Services;

public sealed partial class TovrelSdkBase
{
    // Each list starts with a handler that does nothing, so raising never finds it empty. The network's close is
    // not passed on, so the dismiss event is never raised.
    public static event Action INTERSTITIAL_OnLoadSuccess { add => CallbackSlot.Add(ref Events.INTERSTITIAL_OnLoadSuccess, value); remove => CallbackSlot.Remove(ref Events.INTERSTITIAL_OnLoadSuccess, value); }
    public static event Action<AdError?> INTERSTITIAL_OnLoadFail { add => CallbackSlot.Add(ref Events.INTERSTITIAL_OnLoadFail, value); remove => CallbackSlot.Remove(ref Events.INTERSTITIAL_OnLoadFail, value); }
    public static event Action INTERSTITIAL_OnDismiss { add => CallbackSlot.Add(ref Events.INTERSTITIAL_OnDismiss, value); remove => CallbackSlot.Remove(ref Events.INTERSTITIAL_OnDismiss, value); }
    public static event Action INTERSTITIAL_OnClick { add => CallbackSlot.Add(ref Events.INTERSTITIAL_OnClick, value); remove => CallbackSlot.Remove(ref Events.INTERSTITIAL_OnClick, value); }
    public static event Action INTERSTITIAL_OnShow { add => CallbackSlot.Add(ref Events.INTERSTITIAL_OnShow, value); remove => CallbackSlot.Remove(ref Events.INTERSTITIAL_OnShow, value); }
    public static event Action INTERSTITIAL_OnExpire { add => CallbackSlot.Add(ref Events.INTERSTITIAL_OnExpire, value); remove => CallbackSlot.Remove(ref Events.INTERSTITIAL_OnExpire, value); }


    /// <summary>Asks the network for an interstitial; the keywords are accepted and ignored.</summary>
    public void INTERSTITIAL_Load(string keywords, string userKeywords)
    {
        // An interstitial that is ready is kept: no new request goes out and none is reported. The
        // load event is not raised again either, so a caller should check INTERSTITIAL_Ready
        // instead of waiting for it.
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
        // When none is ready the call only logs and raises no event, so a game that pauses before
        // showing must check readiness itself.
        if (!INTERSTITIAL_Ready())
        {
            Log("TovrelSdkBase.INTERSTITIAL_Show not ready", true);
            return;
        }
        // No Show is reported here; that waits for OnInterstitialShownEvent, so only an
        // interstitial the network says it displayed is counted.
        Network.ShowInterstitial(_monetizationSdkInterstitialAdUnitId);
    }

    /// <summary>
    /// Only logs. The failure handlers below call it too, but nothing is released on the network.
    /// </summary>
    public void INTERSTITIAL_Destroy() => Log("TovrelSdkBase.INTERSTITIAL_Destroy");

    internal void OnInterstitialLoadedEvent(string adUnitId)
    {
        Events.INTERSTITIAL_OnLoadSuccess();
        ReportAd(AdAction.Loaded, AdType.Interstitial, _monetizationSdkInterstitialAdUnitId);
    }

    internal void OnInterstitialFailedEvent(string adUnitId, AdError error)
    {
        INTERSTITIAL_Destroy();
        // The game gets the network's error, while analytics gets only the FailedShow action.
        Events.INTERSTITIAL_OnLoadFail(error);
        ReportAd(AdAction.FailedShow, AdType.Interstitial, _monetizationSdkInterstitialAdUnitId);
    }

    internal void OnInterstitialClickedEvent(string adUnitId)
    {
        Events.INTERSTITIAL_OnClick();
        ReportAd(AdAction.Clicked, AdType.Interstitial, _monetizationSdkInterstitialAdUnitId);
    }

    internal void OnInterstitialShownEvent(string adUnitId)
    {
        Events.INTERSTITIAL_OnShow();
        ReportAd(AdAction.Show, AdType.Interstitial, _monetizationSdkInterstitialAdUnitId);
    }

    /// <summary>The display failed; the error is not passed on.</summary>
    internal void OnInterstitialExpiredEvent(string adUnitId, AdError error)
    {
        INTERSTITIAL_Destroy();
        // A display failure reaches the game as INTERSTITIAL_OnExpire, not as a load failure.
        // Analytics sees FailedShow in both cases and cannot tell them apart by the action.
        Events.INTERSTITIAL_OnExpire();
        ReportAd(AdAction.FailedShow, AdType.Interstitial, _monetizationSdkInterstitialAdUnitId);
    }
}
