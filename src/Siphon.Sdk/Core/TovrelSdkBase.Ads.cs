/*
 * Connects the ad network's notifications to the core's handlers and passes ad steps on to game
 * analytics. SubscribeMonetizationSdk attaches the handlers once the network is initialised, and
 * OnDisable detaches them from that same network. A notification then reaches its handler, which
 * raises the game's event and in most cases calls ReportAd.
 */
using Siphon.Sdk.Services;

/// <summary>The core's ad handlers on the network's notifications, one each, and each ad step reported to analytics.</summary>
public sealed partial class TovrelSdkBase
{
    /// <summary>The ad network; its notifications reach the core once it is initialised.</summary>
    private static IAdMediationService Network => TovrelSdkServices.AdMediation;

    /// <summary>
    /// Runs only from SubscribeMonetizationSdk, whose guard stops a second attach to the same
    /// network; attached twice, each handler would run twice and its reports would double. A line
    /// added here needs its counterpart in UnsubscribeAdNotifications.
    /// </summary>
    partial void SubscribeAdNotifications(IAdMediationService network)
    {
        network.OnBannerLoaded += OnAdLoadedEvent;
        network.OnBannerLoadFailed += OnAdFailedEvent;
        network.OnBannerCollapsed += OnAdCollapsedEvent;
        network.OnBannerExpanded += OnAdExpandedEvent;
        network.OnBannerClicked += OnAdClickedEvent;
        network.OnInterstitialLoaded += OnInterstitialLoadedEvent;
        network.OnInterstitialLoadFailed += OnInterstitialFailedEvent;
        network.OnInterstitialClicked += OnInterstitialClickedEvent;
        network.OnInterstitialDisplayed += OnInterstitialShownEvent;
        network.OnInterstitialDisplayFailed += OnInterstitialExpiredEvent;
        network.OnRewardedAdLoaded += OnRewardedVideoLoadedEvent;
        network.OnRewardedAdLoadFailed += OnRewardedVideoFailedEvent;
        network.OnRewardedAdDisplayFailed += OnRewardedVideoFailedToPlayEvent;
        network.OnRewardedAdReceivedReward += OnRewardedVideoReceivedRewardEvent;
        network.OnRewardedAdClicked += OnRewardedVideoClickedEvent;
        network.OnRewardedAdDisplayed += OnRewardedVideoShownEvent;
    }

    /// <summary>
    /// Must mirror SubscribeAdNotifications line for line, on the network that was subscribed.
    /// Removal works with a freshly made delegate because delegates compare by target and method.
    /// </summary>
    partial void UnsubscribeAdNotifications(IAdMediationService network)
    {
        network.OnBannerLoaded -= OnAdLoadedEvent;
        network.OnBannerLoadFailed -= OnAdFailedEvent;
        network.OnBannerCollapsed -= OnAdCollapsedEvent;
        network.OnBannerExpanded -= OnAdExpandedEvent;
        network.OnBannerClicked -= OnAdClickedEvent;
        network.OnInterstitialLoaded -= OnInterstitialLoadedEvent;
        network.OnInterstitialLoadFailed -= OnInterstitialFailedEvent;
        network.OnInterstitialClicked -= OnInterstitialClickedEvent;
        network.OnInterstitialDisplayed -= OnInterstitialShownEvent;
        network.OnInterstitialDisplayFailed -= OnInterstitialExpiredEvent;
        network.OnRewardedAdLoaded -= OnRewardedVideoLoadedEvent;
        network.OnRewardedAdLoadFailed -= OnRewardedVideoFailedEvent;
        network.OnRewardedAdDisplayFailed -= OnRewardedVideoFailedToPlayEvent;
        network.OnRewardedAdReceivedReward -= OnRewardedVideoReceivedRewardEvent;
        network.OnRewardedAdClicked -= OnRewardedVideoClickedEvent;
        network.OnRewardedAdDisplayed -= OnRewardedVideoShownEvent;
    }

    /// <summary>
    /// Callers pass the core's own ad unit id, not the one the notification carried.
    /// </summary>
    private static void ReportAd(AdAction action, AdType type, string adUnitId) =>
        TovrelSdkServices.GameAnalytics.NewAdEvent(action, type, _gameVantixAdSdkName, adUnitId);
}
