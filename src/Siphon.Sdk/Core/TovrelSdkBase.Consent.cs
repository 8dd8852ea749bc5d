/*
 * Answers the game's questions about consent and tracking, and opens the store page for a rating.
 * The yes-or-no answers are fixed for this platform, while GDPR_StatusDetailed reads the network's
 * dialog state at each call. GDPR_Load and the consent handlers share the _gdpr flags, which
 * record how far the dialog has got. During the start, InitializeTovrelSdkInternal asks
 * ATT_ShouldShow and hands ATT_Status to the ad settings.
 */
using Siphon.Engine;
using Siphon.Sdk.Services;

/// <summary>
/// GDPR_StatusDetailed returns Unknown, Denied or Consented; no dialog state maps to the other two.
/// </summary>
public enum TovrelSdkGdprConsentStatusEnum
{
    Unknown = 0,
    Denied = 1,
    DoNotTrack = 2,
    PotentialWhitelist = 3,
    Consented = 4,
}

public enum TovrelSdkAdTrackingTransparencyStatusEnum
{
    NotDetermined = 0,
    Restricted = 1,
    Denied = 2,
    Authorized = 3,
}

public sealed partial class TovrelSdkBase
{
    internal bool _gdprLoading;
    internal bool _gdprLoaded;
    internal bool _gdprShowing;
    internal bool _gdprShowed;
    internal bool _attShowing;
    internal bool _attShowed;

    // On this platform no consent dialog is shown and consent counts as not given.
    public bool GDPR_ShouldShow() => false;

    public bool GDPR_Status() => false;

    /// <summary>The network's consent dialog state; a state outside the known three is a fault of the network.</summary>
    public TovrelSdkGdprConsentStatusEnum GDPR_StatusDetailed()
    {
        var state = TovrelSdkServices.AdMediation.Configuration.ConsentDialogState;
        var status = state switch
        {
            ConsentDialogState.Unknown => TovrelSdkGdprConsentStatusEnum.Unknown,
            ConsentDialogState.Applies => TovrelSdkGdprConsentStatusEnum.Consented,
            ConsentDialogState.DoesNotApply => TovrelSdkGdprConsentStatusEnum.Denied,
            _ => throw new ArgumentOutOfRangeException(nameof(state), state, "unknown consent dialog state"),
        };
        Log("TovrelSdkBase.GDPR_StatusDetailed result: " + status);
        return status;
    }

    public void GDPR_Load()
    {
        // Either flag refuses a new load. The failed, shown and dismissed handlers clear both,
        // after which a load is accepted again.
        if (_gdprLoading || _gdprLoaded)
        {
            Log($"TovrelSdkBase.GDPR_Load refused: _gdprLoading {_gdprLoading}, _gdprLoaded {_gdprLoaded}", true);
            return;
        }
        _gdprLoading = true;
        Log("TovrelSdkBase.GDPR_Load");
    }

    /// <summary>
    /// True from the loaded notification until the dialog is reported shown, dismissed or failed.
    /// </summary>
    public bool GDPR_IsReady() => _gdprLoaded;

    public void GDPR_Show() => Log("TovrelSdkBase.GDPR_Show");

    internal void OnConsentDialogLoadedEvent()
    {
        _gdprLoading = false;
        _gdprLoaded = true;
    }

    internal void OnConsentDialogFailedEvent(string message)
    {
        Log("TovrelSdkBase.OnConsentDialogFailedEvent " + message);
        _gdprLoading = false;
        _gdprLoaded = false;
    }

    internal void OnConsentDialogShownEvent()
    {
        _gdprLoading = false;
        _gdprLoaded = false;
        _gdprShowing = false;
        _gdprShowed = true;
    }

    /// <summary>
    /// SubscribeMonetizationSdk attaches this handler to the network and OnDisable removes it. It
    /// clears _gdprShowed too, so that flag does not outlast the dialog.
    /// </summary>
    internal void OnConsentDialogDismissedEvent()
    {
        Log("TovrelSdkBase.OnConsentDialogDismissedEvent");
        _gdprLoading = false;
        _gdprLoaded = false;
        _gdprShowing = false;
        _gdprShowed = false;
    }

    internal void OnConsentStatusChangedEvent(ConsentDialogState oldConsent, ConsentDialogState newConsent, bool canCollectPersonalInfo) =>
        Log($"TovrelSdkBase.OnConsentStatusChangedEvent old: {oldConsent}, new: {newConsent}, canCollectPersonalInfo: {canCollectPersonalInfo}");

    // Tracking counts as authorised and no prompt is shown on this platform.
    public bool ATT_ShouldShow() => false;

    public bool ATT_Status() => true;

    public TovrelSdkAdTrackingTransparencyStatusEnum ATT_StatusDetailed() => TovrelSdkAdTrackingTransparencyStatusEnum.Authorized;

    /// <summary>
    /// An iterator: nothing in it runs, the refusal included, until the caller steps through it. It
    /// has no yield return, so it ends within the first step; a second run finds _attShowed set and
    /// is refused.
    /// </summary>
    public System.Collections.IEnumerator ATT_Show()
    {
        if (_attShowing || _attShowed)
        {
            Log($"TovrelSdkBase.ATT_Show refused: _attShowing {_attShowing}, _attShowed {_attShowed}", true);
            yield break;
        }
        _attShowing = false;
        _attShowed = true;
    }

    /// <summary>Opens the store page: the configured address with every "$0" replaced by the bundle id.</summary>
    public void RATING_Rate()
    {
        // With the setting "page?id=$0" and the bundle id "a.b" the result is "page?id=a.b". A
        // missing setting gives an empty address, which is still passed to Open.
        var address = (TovrelSdkData.android_ratingUri ?? "").Replace("$0", Application.Identifier, StringComparison.Ordinal);
        Log("TovrelSdkBase.RATING_Rate result: " + address);
        TovrelSdkServices.Links.Open(address);
    }
}
