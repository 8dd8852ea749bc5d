using Siphon.Engine;

namespace Siphon.Sdk.Services;

/// <summary>
/// The outside services the SDK core talks to. Each defaults to its desktop stand-in on first use; tests and hosts
/// may put their own in first. Cleared with the world.
/// </summary>
public static class TovrelSdkServices
{
    private static IGameAnalyticsService? _gameAnalytics;

    static TovrelSdkServices()
    {
        World.ProcessReset += () =>
        {
            _gameAnalytics = null;
            AdMediation = null;
        };
    }

    public static IGameAnalyticsService GameAnalytics
    {
        get => _gameAnalytics ??= new JsonLinesGameAnalytics(Path.Combine(Application.PersistentDataPath, JsonLinesGameAnalytics.FileName));
        set => _gameAnalytics = value;
    }

    /// <summary>The ad network; none means no advertisement ever loads.</summary>
    public static IAdMediationService? AdMediation { get; set; }
}
