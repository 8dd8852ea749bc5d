namespace Siphon.Sdk.Services;

/// <summary>How the attribution service is started.</summary>
public sealed record AttributionConfig(string AppToken, bool Sandbox, string LogLevel, Action<string> LogDelegate);

/// <summary>Where the install came from, as the attribution service knows it; every value may be absent.</summary>
public sealed class AttributionRecord
{
    public string? adid;
    public string? network;
    public string? adgroup;
    public string? campaign;
    public string? creative;
    public string? clickLabel;
    public string? trackerName;
    public string? trackerToken;
    public string? costType;
    public double? costAmount;
    public string? costCurrency;
}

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
