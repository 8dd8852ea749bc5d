namespace Siphon.Sdk.Services;

/// <summary>The game-analytics service as the SDK core uses it.</summary>
public interface IGameAnalyticsService
{
    /// <summary>Starts the service; events sent before it are still kept.</summary>
    void Initialize();

    /// <summary>Listens to the ad network's impression-revenue notifications and records every impression (its own integration).</summary>
    void SubscribeToAdRevenue(IAdMediationService network);

    void NewProgressionEvent(ProgressionStatus status, string progression);

    /// <summary>A design event without a value.</summary>
    void NewDesignEvent(string eventId);

    void NewDesignEvent(string eventId, float value);

    /// <summary>One step of an advertisement: what happened, its format, the ad network's name and the ad unit.</summary>
    void NewAdEvent(AdAction action, AdType adType, string adSdkName, string placement);
}
