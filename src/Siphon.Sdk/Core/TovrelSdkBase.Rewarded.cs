/*
 * Loads and shows rewarded videos through the ad network and turns its notifications into the
 * REWARDED events. The course is REWARDED_Load, then REWARDED_Show once the network reports an ad
 * ready, then the shown, clicked and reward notifications as they come. The reward has its own
 * event, separate from the one for showing. Handlers raise the game's event before reporting to
 * analytics, using the stored rewarded ad unit id.
 */
using Siphon.Sdk.Services;

public sealed partial class TovrelSdkBase
{
    // Each list starts with a handler that does nothing, so raising never finds it empty.
    public static event Action REWARDED_OnLoadSuccess { add => CallbackSlot.Add(ref Events.REWARDED_OnLoadSuccess, value); remove => CallbackSlot.Remove(ref Events.REWARDED_OnLoadSuccess, value); }
    /// <summary>
    /// Load and show failures have separate events here, both carrying the network's error.
    /// </summary>
    public static event Action<AdError?> REWARDED_OnLoadFail { add => CallbackSlot.Add(ref Events.REWARDED_OnLoadFail, value); remove => CallbackSlot.Remove(ref Events.REWARDED_OnLoadFail, value); }
    public static event Action<AdError?> REWARDED_OnShowFail { add => CallbackSlot.Add(ref Events.REWARDED_OnShowFail, value); remove => CallbackSlot.Remove(ref Events.REWARDED_OnShowFail, value); }
    public static event Action REWARDED_OnClose { add => CallbackSlot.Add(ref Events.REWARDED_OnClose, value); remove => CallbackSlot.Remove(ref Events.REWARDED_OnClose, value); }
    /// <summary>
    /// Carries the reward and the ad's details. This is the event to grant a reward on, since
    /// REWARDED_OnShow says only that the video was displayed.
    /// </summary>
    public static event Action<AdReward, AdInfo> REWARDED_OnReward { add => CallbackSlot.Add(ref Events.REWARDED_OnReward, value); remove => CallbackSlot.Remove(ref Events.REWARDED_OnReward, value); }
    public static event Action REWARDED_OnClick { add => CallbackSlot.Add(ref Events.REWARDED_OnClick, value); remove => CallbackSlot.Remove(ref Events.REWARDED_OnClick, value); }
    public static event Action REWARDED_OnShow { add => CallbackSlot.Add(ref Events.REWARDED_OnShow, value); remove => CallbackSlot.Remove(ref Events.REWARDED_OnShow, value); }
    public static event Action REWARDED_OnExpire { add => CallbackSlot.Add(ref Events.REWARDED_OnExpire, value); remove => CallbackSlot.Remove(ref Events.REWARDED_OnExpire, value); }


    /// <summary>The ad network's answer.</summary>
    public bool REWARDED_Ready() => Network.IsRewardedAdReady(_monetizationSdkRewardedAdUnitId);

    /// <summary>Asks the network for a rewarded advertisement; the keywords are accepted and ignored.</summary>
    public void REWARDED_Load(string keywords, string userKeywords)
    {
        // With an ad already ready the call only logs: no request, no report and no second load
        // event.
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
        // Without a ready ad nothing is shown, and REWARDED_OnShowFail is not raised, since that
        // comes only from the network's own display failure. Callers should check REWARDED_Ready
        // before they wait for an outcome.
        if (!REWARDED_Ready())
        {
            Log("TovrelSdkBase.REWARDED_Show not ready", true);
            return;
        }
        Network.ShowRewardedAd(_monetizationSdkRewardedAdUnitId);
    }

    internal void OnRewardedVideoLoadedEvent(string adUnitId)
    {
        Events.REWARDED_OnLoadSuccess();
        ReportAd(AdAction.Loaded, AdType.RewardedVideo, _monetizationSdkRewardedAdUnitId);
    }

    internal void OnRewardedVideoFailedEvent(string adUnitId, AdError error)
    {
        Events.REWARDED_OnLoadFail(error);
        // Same action as for a display failure below, so analytics cannot tell the two apart by
        // it; the game can, by the event.
        ReportAd(AdAction.FailedShow, AdType.RewardedVideo, _monetizationSdkRewardedAdUnitId);
    }

    internal void OnRewardedVideoFailedToPlayEvent(string adUnitId, AdError error)
    {
        // The error goes to the game unchanged, and no new ad is requested here; loading another
        // is up to the game.
        Events.REWARDED_OnShowFail(error);
        ReportAd(AdAction.FailedShow, AdType.RewardedVideo, _monetizationSdkRewardedAdUnitId);
    }

    internal void OnRewardedVideoReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        // Reward and ad details are passed on as the network gave them; analytics learns only that
        // a reward was received, not its amount.
        Events.REWARDED_OnReward(reward, adInfo);
        ReportAd(AdAction.RewardReceived, AdType.RewardedVideo, _monetizationSdkRewardedAdUnitId);
    }

    internal void OnRewardedVideoClickedEvent(string adUnitId)
    {
        Events.REWARDED_OnClick();
        ReportAd(AdAction.Clicked, AdType.RewardedVideo, _monetizationSdkRewardedAdUnitId);
    }

    internal void OnRewardedVideoShownEvent(string adUnitId)
    {
        // Raised on the network's word that the video is displayed, not when REWARDED_Show is
        // called, and the Show report follows the same moment.
        Events.REWARDED_OnShow();
        ReportAd(AdAction.Show, AdType.RewardedVideo, _monetizationSdkRewardedAdUnitId);
    }
}
