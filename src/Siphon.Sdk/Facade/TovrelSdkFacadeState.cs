using Siphon.Engine;
using Siphon.Sdk.Services;

/// <summary>What the facade keeps for one world: its scene count, the banner refresh and the callbacks of pending ad requests.</summary>
internal sealed class TovrelSdkFacadeState
{
    public float _bannerRefreshDuration;
    public Coroutine? _bannerRefreshCoroutine;
    public TovrelSdk? _bannerRefreshOwner;
    public Action? _bannerOnSuccess;
    public Action<AdError?>? _bannerOnFail;
    public bool _bannerDestroyCoroutine;
    public Action? _interstitialOnLoadSuccess;
    public Action<AdError?>? _interstitialOnLoadFail;
    public Action? _interstitialOnShowSuccess;
    public Action<AdError?>? _interstitialOnShowFail;
    public Action? _rewardedOnLoadSuccess;
    public Action<AdError?>? _rewardedOnLoadFail;
    public Action? _rewardedOnShowSuccess;
    public Action<AdError?>? _rewardedOnShowFail;
    public IAdMediationService? _revenueNetwork;
    public int _additiveSceneCount;
}
