using Siphon.Engine;

namespace Siphon.Sdk.Services;

/// <summary>
/// The outside services the SDK core talks to. Each defaults to its desktop stand-in on first use; the start scene's
/// objects and tests may put their own in first. Each world has its own.
/// </summary>
public static class TovrelSdkServices
{
    private static SdkSlots S => SdkSlots.Required;

    public static IGameAnalyticsService GameAnalytics
    {
        get => S.GameAnalytics ??= new JsonLinesGameAnalytics(Path.Combine(Application.PersistentDataPath, JsonLinesGameAnalytics.FileName));
        set => S.GameAnalytics = value;
    }

    public static IAdMediationService AdMediation
    {
        get => S.AdMediation ??= DesktopAdMediation.Create();
        set => S.AdMediation = value;
    }

    /// <summary>The attribution service; without the start scene's object, a stand-in on an object of its own.</summary>
    public static IAttributionService Attribution
    {
        get => S.Attribution ??= CreateAttributionStandIn();
        set => S.Attribution = value;
    }

    public static ILinkOpener Links
    {
        get => S.Links ??= new DesktopLinkOpener();
        set => S.Links = value;
    }

    public static IAdvertisingIdService AdvertisingId
    {
        get => S.AdvertisingId ??= new DesktopAdvertisingId();
        set => S.AdvertisingId = value;
    }

    /// <summary>A scene's own service object takes the place unless one is there already.</summary>
    internal static void Offer(IAttributionService attribution) => S.Attribution ??= attribution;

    internal static void Offer(IGameAnalyticsService gameAnalytics) => S.GameAnalytics ??= gameAnalytics;

    private static DesktopAttribution CreateAttributionStandIn()
    {
        var go = new GameObject(nameof(DesktopAttribution));
        go.World.DontDestroyOnLoad(go);
        return go.AddComponent<DesktopAttribution>();
    }
}
