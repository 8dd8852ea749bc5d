/*
 * Plays the interstitial side of an ad network by hand. Load and show calls are just counted;
 * nothing is answered until the test calls one of the Inter methods, which raise the matching
 * event.
 */
using Siphon.Sdk.Services;

internal sealed partial class ScriptedNetwork
{
    public bool InterReady;
    public int InterLoads;
    public int InterShows;

    public bool IsInterstitialReady(string adUnitId) => InterReady;
    public void LoadInterstitial(string adUnitId) => InterLoads++;
    public void ShowInterstitial(string adUnitId) => InterShows++;

    public event Action<string>? OnInterstitialLoaded;
    public event Action<string, AdError>? OnInterstitialLoadFailed;
    public event Action<string>? OnInterstitialDisplayed;
    public event Action<string, AdError>? OnInterstitialDisplayFailed;
    public event Action<string>? OnInterstitialClicked;
    public event Action<string>? OnInterstitialHidden;

    /// <summary>
    /// Readiness changes before the event, so a handler that asks IsInterstitialReady gets the new
    /// state. A failed display leaves it as it was.
    /// </summary>
    public void InterLoaded() { InterReady = true; OnInterstitialLoaded?.Invoke(""); }
    public void InterLoadFailed(AdError e) => OnInterstitialLoadFailed?.Invoke("", e);
    public void InterDisplayed() { InterReady = false; OnInterstitialDisplayed?.Invoke(""); }
    public void InterDisplayFailed(AdError e) => OnInterstitialDisplayFailed?.Invoke("", e);
    public void InterClicked() => OnInterstitialClicked?.Invoke("");
    public void InterHidden() => OnInterstitialHidden?.Invoke("");
}
