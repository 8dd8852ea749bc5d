namespace Siphon.Sdk.Services;

/// <summary>The attribution service as the SDK core uses it.</summary>
public interface IAttributionService
{
    void Start(AttributionConfig config);

    void TrackEvent(string eventToken);

    /// <summary>The install's attribution; none until the service has one.</summary>
    AttributionRecord? Attribution { get; }

    /// <summary>The app-tracking authorisation status (0 not determined … 3 authorised).</summary>
    int AppTrackingAuthorizationStatus { get; }
}
