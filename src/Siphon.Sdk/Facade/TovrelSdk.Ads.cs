/*
 * Wires the facade to two sources: the core's banner and interstitial events, and the ad network's
 * revenue notifications. Subscribe takes the core handlers off before it adds them again, so
 * repeated scene loads leave each attached once. The revenue handlers follow another rule: they
 * are added once per network and stay on, guarded by the remembered network.
 */
using Siphon.Sdk.Services;

public sealed partial class TovrelSdk
{
    /// <summary>
    /// The network that already has the revenue handlers; null until the first subscription.
    /// </summary>
    private static IAdMediationService? _revenueNetwork { get => State._revenueNetwork; set => State._revenueNetwork = value; }

    /// <summary>Connects the facade's handlers to the core's ad events, and its revenue handlers to the network.</summary>
    static partial void SubscribeAdEvents()
    {
        // The left side is the core's event, the right side the facade's own method of the same
        // name. Each line needs its match in UnsubscribeAdEvents, or the handler would run twice
        // after the next Subscribe.
        TovrelSdkBase.BANNER_OnLoadSuccess += BANNER_OnLoadSuccess;
        TovrelSdkBase.BANNER_OnLoadFail += BANNER_OnLoadFail;
        TovrelSdkBase.BANNER_OnCollapse += BANNER_OnCollapse;
        TovrelSdkBase.BANNER_OnExpand += BANNER_OnExpand;
        TovrelSdkBase.BANNER_OnClick += BANNER_OnClick;
        TovrelSdkBase.INTERSTITIAL_OnLoadSuccess += INTERSTITIAL_OnLoadSuccess;
        TovrelSdkBase.INTERSTITIAL_OnLoadFail += INTERSTITIAL_OnLoadFail;
        TovrelSdkBase.INTERSTITIAL_OnDismiss += INTERSTITIAL_OnDismiss;
        TovrelSdkBase.INTERSTITIAL_OnClick += INTERSTITIAL_OnClick;
        TovrelSdkBase.INTERSTITIAL_OnShow += INTERSTITIAL_OnShow;
        TovrelSdkBase.INTERSTITIAL_OnExpire += INTERSTITIAL_OnExpire;
        SubscribeRevenue();
    }

    /// <summary>Takes the facade's handlers off the core's events; the revenue handlers stay.</summary>
    static partial void UnsubscribeAdEvents()
    {
        // Delegates to the same static method compare equal, so this removes the one added
        // earlier. Removing a handler that is not there does nothing, which lets Unsubscribe run
        // before the first Subscribe.
        TovrelSdkBase.BANNER_OnLoadSuccess -= BANNER_OnLoadSuccess;
        TovrelSdkBase.BANNER_OnLoadFail -= BANNER_OnLoadFail;
        TovrelSdkBase.BANNER_OnCollapse -= BANNER_OnCollapse;
        TovrelSdkBase.BANNER_OnExpand -= BANNER_OnExpand;
        TovrelSdkBase.BANNER_OnClick -= BANNER_OnClick;
        TovrelSdkBase.INTERSTITIAL_OnLoadSuccess -= INTERSTITIAL_OnLoadSuccess;
        TovrelSdkBase.INTERSTITIAL_OnLoadFail -= INTERSTITIAL_OnLoadFail;
        TovrelSdkBase.INTERSTITIAL_OnDismiss -= INTERSTITIAL_OnDismiss;
        TovrelSdkBase.INTERSTITIAL_OnClick -= INTERSTITIAL_OnClick;
        TovrelSdkBase.INTERSTITIAL_OnShow -= INTERSTITIAL_OnShow;
        TovrelSdkBase.INTERSTITIAL_OnExpire -= INTERSTITIAL_OnExpire;
    }

    // One handler per revenue-paid notification of the network, added once per network.
    private static void SubscribeRevenue()
    {
        var network = TovrelSdkServices.AdMediation;
        // The lambdas below are not kept, so they cannot be removed later; without this check each
        // new subscription would report the same revenue once more.
        if (ReferenceEquals(network, _revenueNetwork)) return;
        _revenueNetwork = network;
        // The format word is fixed by the notification that was raised, not read from the ad's
        // record.
        network.OnInterstitialRevenuePaid += (_, info) => ILRD_OnAdReveneuPaid("interstitial", info);
        network.OnBannerRevenuePaid += (_, info) => ILRD_OnAdReveneuPaid("banner", info);
        network.OnRewardedRevenuePaid += (_, info) => ILRD_OnAdReveneuPaid("rewarded", info);
        network.OnRewardedInterstitialRevenuePaid += (_, info) => ILRD_OnAdReveneuPaid("rewarded-interstitial", info);
        network.OnCrossPromoRevenuePaid += (_, info) => ILRD_OnAdReveneuPaid("cross-promo", info);
        network.OnMRecRevenuePaid += (_, info) => ILRD_OnAdReveneuPaid("mrec", info);
    }

    /// <summary>Impression revenue: written to the SDK log and not forwarded anywhere.</summary>
    internal static void ILRD_OnAdReveneuPaid(string format, AdInfo adInfo) => Log("TovrelSdk.ILRD_OnAdTrack");
}
