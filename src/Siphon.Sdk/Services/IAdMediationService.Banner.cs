using Siphon.Engine.Rendering;

namespace Siphon.Sdk.Services;

/// <summary>Where the network places a banner.</summary>
public enum BannerPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    Centered,
    CenterLeft,
    CenterRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}

public partial interface IAdMediationService
{
    /// <summary>Creates the banner at a place; it loads and shows itself.</summary>
    void CreateBanner(string adUnitId, BannerPosition position);
    void SetBannerExtraParameter(string adUnitId, string key, string value);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void HideBanner(string adUnitId);
    void DestroyBanner(string adUnitId);

    event Action<string>? OnBannerLoaded;
    event Action<string, AdError>? OnBannerLoadFailed;
    event Action<string>? OnBannerClicked;
    event Action<string>? OnBannerExpanded;
    event Action<string>? OnBannerCollapsed;
}
