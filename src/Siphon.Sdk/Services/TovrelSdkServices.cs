using Siphon.Engine;

namespace Siphon.Sdk.Services;

/// <summary>
/// The outside services the SDK core talks to. Each defaults to its desktop stand-in on first use; the start scene's
/// objects and tests may put their own in first. Cleared with the world.
/// </summary>
public static class TovrelSdkServices
{
    private static IGameAnalyticsService? _gameAnalytics;
    private static IAdMediationService? _adMediation;
    private static IAttributionService? _attribution;
    private static ILinkOpener? _links;
    private static IAdvertisingIdService? _advertisingId;

    static TovrelSdkServices()
    {
        World.ProcessReset += () =>
        {
            _gameAnalytics = null;
            _adMediation = null;
            _attribution = null;
            _links = null;
            _advertisingId = null;
        };
    }

    public static IGameAnalyticsService GameAnalytics
    {
        get => _gameAnalytics ??= new JsonLinesGameAnalytics(Path.Combine(Application.PersistentDataPath, JsonLinesGameAnalytics.FileName));
        set => _gameAnalytics = value;
    }

    public static IAdMediationService AdMediation
    {
        get => _adMediation ??= DesktopAdMediation.Create();
        set => _adMediation = value;
    }

    /// <summary>The attribution service; without the start scene's object, a stand-in on an object of its own.</summary>
    public static IAttributionService Attribution
    {
        get => _attribution ??= CreateAttributionStandIn();
        set => _attribution = value;
    }

    public static ILinkOpener Links
    {
        get => _links ??= new DesktopLinkOpener();
        set => _links = value;
    }

    public static IAdvertisingIdService AdvertisingId
    {
        get => _advertisingId ??= new DesktopAdvertisingId();
        set => _advertisingId = value;
    }

    /// <summary>A scene's own service object takes the place unless one is there already.</summary>
    internal static void Offer(IAttributionService attribution) => _attribution ??= attribution;

    internal static void Offer(IGameAnalyticsService gameAnalytics) => _gameAnalytics ??= gameAnalytics;

    private static DesktopAttribution CreateAttributionStandIn()
    {
        var go = new GameObject(nameof(DesktopAttribution));
        go.World.DontDestroyOnLoad(go);
        return go.AddComponent<DesktopAttribution>();
    }
}
