/*
 * Holds one world's subscribers as plain multicast delegates. The core looks this object up in the
 * current world's registry, so a handler added in one world is not in the lists of another. Adding
 * or removing a handler replaces the delegate in the field, and the do-nothing seed stays behind
 * when the last added handler is taken off, so the field does not fall back to null.
 */
using Siphon.Sdk.Services;

/// <summary>
/// The core's event lists of one world. Each list that the game may raise starts with a handler that does nothing,
/// so raising never finds it empty.
/// </summary>
internal sealed class TovrelSdkEventLists
{
    /// <summary>
    /// Can be raised again for a banner that is already refreshing; the facade ignores those
    /// repeats.
    /// </summary>
    public Action BANNER_OnLoadSuccess = static () => { };
    public Action<AdError?> BANNER_OnLoadFail = static _ => { };
    public Action BANNER_OnCollapse = static () => { };
    public Action BANNER_OnExpand = static () => { };
    public Action BANNER_OnClick = static () => { };
    public Action INIT_OnMonetizationSdkReady = static () => { };
    public Action INIT_OnAttributionSdkReady = static () => { };
    public Action INIT_OnTovrelSdkReady = static () => { };
    public Action INTERSTITIAL_OnLoadSuccess = static () => { };
    public Action<AdError?> INTERSTITIAL_OnLoadFail = static _ => { };
    public Action INTERSTITIAL_OnDismiss = static () => { };
    public Action INTERSTITIAL_OnClick = static () => { };
    public Action INTERSTITIAL_OnShow = static () => { };
    /// <summary>
    /// The facade answers this by failing the pending show request, with a null error.
    /// </summary>
    public Action INTERSTITIAL_OnExpire = static () => { };
    public Action REWARDED_OnLoadSuccess = static () => { };
    public Action<AdError?> REWARDED_OnLoadFail = static _ => { };
    public Action<AdError?> REWARDED_OnShowFail = static _ => { };
    public Action REWARDED_OnClose = static () => { };
    public Action<AdReward, AdInfo> REWARDED_OnReward = static (_, _) => { };
    public Action REWARDED_OnClick = static () => { };
    public Action REWARDED_OnShow = static () => { };
    public Action REWARDED_OnExpire = static () => { };
    public Action<string, string> ProgressionReported = static (_, _) => { };
}
