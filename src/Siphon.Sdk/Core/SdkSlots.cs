using Siphon.Engine;
using Siphon.Sdk.Services;

/// <summary>
/// The SDK's settings and services of one world, behind the static names the game and the tests use
/// (<see cref="TovrelSdkData"/>, <see cref="TovrelSdkServices"/>, the backend's settings, the record clock).
/// Outside any world they read as their defaults.
/// </summary>
internal sealed class SdkSlots
{
    public TovrelSdkConfig? Config;
    public string? ResourceFolder;
    public Func<DateTimeOffset>? Clock;
    public TimeSpan? RequestTimeout;
    public string? BaseUrlOverride;
    public string? BaseUrl;
    public IGameAnalyticsService? GameAnalytics;
    public IAdMediationService? AdMediation;
    public IAttributionService? Attribution;
    public ILinkOpener? Links;
    public IAdvertisingIdService? AdvertisingId;

    /// <summary>The current world's, or none outside a world.</summary>
    public static SdkSlots? Current => World.Current?.Registry.Get<SdkSlots>();

    /// <summary>The current world's; setting something outside a world is a mistake of the caller.</summary>
    public static SdkSlots Required => Current ?? throw new InvalidOperationException("No world is current: the SDK lives in a world.");
}
