/*
 * Plays the banner side of an ad network under the test's control. Calls from the SDK are noted in
 * BannerCalls as short texts in the order they arrive and cause no event; the test raises load
 * results and clicks itself through the Banner methods.
 */
using Siphon.Engine.Rendering;
using Siphon.Sdk.Services;

internal sealed partial class ScriptedNetwork
{
    public readonly List<string> BannerCalls = new();

    public void CreateBanner(string adUnitId, BannerPosition position) => BannerCalls.Add("create " + position);
    public void SetBannerExtraParameter(string adUnitId, string key, string value) => BannerCalls.Add($"extra {key}={value}");
    public void SetBannerBackgroundColor(string adUnitId, Color color) => BannerCalls.Add("background " + color);
    public void HideBanner(string adUnitId) => BannerCalls.Add("hide");
    public void DestroyBanner(string adUnitId) => BannerCalls.Add("destroy");

    public event Action<string>? OnBannerLoaded;
    public event Action<string, AdError>? OnBannerLoadFailed;
    public event Action<string>? OnBannerClicked;
    public event Action<string>? OnBannerExpanded;
    public event Action<string>? OnBannerCollapsed;

    public void BannerLoaded() => OnBannerLoaded?.Invoke("");
    public void BannerLoadFailed(AdError e) => OnBannerLoadFailed?.Invoke("", e);
    /// <summary>
    /// One press raises all three events, in the order the desktop network reports them.
    /// </summary>
    public void BannerClicked() { OnBannerClicked?.Invoke(""); OnBannerExpanded?.Invoke(""); OnBannerCollapsed?.Invoke(""); }
}
