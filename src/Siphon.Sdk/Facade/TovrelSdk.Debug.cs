/*
 * Gives the debug view's controls methods without parameters that forward to the static facade.
 * The ad methods pass fixed callback pairs that write the outcome to the SDK log, and the status
 * methods rely on the log line written by the facade method they call.
 */
using Siphon.Sdk.Services;

public sealed partial class TovrelSdk
{
    // Made once and reused, as every control of the debug view passes the same pair.
    private static readonly Action BannerShowSuccess = () => Log("TovrelSdk.DEBUG_BANNER_ShowBanner success");
    private static readonly Action<AdError?> BannerShowFail = e => Log("TovrelSdk.DEBUG_BANNER_ShowBanner fail: " + e);
    private static readonly Action InterstitialHasSuccess = () => Log("TovrelSdk.DEBUG_INTERSTITIAL_HasInterstitial success");
    private static readonly Action<AdError?> InterstitialHasFail = e => Log("TovrelSdk.DEBUG_INTERSTITIAL_HasInterstitial fail: " + e);
    private static readonly Action InterstitialShowSuccess = () => Log("TovrelSdk.DEBUG_INTERSTITIAL_ShowInterstitial success");
    /// <summary>
    /// The error can be null, as when no interstitial is ready; the line then ends right after
    /// "fail: ".
    /// </summary>
    private static readonly Action<AdError?> InterstitialShowFail = e => Log("TovrelSdk.DEBUG_INTERSTITIAL_ShowInterstitial fail: " + e);
    private static readonly Action RewardedHasSuccess = () => Log("TovrelSdk.DEBUG_REWARDED_HasRewarded success");
    private static readonly Action<AdError?> RewardedHasFail = e => Log("TovrelSdk.DEBUG_REWARDED_HasRewarded fail: " + e);
    private static readonly Action RewardedShowSuccess = () => Log("TovrelSdk.DEBUG_REWARDED_ShowRewarded success");
    private static readonly Action<AdError?> RewardedShowFail = e => Log("TovrelSdk.DEBUG_REWARDED_ShowRewarded fail: " + e);

    /// <summary>
    /// The returned values are dropped, so any output has to come from the getters themselves.
    /// </summary>
    public void DEBUG_METADATA_Log()
    {
        METADATA_GetOperatingSystem();
        METADATA_GetDeviceUniqueIdentifier();
        METADATA_GetDeviceName();
        METADATA_GetDeviceModel();
        METADATA_GetAdvertisingId();
    }

    public void DEBUG_RATING_Rate() => RATING_Rate();

    public void DEBUG_GDPR_Status() => GDPR_Status();

    public void DEBUG_ATT_Status() => ATT_Status();

    /// <summary>Seconds between two refreshes of the debug view's banner.</summary>
    public const int DebugBannerRefreshSeconds = 15;

    /// <summary>
    /// The success line appears for the first load only, not for the reloads made while the banner
    /// refreshes.
    /// </summary>
    public void DEBUG_BANNER_ShowBanner() => BANNER_ShowBanner(BannerShowSuccess, BannerShowFail, DebugBannerRefreshSeconds);

    /// <summary>
    /// The refresh routine ends at the facade's next Update, not inside this call.
    /// </summary>
    public void DEBUG_BANNER_HideBanner() => BANNER_HideBanner();

    /// <summary>
    /// Logs success at once when an interstitial is ready, otherwise when the load ends.
    /// </summary>
    public void DEBUG_INTERSTITIAL_HasInterstitial() => INTERSTITIAL_HasInterstitial(InterstitialHasSuccess, InterstitialHasFail);

    /// <summary>
    /// Wait for the success line of DEBUG_INTERSTITIAL_HasInterstitial first; without a ready ad
    /// this logs a warning and a failure.
    /// </summary>
    public void DEBUG_INTERSTITIAL_ShowInterstitial() => INTERSTITIAL_ShowInterstitial(InterstitialShowSuccess, InterstitialShowFail);

    public void DEBUG_REWARDED_HasRewarded() => REWARDED_HasRewarded(RewardedHasSuccess, RewardedHasFail);

    public void DEBUG_REWARDED_ShowRewarded() => REWARDED_ShowRewarded(RewardedShowSuccess, RewardedShowFail);
}
