using System.Collections;
using Siphon.Engine;
using Siphon.Sdk.Services;

public sealed partial class TovrelSdk
{
    private static float _bannerRefreshDuration { get => State._bannerRefreshDuration; set => State._bannerRefreshDuration = value; }
    private static Coroutine? _bannerRefreshCoroutine { get => State._bannerRefreshCoroutine; set => State._bannerRefreshCoroutine = value; }
    private static TovrelSdk? _bannerRefreshOwner { get => State._bannerRefreshOwner; set => State._bannerRefreshOwner = value; }
    private static Action? _bannerOnSuccess { get => State._bannerOnSuccess; set => State._bannerOnSuccess = value; }
    private static Action<AdError?>? _bannerOnFail { get => State._bannerOnFail; set => State._bannerOnFail = value; }
    private static bool _bannerDestroyCoroutine { get => State._bannerDestroyCoroutine; set => State._bannerDestroyCoroutine = value; }

    /// <summary>Asks for the banner at the bottom centre; once loaded it refreshes every <paramref name="refreshTime"/> seconds.</summary>
    public static void BANNER_ShowBanner(Action? onSuccess, Action<AdError?>? onFail, int refreshTime)
    {
        _bannerRefreshDuration = refreshTime;
        _bannerOnSuccess = onSuccess;
        _bannerOnFail = onFail;
        TovrelSdkBase.Instance.BANNER_Load(TovrelSdkBannerAdPositionEnum.BottomCenter, "", "");
    }

    /// <summary>Removes the banner; its refresh routine stops on the next frame.</summary>
    public static void BANNER_HideBanner()
    {
        TovrelSdkBase.Instance.BANNER_Destroy();
        _bannerDestroyCoroutine = true;
    }

    internal static void BANNER_OnLoadSuccess()
    {
        // A banner that reloads while it refreshes is the same banner: no second routine, no second callback.
        if (_bannerRefreshCoroutine is not null) return;
        var success = _bannerOnSuccess;
        _bannerOnSuccess = null;
        success?.Invoke();
        TovrelSdkBase.Instance.BANNER_Show();
        StartBannerRefresh();
    }

    internal static void BANNER_OnLoadFail(AdError? error)
    {
        _bannerOnSuccess = null;
        var fail = _bannerOnFail;
        _bannerOnFail = null;
        fail?.Invoke(error);
        StopBannerRefresh();
        TovrelSdkBase.Instance.BANNER_Destroy();
    }

    internal static void BANNER_OnClick() => Log("TovrelSdk.BANNER_OnClick");

    internal static void BANNER_OnExpand() => Log("TovrelSdk.BANNER_OnExpand");

    internal static void BANNER_OnCollapse() => Log("TovrelSdk.BANNER_OnCollapse");

    /// <summary>The facade's per-frame step: a hidden banner's refresh routine stops here, a frame after the hide.</summary>
    protected override void Update()
    {
        if (!_bannerDestroyCoroutine) return;
        _bannerDestroyCoroutine = false;
        StopBannerRefresh();
    }

    /// <summary>True while the banner refresh routine runs.</summary>
    internal static bool BannerRefreshing => _bannerRefreshCoroutine is not null;

    private static void StartBannerRefresh()
    {
        var facade = FindObjectOfType<TovrelSdk>();
        if (!facade.Exists())
        {
            Log("TovrelSdk.BANNER_OnLoadSuccess there is no facade to refresh the banner on", true);
            return;
        }
        _bannerRefreshOwner = facade;
        _bannerRefreshCoroutine = facade.StartCoroutine(BannerRefresh());
    }

    /// <summary>A scene load starts a running refresh routine again on the facade.</summary>
    private static void RestartBannerRefresh()
    {
        if (_bannerRefreshCoroutine is null) return;
        StopBannerRefresh();
        StartBannerRefresh();
    }

    private static void StopBannerRefresh()
    {
        if (_bannerRefreshCoroutine is null) return;
        if (_bannerRefreshOwner.Exists()) _bannerRefreshOwner.StopCoroutine(_bannerRefreshCoroutine);
        _bannerRefreshCoroutine = null;
        _bannerRefreshOwner = null;
    }

    private static IEnumerator BannerRefresh()
    {
        while (true)
        {
            // Read anew every time: a later request may change the wait.
            yield return new WaitForSeconds(_bannerRefreshDuration);
            TovrelSdkBase.Instance.BANNER_Refresh("", "");
        }
    }
}
