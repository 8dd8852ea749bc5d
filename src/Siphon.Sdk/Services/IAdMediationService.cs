namespace Siphon.Sdk.Services;

/// <summary>
/// The ad-mediation service as the SDK core uses it, one file per area (start-up, formats). It answers readiness at once and reports
/// loads and displays later through its notifications, on the main thread.
/// </summary>
public partial interface IAdMediationService
{
    bool IsRewardedAdReady(string adUnitId);
    void LoadRewardedAd(string adUnitId);
    void ShowRewardedAd(string adUnitId);

    event Action<string>? OnRewardedAdLoaded;
    event Action<string, AdError>? OnRewardedAdLoadFailed;
    event Action<string>? OnRewardedAdDisplayed;
    event Action<string, AdError>? OnRewardedAdDisplayFailed;
    event Action<string, AdReward, AdInfo>? OnRewardedAdReceivedReward;
    event Action<string>? OnRewardedAdClicked;

    /// <summary>The rewarded advertisement was closed.</summary>
    event Action<string>? OnRewardedAdHidden;
}
