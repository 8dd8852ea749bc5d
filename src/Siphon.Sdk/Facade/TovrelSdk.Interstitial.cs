/*
 * Turns the core's interstitial events into one-time callbacks for the game. The game first asks
 * for a loaded ad, then shows it; each step stores a success and a failure callback, and the
 * matching event runs one of them and clears both. The callbacks live in the facade's shared
 * State, so there is one pending pair per step, not one per caller.
 */
using Siphon.Sdk.Services;

public sealed partial class TovrelSdk
{
    // One pending request per step; a newer request replaces the older one.
    private static Action? _interstitialOnLoadSuccess { get => State._interstitialOnLoadSuccess; set => State._interstitialOnLoadSuccess = value; }
    private static Action<AdError?>? _interstitialOnLoadFail { get => State._interstitialOnLoadFail; set => State._interstitialOnLoadFail = value; }
    private static Action? _interstitialOnShowSuccess { get => State._interstitialOnShowSuccess; set => State._interstitialOnShowSuccess = value; }
    private static Action<AdError?>? _interstitialOnShowFail { get => State._interstitialOnShowFail; set => State._interstitialOnShowFail = value; }

    /// <summary>Makes sure an interstitial is loaded: success at once when one is ready, else after the load.</summary>
    public static void INTERSTITIAL_HasInterstitial(Action? onSuccess, Action<AdError?>? onFail)
    {
        var core = TovrelSdkBase.Instance;
        if (!core.INTERSTITIAL_Ready())
        {
            // Stored before the load starts, so that an answer arriving during the call already
            // finds its callbacks.
            _interstitialOnLoadSuccess = onSuccess;
            _interstitialOnLoadFail = onFail;
            core.INTERSTITIAL_Load("", "");
            return;
        }
        // An ad is ready, so an older request still waiting for a load is dropped and its
        // callbacks do not run.
        _interstitialOnLoadSuccess = null;
        _interstitialOnLoadFail = null;
        onSuccess?.Invoke();
    }

    /// <summary>Shows the loaded interstitial; success when it is displayed. Without one, fails at once.</summary>
    public static void INTERSTITIAL_ShowInterstitial(Action? onSuccess, Action<AdError?>? onFail)
    {
        var core = TovrelSdkBase.Instance;
        if (core.INTERSTITIAL_Ready())
        {
            // Set before the show call for the same reason as in the load step; OnShow or OnExpire
            // uses them up.
            _interstitialOnShowSuccess = onSuccess;
            _interstitialOnShowFail = onFail;
            core.INTERSTITIAL_Show();
            return;
        }
        Log("TovrelSdk.INTERSTITIAL_ShowInterstitial you must invoke INTERSTITIAL_HasInterstitial first!", true);
        // Null because no network error lies behind this failure; callbacks must accept a missing
        // error.
        onFail?.Invoke(null);
        _interstitialOnLoadSuccess = null;
        _interstitialOnLoadFail = null;
    }

    internal static void INTERSTITIAL_OnLoadSuccess()
    {
        // Copied and cleared before the call, so the callback may start a new request without
        // having its callbacks wiped here. A second load event then finds null and does nothing.
        var success = _interstitialOnLoadSuccess;
        _interstitialOnLoadSuccess = null;
        _interstitialOnLoadFail = null;
        success?.Invoke();
    }

    internal static void INTERSTITIAL_OnLoadFail(AdError? error)
    {
        // Only the failure callback is copied; the success one is dropped, since this request is
        // over.
        var fail = _interstitialOnLoadFail;
        _interstitialOnLoadSuccess = null;
        _interstitialOnLoadFail = null;
        fail?.Invoke(error);
    }

    internal static void INTERSTITIAL_OnShow()
    {
        // Runs when the ad is displayed, not when it is closed. Clearing the failure callback too
        // means a later OnExpire cannot report the same show as failed.
        var success = _interstitialOnShowSuccess;
        _interstitialOnShowSuccess = null;
        _interstitialOnShowFail = null;
        success?.Invoke();
    }

    /// <summary>The display failed; the failure callback gets no error record.</summary>
    internal static void INTERSTITIAL_OnExpire()
    {
        var fail = _interstitialOnShowFail;
        _interstitialOnShowSuccess = null;
        _interstitialOnShowFail = null;
        fail?.Invoke(null);
    }

    internal static void INTERSTITIAL_OnClick() => Log("TovrelSdk.INTERSTITIAL_OnClick");

    /// <summary>
    /// Destroys the closed ad through the core; no game callback is told of the dismissal here.
    /// </summary>
    internal static void INTERSTITIAL_OnDismiss() => TovrelSdkBase.Instance.INTERSTITIAL_Destroy();
}
