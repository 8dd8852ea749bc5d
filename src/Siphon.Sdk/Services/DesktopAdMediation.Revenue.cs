/*
 * Exposes the revenue events of the desktop mediation, one for each ad format. Interstitial,
 * banner and rewarded handlers are attached to the matching house ad, which reports the ad unit
 * and its AdInfo.
 */
namespace Siphon.Sdk.Services;

public sealed partial class DesktopAdMediation
{
    public event Action<string, AdInfo>? OnInterstitialRevenuePaid { add => House.Interstitial.RevenuePaid += value; remove => House.Interstitial.RevenuePaid -= value; }
    public event Action<string, AdInfo>? OnBannerRevenuePaid { add => House.Banner.RevenuePaid += value; remove => House.Banner.RevenuePaid -= value; }
    public event Action<string, AdInfo>? OnRewardedRevenuePaid { add => House.Rewarded.RevenuePaid += value; remove => House.Rewarded.RevenuePaid -= value; }

    // The house network serves no rewarded interstitials, cross-promotions or medium rectangles.
    public event Action<string, AdInfo>? OnRewardedInterstitialRevenuePaid { add { } remove { } }
    /// <summary>
    /// Empty accessors discard the handler: a listener can subscribe as usual but is never called,
    /// and subscribing does not create the house ads.
    /// </summary>
    public event Action<string, AdInfo>? OnCrossPromoRevenuePaid { add { } remove { } }
    public event Action<string, AdInfo>? OnMRecRevenuePaid { add { } remove { } }
}
