/*
 * Contract for loading an interstitial, asking whether it is ready and showing it; the outcomes
 * arrive through the events, whose string names the ad unit.
 */
namespace Siphon.Sdk.Services;

public partial interface IAdMediationService
{
    bool IsInterstitialReady(string adUnitId);
    void LoadInterstitial(string adUnitId);
    void ShowInterstitial(string adUnitId);

    event Action<string>? OnInterstitialLoaded;
    event Action<string, AdError>? OnInterstitialLoadFailed;
    event Action<string>? OnInterstitialDisplayed;
    event Action<string, AdError>? OnInterstitialDisplayFailed;
    event Action<string>? OnInterstitialClicked;

    /// <summary>The interstitial was closed.</summary>
    event Action<string>? OnInterstitialHidden;
}
