/*
 * Creates, hides and destroys the game's one banner through the ad network and turns the network's
 * banner notifications into the BANNER events. BANNER_Load asks for the banner and reports the
 * request; what happens next arrives through the On...Event handlers, which raise the game's event
 * first and then report to analytics. The calls and reports use the banner ad unit id stored when
 * the ad network's initialisation starts, so loading belongs after that point.
 */
using Siphon.Engine.Rendering;
using Siphon.Sdk.Services;

/// <summary>Where the SDK asks for its banner.</summary>
public enum TovrelSdkBannerAdPositionEnum
{
    /// <summary>
    /// The members are matched to BannerPosition by name in BANNER_Load, so the two enums need not
    /// share numbers.
    /// </summary>
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    Centered = 3,
    BottomLeft = 4,
    BottomCenter = 5,
    BottomRight = 6,
}

public sealed partial class TovrelSdkBase
{
    // Each list starts with a handler that does nothing, so raising never finds it empty.
    public static event Action BANNER_OnLoadSuccess { add => CallbackSlot.Add(ref Events.BANNER_OnLoadSuccess, value); remove => CallbackSlot.Remove(ref Events.BANNER_OnLoadSuccess, value); }
    public static event Action<AdError?> BANNER_OnLoadFail { add => CallbackSlot.Add(ref Events.BANNER_OnLoadFail, value); remove => CallbackSlot.Remove(ref Events.BANNER_OnLoadFail, value); }
    public static event Action BANNER_OnCollapse { add => CallbackSlot.Add(ref Events.BANNER_OnCollapse, value); remove => CallbackSlot.Remove(ref Events.BANNER_OnCollapse, value); }
    public static event Action BANNER_OnExpand { add => CallbackSlot.Add(ref Events.BANNER_OnExpand, value); remove => CallbackSlot.Remove(ref Events.BANNER_OnExpand, value); }
    public static event Action BANNER_OnClick { add => CallbackSlot.Add(ref Events.BANNER_OnClick, value); remove => CallbackSlot.Remove(ref Events.BANNER_OnClick, value); }


    /// <summary>Creates the banner at a place; it loads and shows itself. The keywords are accepted and ignored.</summary>
    public void BANNER_Load(TovrelSdkBannerAdPositionEnum position, string keywords, string userDataKeywords)
    {
        // Mapped before anything else, so an undefined value such as 7 throws before the network
        // is touched or a request is reported.
        var place = position switch
        {
            TovrelSdkBannerAdPositionEnum.TopLeft => BannerPosition.TopLeft,
            TovrelSdkBannerAdPositionEnum.TopCenter => BannerPosition.TopCenter,
            TovrelSdkBannerAdPositionEnum.TopRight => BannerPosition.TopRight,
            TovrelSdkBannerAdPositionEnum.Centered => BannerPosition.Centered,
            TovrelSdkBannerAdPositionEnum.BottomLeft => BannerPosition.BottomLeft,
            TovrelSdkBannerAdPositionEnum.BottomCenter => BannerPosition.BottomCenter,
            TovrelSdkBannerAdPositionEnum.BottomRight => BannerPosition.BottomRight,
            _ => throw new ArgumentOutOfRangeException(nameof(position), position, "No such banner position."),
        };
        Log("TovrelSdkBase.BANNER_Load position: " + position);
        var network = Network;
        // The extra parameter and the background colour are set before CreateBanner, so they are
        // already in place when the banner is made.
        network.SetBannerExtraParameter(_monetizationSdkBannerAdUnitId, "adaptive_banner", "false");
        network.SetBannerBackgroundColor(_monetizationSdkBannerAdUnitId, Color.White);
        network.CreateBanner(_monetizationSdkBannerAdUnitId, place);
        ReportAd(AdAction.Request, AdType.Banner, _monetizationSdkBannerAdUnitId);
    }

    /// <summary>Nothing to do: the created banner shows itself.</summary>
    public void BANNER_Show() => Log("TovrelSdkBase.BANNER_Show");

    /// <summary>Nothing to do: the network refreshes the banner itself.</summary>
    public void BANNER_Refresh(string keywords, string userDataKeywords) => Log("TovrelSdkBase.BANNER_Refresh");

    public void BANNER_Hide()
    {
        Log("TovrelSdkBase.BANNER_Hide");
        Network.HideBanner(_monetizationSdkBannerAdUnitId);
    }

    public void BANNER_Destroy()
    {
        Log("TovrelSdkBase.BANNER_Destroy");
        Network.DestroyBanner(_monetizationSdkBannerAdUnitId);
    }

    /// <summary>
    /// The id from the network is not used; the report carries the stored banner id.
    /// </summary>
    internal void OnAdLoadedEvent(string adUnitId)
    {
        Events.BANNER_OnLoadSuccess();
        ReportAd(AdAction.Loaded, AdType.Banner, _monetizationSdkBannerAdUnitId);
    }

    internal void OnAdFailedEvent(string adUnitId, AdError error)
    {
        // The failed banner is destroyed before the game hears of it, so a handler that calls
        // BANNER_Load at once gets a new banner that this cleanup does not remove.
        BANNER_Destroy();
        Events.BANNER_OnLoadFail(error);
        // A failed load is reported with the FailedShow action, the same one the interstitial and
        // rewarded handlers use for their failures.
        ReportAd(AdAction.FailedShow, AdType.Banner, _monetizationSdkBannerAdUnitId);
    }

    /// <summary>
    /// Only the game is told; a collapse is not reported to analytics.
    /// </summary>
    internal void OnAdCollapsedEvent(string adUnitId) => Events.BANNER_OnCollapse();

    internal void OnAdExpandedEvent(string adUnitId)
    {
        Events.BANNER_OnExpand();
        // The expansion is what counts as a Show for analytics. BANNER_Show reports nothing.
        ReportAd(AdAction.Show, AdType.Banner, _monetizationSdkBannerAdUnitId);
    }

    internal void OnAdClickedEvent(string adUnitId)
    {
        Events.BANNER_OnClick();
        ReportAd(AdAction.Clicked, AdType.Banner, _monetizationSdkBannerAdUnitId);
    }
}
