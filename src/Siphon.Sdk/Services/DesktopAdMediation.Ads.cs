using Siphon.Engine;
using Siphon.Engine.UI;

namespace Siphon.Sdk.Services;

public sealed partial class DesktopAdMediation
{
    private HouseAds? _house;

    /// <summary>The house ads' behaviour; change it before the first load (tests, demos).</summary>
    public HouseAdSettings AdSettings => House.Settings;

    /// <summary>A full-screen ad is on screen (the game is paused under it).</summary>
    public bool IsShowingFullScreenAd => House.FullScreenShowing;

    /// <summary>The close button of the full-screen ad on screen, once it may be pressed; for a built-in player.</summary>
    public Button? FullScreenCloseButton => House.Interstitial.CloseButton ?? House.Rewarded.CloseButton;

    public bool IsBannerShown => House.Banner.IsShown;

    private HouseAds House => _house ??= new HouseAds(HouseAdSettings.FromEnvironment(), () => IsInitialized);

    // Unscaled game time: the ads run while the game is paused under them, and headless runs repeat exactly.
    protected override void Update() => _house?.Tick(Time.UnscaledDeltaTime);

    protected override void OnDestroy() => _house?.ReleaseAll();
}
