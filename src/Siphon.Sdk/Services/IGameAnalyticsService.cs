namespace Siphon.Sdk.Services;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

/// <summary>The game-analytics service as the SDK core uses it.</summary>
public interface IGameAnalyticsService
{
    void NewProgressionEvent(ProgressionStatus status, string progression);

    /// <summary>A design event without a value.</summary>
    void NewDesignEvent(string eventId);

    void NewDesignEvent(string eventId, float value);
}
