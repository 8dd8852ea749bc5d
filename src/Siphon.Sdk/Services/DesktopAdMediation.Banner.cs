/*
 * Passes the banner calls and events of the desktop mediation on to the single banner held by
 * House. Callers name an ad unit each time, but only creation hands that id over; the other calls
 * act on whichever banner exists.
 */
using Siphon.Engine.Rendering;

namespace Siphon.Sdk.Services;

public sealed partial class DesktopAdMediation
{
    public void CreateBanner(string adUnitId, BannerPosition position) => House.Banner.Create(adUnitId, position);

    public void SetBannerExtraParameter(string adUnitId, string key, string value) => House.Banner.SetExtraParameter(key, value);

    public void SetBannerBackgroundColor(string adUnitId, Color color) => House.Banner.SetBackgroundColor(color);

    /// <summary>
    /// The id is ignored: hiding "b" after creating "a" still hides the banner.
    /// </summary>
    public void HideBanner(string adUnitId) => House.Banner.Hide();

    public void DestroyBanner(string adUnitId) => House.Banner.Destroy();

    /// <summary>
    /// The accessors store nothing here; handlers attach directly to the house banner, which raises
    /// the events.
    /// </summary>
    public event Action<string>? OnBannerLoaded { add => House.Banner.Loaded += value; remove => House.Banner.Loaded -= value; }
    public event Action<string, AdError>? OnBannerLoadFailed { add => House.Banner.LoadFailed += value; remove => House.Banner.LoadFailed -= value; }
    public event Action<string>? OnBannerClicked { add => House.Banner.Clicked += value; remove => House.Banner.Clicked -= value; }
    public event Action<string>? OnBannerExpanded { add => House.Banner.Expanded += value; remove => House.Banner.Expanded -= value; }
    public event Action<string>? OnBannerCollapsed { add => House.Banner.Collapsed += value; remove => House.Banner.Collapsed -= value; }
}
