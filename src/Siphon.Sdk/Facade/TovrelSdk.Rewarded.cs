/*
 * Turns the core's rewarded events into one-shot callbacks for the game. A request puts its
 * success and failure callbacks into the current world's state; the matching event handler copies
 * the one it needs, empties both slots and only then invokes it. Loading and showing keep separate
 * pairs, so an answer to one leaves the other waiting. The events reach these handlers only after
 * SubscribeRewarded has run, and a game calls REWARDED_HasRewarded before REWARDED_ShowRewarded.
 * Reward, close, click and expiry are only logged.
 */
using Siphon.Sdk.Services;

public sealed partial class TovrelSdk
{
    // One pending request per step; a newer request replaces the older one.
    private static Action? _rewardedOnLoadSuccess { get => State._rewardedOnLoadSuccess; set => State._rewardedOnLoadSuccess = value; }
    private static Action<AdError?>? _rewardedOnLoadFail { get => State._rewardedOnLoadFail; set => State._rewardedOnLoadFail = value; }
    private static Action? _rewardedOnShowSuccess { get => State._rewardedOnShowSuccess; set => State._rewardedOnShowSuccess = value; }
    private static Action<AdError?>? _rewardedOnShowFail { get => State._rewardedOnShowFail; set => State._rewardedOnShowFail = value; }

    /// <summary>Whether a rewarded advertisement is loaded and can be shown now; asks for nothing.</summary>
    public static bool REWARDED_IsReady() => TovrelSdkBase.Instance.REWARDED_Ready();

    /// <summary>Makes sure a rewarded advertisement is loaded: success at once when one is ready, else after the load.</summary>
    public static void REWARDED_HasRewarded(Action? onSuccess, Action<AdError?>? onFail)
    {
        var core = TovrelSdkBase.Instance;
        if (!core.REWARDED_Ready())
        {
            // Stored before the load starts, so an event raised while REWARDED_Load is still
            // running already finds this request's callbacks.
            _rewardedOnLoadSuccess = onSuccess;
            _rewardedOnLoadFail = onFail;
            core.REWARDED_Load("", "");
            return;
        }
        // An earlier load request that is still waiting is dropped here: neither of its callbacks
        // will run. Only the present caller is answered.
        _rewardedOnLoadSuccess = null;
        _rewardedOnLoadFail = null;
        onSuccess?.Invoke();
    }

    /// <summary>Shows the loaded rewarded advertisement; success when it is displayed.</summary>
    public static void REWARDED_ShowRewarded(Action? onSuccess, Action<AdError?>? onFail)
    {
        _rewardedOnShowSuccess = onSuccess;
        _rewardedOnShowFail = onFail;
        var core = TovrelSdkBase.Instance;
        if (core.REWARDED_Ready())
        {
            core.REWARDED_Show();
            return;
        }
        Log("TovrelSdk.REWARDED_ShowRewarded you must invoke REWARDED_HasRewarded first!", true);
        // No display was started, so no event would answer this request; the failure is reported
        // here, with null because there is no network error. The slots are emptied before the call
        // so that a callback which asks again does not lose what it has just stored.
        var fail = _rewardedOnShowFail;
        _rewardedOnShowSuccess = null;
        _rewardedOnShowFail = null;
        fail?.Invoke(null);
    }

    /// <summary>Connects the facade's rewarded handlers to the core's rewarded events.</summary>
    internal static void SubscribeRewarded()
    {
        // Removing a handler that is not attached does nothing, so this is harmless the first
        // time. On a repeated call it keeps each handler attached once; otherwise one click would
        // be logged twice.
        UnsubscribeRewarded();
        TovrelSdkBase.REWARDED_OnLoadSuccess += REWARDED_OnLoadSuccess;
        TovrelSdkBase.REWARDED_OnLoadFail += REWARDED_OnLoadFail;
        TovrelSdkBase.REWARDED_OnShowFail += REWARDED_OnShowFail;
        TovrelSdkBase.REWARDED_OnClose += REWARDED_OnClose;
        TovrelSdkBase.REWARDED_OnReward += REWARDED_OnReward;
        TovrelSdkBase.REWARDED_OnClick += REWARDED_OnClick;
        TovrelSdkBase.REWARDED_OnShow += REWARDED_OnShow;
        TovrelSdkBase.REWARDED_OnExpire += REWARDED_OnExpire;
    }

    /// <summary>
    /// Keep this list matched with SubscribeRewarded. The events are static, so a handler missing
    /// here would stay attached and be added again by the next subscription.
    /// </summary>
    internal static void UnsubscribeRewarded()
    {
        TovrelSdkBase.REWARDED_OnLoadSuccess -= REWARDED_OnLoadSuccess;
        TovrelSdkBase.REWARDED_OnLoadFail -= REWARDED_OnLoadFail;
        TovrelSdkBase.REWARDED_OnShowFail -= REWARDED_OnShowFail;
        TovrelSdkBase.REWARDED_OnClose -= REWARDED_OnClose;
        TovrelSdkBase.REWARDED_OnReward -= REWARDED_OnReward;
        TovrelSdkBase.REWARDED_OnClick -= REWARDED_OnClick;
        TovrelSdkBase.REWARDED_OnShow -= REWARDED_OnShow;
        TovrelSdkBase.REWARDED_OnExpire -= REWARDED_OnExpire;
    }

    internal static void REWARDED_OnLoadSuccess()
    {
        var success = _rewardedOnLoadSuccess;
        _rewardedOnLoadSuccess = null;
        _rewardedOnLoadFail = null;
        success?.Invoke();
    }

    /// <summary>
    /// The network's error is passed on unchanged and may be null, so the game's callback has to
    /// accept null.
    /// </summary>
    internal static void REWARDED_OnLoadFail(AdError? error)
    {
        var fail = _rewardedOnLoadFail;
        _rewardedOnLoadSuccess = null;
        _rewardedOnLoadFail = null;
        fail?.Invoke(error);
    }

    /// <summary>Displayed: the game's success callback runs now, not at the reward.</summary>
    internal static void REWARDED_OnShow()
    {
        // Emptying the failure slot as well settles the request: a REWARDED_OnShowFail arriving
        // later for the same display finds null and calls nothing.
        var success = _rewardedOnShowSuccess;
        _rewardedOnShowSuccess = null;
        _rewardedOnShowFail = null;
        success?.Invoke();
    }

    internal static void REWARDED_OnShowFail(AdError? error)
    {
        var fail = _rewardedOnShowFail;
        _rewardedOnShowSuccess = null;
        _rewardedOnShowFail = null;
        fail?.Invoke(error);
    }

    internal static void REWARDED_OnReward(AdReward reward, AdInfo adInfo) => Log("TovrelSdk.REWARDED_OnReward reward: " + reward.Label + " " + reward.Amount);

    internal static void REWARDED_OnClose() => Log("TovrelSdk.REWARDED_OnClose");

    internal static void REWARDED_OnClick() => Log("TovrelSdk.REWARDED_OnClick");

    internal static void REWARDED_OnExpire() => Log("TovrelSdk.REWARDED_OnExpire");
}
