/*
 * Passes the interstitial calls and events of the desktop mediation on to House.Interstitial,
 * which keeps the state and raises the events. House is built on first use, so merely subscribing
 * creates the house ads and reads their settings from the environment. After that, the component's
 * Update drives them with unscaled time.
 */
namespace Siphon.Sdk.Services;

public sealed partial class DesktopAdMediation
{
    public bool IsInterstitialReady(string adUnitId) => House.Interstitial.IsReady(adUnitId);

    public void LoadInterstitial(string adUnitId) => House.Interstitial.Load(adUnitId);

    public void ShowInterstitial(string adUnitId) => House.Interstitial.Show(adUnitId);

    /// <summary>
    /// Adding and removing both go to the same underlying event, so a handler removed here is
    /// really detached.
    /// </summary>
    public event Action<string>? OnInterstitialLoaded { add => House.Interstitial.Loaded += value; remove => House.Interstitial.Loaded -= value; }
    public event Action<string, AdError>? OnInterstitialLoadFailed { add => House.Interstitial.LoadFailed += value; remove => House.Interstitial.LoadFailed -= value; }
    public event Action<string>? OnInterstitialDisplayed { add => House.Interstitial.Displayed += value; remove => House.Interstitial.Displayed -= value; }
    public event Action<string, AdError>? OnInterstitialDisplayFailed { add => House.Interstitial.DisplayFailed += value; remove => House.Interstitial.DisplayFailed -= value; }
    public event Action<string>? OnInterstitialClicked { add => House.Interstitial.Clicked += value; remove => House.Interstitial.Clicked -= value; }
    public event Action<string>? OnInterstitialHidden { add => House.Interstitial.Hidden += value; remove => House.Interstitial.Hidden -= value; }
}
