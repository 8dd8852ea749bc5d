using Siphon.Sdk.Services;

public sealed partial class TovrelSdk
{
    // One pending request per step; a newer request replaces the older one.
    private static Action? _rewardedOnLoadSuccess;
    private static Action<AdError?>? _rewardedOnLoadFail;
    private static Action? _rewardedOnShowSuccess;
    private static Action<AdError?>? _rewardedOnShowFail;

    private static readonly Action LoadSuccessHandler = REWARDED_OnLoadSuccess;
    private static readonly Action<AdError?> LoadFailHandler = REWARDED_OnLoadFail;
    private static readonly Action ShowHandler = REWARDED_OnShow;
    private static readonly Action<AdError?> ShowFailHandler = REWARDED_OnShowFail;

    /// <summary>Makes sure a rewarded advertisement is loaded: success at once when one is ready, else after the load.</summary>
    public static void REWARDED_HasRewarded(Action? onSuccess, Action<AdError?>? onFail)
    {
        var core = TovrelSdkBase.Instance;
        if (!core.REWARDED_Ready())
        {
            _rewardedOnLoadSuccess = onSuccess;
            _rewardedOnLoadFail = onFail;
            core.REWARDED_Load("", "");
            return;
        }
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
        var fail = _rewardedOnShowFail;
        _rewardedOnShowSuccess = null;
        _rewardedOnShowFail = null;
        fail?.Invoke(null);
    }

    /// <summary>Connects the facade to the core's rewarded events (done when the first scene loads).</summary>
    internal static void SubscribeRewarded()
    {
        UnsubscribeRewarded();
        TovrelSdkBase.REWARDED_OnLoadSuccess += LoadSuccessHandler;
        TovrelSdkBase.REWARDED_OnLoadFail += LoadFailHandler;
        TovrelSdkBase.REWARDED_OnShow += ShowHandler;
        TovrelSdkBase.REWARDED_OnShowFail += ShowFailHandler;
    }

    internal static void UnsubscribeRewarded()
    {
        TovrelSdkBase.REWARDED_OnLoadSuccess -= LoadSuccessHandler;
        TovrelSdkBase.REWARDED_OnLoadFail -= LoadFailHandler;
        TovrelSdkBase.REWARDED_OnShow -= ShowHandler;
        TovrelSdkBase.REWARDED_OnShowFail -= ShowFailHandler;
    }

    internal static void REWARDED_OnLoadSuccess()
    {
        var success = _rewardedOnLoadSuccess;
        _rewardedOnLoadSuccess = null;
        _rewardedOnLoadFail = null;
        success?.Invoke();
    }

    internal static void REWARDED_OnLoadFail(AdError? error)
    {
        var fail = _rewardedOnLoadFail;
        _rewardedOnLoadSuccess = null;
        _rewardedOnLoadFail = null;
        fail?.Invoke(error);
    }

    internal static void REWARDED_OnShow()
    {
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

    private static void ResetRewarded()
    {
        _rewardedOnLoadSuccess = null;
        _rewardedOnLoadFail = null;
        _rewardedOnShowSuccess = null;
        _rewardedOnShowFail = null;
    }
}
