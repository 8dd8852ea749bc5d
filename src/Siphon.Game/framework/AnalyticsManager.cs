using System.Globalization;
using Siphon.Engine;
using Zelko;

namespace Zelko.Template;

/// <summary>Forwards level progression and the game's custom events to the analytics service at once.</summary>
public sealed class AnalyticsManager : Singleton<AnalyticsManager>
{
    /// <summary>Where events go: the publisher SDK's facade unless replaced; with none they are dropped, and that is logged once.</summary>
    public IGameAnalytics? service = SdkAnalytics.Instance;

    private bool _warnedUnconnected;

    public void LevelStarted(int level) => Service("level start")?.LevelStart(level);

    public void LevelCompleted(int level) => Service("level complete")?.LevelComplete(level);

    public void LevelFailed(int level) => Service("level fail")?.LevelFail(level);

    /// <summary>A design event without a value whose id is the name followed directly by the level.</summary>
    public void Event(string eventname, int level) =>
        Service(eventname)?.CustomEvent(eventname + level.ToString(CultureInfo.InvariantCulture), float.NaN);

    private IGameAnalytics? Service(string what)
    {
        if (service is null && !_warnedUnconnected)
        {
            _warnedUnconnected = true;
            Log.Warning($"AnalyticsManager: no analytics service is connected; events such as \"{what}\" are not sent.");
        }
        return service;
    }

    /// <summary>The game's analytics calls answered by the SDK facade.</summary>
    private sealed class SdkAnalytics : IGameAnalytics
    {
        public static readonly SdkAnalytics Instance = new();

        public void LevelStart(int level) => TovrelSdk.ANALYTICS_LevelStart(level);
        public void LevelComplete(int level) => TovrelSdk.ANALYTICS_LevelComplete(level);
        public void LevelFail(int level) => TovrelSdk.ANALYTICS_LevelFail(level);
        public void CustomEvent(string key, float value) => TovrelSdk.ANALYTICS_CustomEvent(key, value);
    }
}
