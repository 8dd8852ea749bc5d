/*
 * Plays the rewarded-ad side of the network by hand. Load and show requests only raise the Loads
 * and Shows counters; no event follows until the test calls one of the raising methods, so the
 * test sets the order of callbacks.
 */
using Siphon.Sdk.Services;

internal sealed partial class ScriptedNetwork
{
    public bool Ready;
    public int Loads;
    public int Shows;

    public bool IsRewardedAdReady(string adUnitId) => Ready;
    public void LoadRewardedAd(string adUnitId) => Loads++;
    public void ShowRewardedAd(string adUnitId) => Shows++;

    public event Action<string>? OnRewardedAdLoaded;
    public event Action<string, AdError>? OnRewardedAdLoadFailed;
    public event Action<string>? OnRewardedAdDisplayed;
    public event Action<string, AdError>? OnRewardedAdDisplayFailed;
    public event Action<string, AdReward, AdInfo>? OnRewardedAdReceivedReward;
    public event Action<string>? OnRewardedAdClicked;
    public event Action<string>? OnRewardedAdHidden;

    /// <summary>
    /// Ready changes before the event goes out, so a handler that asks IsRewardedAdReady already
    /// sees true.
    /// </summary>
    public void Loaded() { Ready = true; OnRewardedAdLoaded?.Invoke(""); }
    public void LoadFailed(AdError e) => OnRewardedAdLoadFailed?.Invoke("", e);
    /// <summary>
    /// Ready is cleared first, so a handler sees the ad as used up.
    /// </summary>
    public void Displayed() { Ready = false; OnRewardedAdDisplayed?.Invoke(""); }
    public void DisplayFailed(AdError e) => OnRewardedAdDisplayFailed?.Invoke("", e);
    public void Rewarded() => OnRewardedAdReceivedReward?.Invoke("", new AdReward("bonus", 1), Info);
    public void RewardedClicked() => OnRewardedAdClicked?.Invoke("");
    public void RewardedHidden() => OnRewardedAdHidden?.Invoke("");

    public static readonly AdInfo Info = new("scripted", "unit", "", "creative", 0.01);
}
