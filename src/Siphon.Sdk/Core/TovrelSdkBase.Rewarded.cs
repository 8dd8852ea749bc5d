/*
 * Loads and shows the rewarded ad unit chosen at the SDK's start, and passes the network's
 * notifications on as static events and ad reports. A load is asked for only when no ad is ready,
 * a show only when one is. The outcome comes back through the internal handlers, which raise the
 * event first and then call ReportAd with the stored ad unit id. The reward has its own
 * notification, apart from the one for showing.
 */
using Siphon.Sdk.Services;

public sealed partial class TovrelSdkBase
{
    // Each list starts with a handler that does nothing, so raising never finds it empty.
    public static event Action REWARDED_OnLoadSuccess = static () => { };
    public static event Action<AdError?> REWARDED_OnLoadFail = static _ => { };
    public static event Action<AdError?> REWARDED_OnShowFail = static _ => { };
    public static event Action REWARDED_OnClose = static () => { };
    public static event Action<AdReward, AdInfo> REWARDED_OnReward = static (_, _) => { };
    public static event Action REWARDED_OnClick = static () => { };
    public static event Action REWARDED_OnShow = static () => { };
    public static event Action REWARDED_OnExpire = static () => { };

    /// <summary>
    /// Replaces every list, which drops its subscribers; an event added above needs a line here, or
    /// its handlers outlive a reset.
    /// </summary>
    private static void ResetRewardedEvents()
    {
        REWARDED_OnLoadSuccess = static () => { };
        REWARDED_OnLoadFail = static _ => { };
        REWARDED_OnShowFail = static _ => { };
        REWARDED_OnClose = static () => { };
        REWARDED_OnReward = static (_, _) => { };
        REWARDED_OnClick = static () => { };
        REWARDED_OnShow = static () => { };
        REWARDED_OnExpire = static () => { };
    }

    /// <summary>The ad network's answer.</summary>
    public bool REWARDED_Ready() => Network.IsRewardedAdReady(_monetizationSdkRewardedAdUnitId);

    /// <summary>Asks the network for a rewarded advertisement; the keywords are accepted and ignored.</summary>
    public void REWARDED_Load(string keywords, string userKeywords)
    {
        // A ready ad ends the call before the request and its report, so REWARDED_OnLoadSuccess
        // does not follow from it.
        if (REWARDED_Ready())
        {
            Log("TovrelSdkBase.REWARDED_Load already ready", true);
            return;
        }
        Log("TovrelSdkBase.REWARDED_Load");
        Network.LoadRewardedAd(_monetizationSdkRewardedAdUnitId);
        ReportAd(AdAction.Request, AdType.RewardedVideo, _monetizationSdkRewardedAdUnitId);
    }

    public void REWARDED_Show()
    {
        // Without a ready ad the call only logs: REWARDED_OnShowFail is not raised, so a caller
        // that must know should ask REWARDED_Ready first.
        if (!REWARDED_Ready())
        {
            Log("TovrelSdkBase.REWARDED_Show not ready", true);
            return;
        }
        Network.ShowRewardedAd(_monetizationSdkRewardedAdUnitId);
    }

    internal void OnRewardedVideoLoadedEvent(string adUnitId)
    {
        // Subscribers run inside this call and before the report, so an exception from one of them
        // would keep the report from being sent.
        REWARDED_OnLoadSuccess();
        ReportAd(AdAction.Loaded, AdType.RewardedVideo, _monetizationSdkRewardedAdUnitId);
    }

    internal void OnRewardedVideoFailedEvent(string adUnitId, AdError error)
    {
        REWARDED_OnLoadFail(error);
        ReportAd(AdAction.FailedShow, AdType.RewardedVideo, _monetizationSdkRewardedAdUnitId);
    }

    /// <summary>
    /// The ad failed to play, as opposed to failing to load. The events differ, but both cases are
    /// reported as FailedShow.
    /// </summary>
    internal void OnRewardedVideoFailedToPlayEvent(string adUnitId, AdError error)
    {
        REWARDED_OnShowFail(error);
        ReportAd(AdAction.FailedShow, AdType.RewardedVideo, _monetizationSdkRewardedAdUnitId);
    }

    /// <summary>
    /// The place to grant the reward: REWARDED_OnShow says only that the ad appeared. Reward and ad
    /// details are passed on as the network gave them, while the report carries neither.
    /// </summary>
    internal void OnRewardedVideoReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        REWARDED_OnReward(reward, adInfo);
        ReportAd(AdAction.RewardReceived, AdType.RewardedVideo, _monetizationSdkRewardedAdUnitId);
    }

    internal void OnRewardedVideoClickedEvent(string adUnitId)
    {
        REWARDED_OnClick();
        ReportAd(AdAction.Clicked, AdType.RewardedVideo, _monetizationSdkRewardedAdUnitId);
    }

    internal void OnRewardedVideoShownEvent(string adUnitId)
    {
        REWARDED_OnShow();
        ReportAd(AdAction.Show, AdType.RewardedVideo, _monetizationSdkRewardedAdUnitId);
    }
}
