using Siphon.Sdk.Services;

public sealed partial class TovrelSdk
{
    // Made once and reused, as every control of the debug view passes the same pair.
    private static readonly Action RewardedHasSuccess = () => Log("TovrelSdk.DEBUG_REWARDED_HasRewarded success");
    private static readonly Action<AdError?> RewardedHasFail = e => Log("TovrelSdk.DEBUG_REWARDED_HasRewarded fail: " + e);
    private static readonly Action RewardedShowSuccess = () => Log("TovrelSdk.DEBUG_REWARDED_ShowRewarded success");
    private static readonly Action<AdError?> RewardedShowFail = e => Log("TovrelSdk.DEBUG_REWARDED_ShowRewarded fail: " + e);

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

    public void DEBUG_BANNER_ShowBanner() => Unavailable("DEBUG_BANNER_ShowBanner", "banners");

    public void DEBUG_BANNER_HideBanner() => Unavailable("DEBUG_BANNER_HideBanner", "banners");

    public void DEBUG_INTERSTITIAL_HasInterstitial() => Unavailable("DEBUG_INTERSTITIAL_HasInterstitial", "interstitials");

    public void DEBUG_INTERSTITIAL_ShowInterstitial() => Unavailable("DEBUG_INTERSTITIAL_ShowInterstitial", "interstitials");

    public void DEBUG_REWARDED_HasRewarded() => REWARDED_HasRewarded(RewardedHasSuccess, RewardedHasFail);

    public void DEBUG_REWARDED_ShowRewarded() => REWARDED_ShowRewarded(RewardedShowSuccess, RewardedShowFail);

    private static void Unavailable(string operation, string format) =>
        Log("TovrelSdk." + operation + " unavailable: " + format + " are not part of this build yet", true);
}
