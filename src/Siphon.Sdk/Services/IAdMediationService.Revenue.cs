namespace Siphon.Sdk.Services;

/// <summary>The network's impression-revenue notifications, one per ad format it serves.</summary>
public partial interface IAdMediationService
{
    event Action<string, AdInfo>? OnInterstitialRevenuePaid;
    event Action<string, AdInfo>? OnBannerRevenuePaid;
    event Action<string, AdInfo>? OnRewardedRevenuePaid;
    event Action<string, AdInfo>? OnRewardedInterstitialRevenuePaid;
    event Action<string, AdInfo>? OnCrossPromoRevenuePaid;
    event Action<string, AdInfo>? OnMRecRevenuePaid;
}
