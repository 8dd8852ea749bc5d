/*
 * Passes the rewarded-ad calls and events of the desktop mediation on to House.Rewarded, with the
 * ad unit id unchanged. Loading and showing return no result, so a caller learns the outcome from
 * the events and can check IsRewardedAdReady before showing.
 */
namespace Siphon.Sdk.Services;

public sealed partial class DesktopAdMediation
{
    public bool IsRewardedAdReady(string adUnitId) => House.Rewarded.IsReady(adUnitId);

    public void LoadRewardedAd(string adUnitId) => House.Rewarded.Load(adUnitId);

    public void ShowRewardedAd(string adUnitId) => House.Rewarded.Show(adUnitId);

    public event Action<string>? OnRewardedAdLoaded { add => House.Rewarded.Loaded += value; remove => House.Rewarded.Loaded -= value; }
    public event Action<string, AdError>? OnRewardedAdLoadFailed { add => House.Rewarded.LoadFailed += value; remove => House.Rewarded.LoadFailed -= value; }
    public event Action<string>? OnRewardedAdDisplayed { add => House.Rewarded.Displayed += value; remove => House.Rewarded.Displayed -= value; }
    public event Action<string, AdError>? OnRewardedAdDisplayFailed { add => House.Rewarded.DisplayFailed += value; remove => House.Rewarded.DisplayFailed -= value; }
    /// <summary>
    /// The reward has its own event, apart from display and hiding, so a listener should grant it
    /// here and not infer it from the ad being closed.
    /// </summary>
    public event Action<string, AdReward, AdInfo>? OnRewardedAdReceivedReward { add => House.Rewarded.RewardReceived += value; remove => House.Rewarded.RewardReceived -= value; }
    public event Action<string>? OnRewardedAdClicked { add => House.Rewarded.Clicked += value; remove => House.Rewarded.Clicked -= value; }
    public event Action<string>? OnRewardedAdHidden { add => House.Rewarded.Hidden += value; remove => House.Rewarded.Hidden -= value; }
}
