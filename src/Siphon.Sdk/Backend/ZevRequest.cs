using System.Text.Json;

/// <summary>One backend request: where it goes, its body, and its retry bookkeeping.</summary>
public sealed class ZevRequest
{
    public string? URL;
    public string? Data;
    public string? EventType;
    public int TryCount;
    public long LastTryTs;

    // The body never changes, so whether it carries usable data is worked out once.
    private bool _nullChecked;
    private bool _hasNoData;

    public ZevRequest()
    {
    }

    public ZevRequest(string url, string data, string? eventType)
    {
        URL = url;
        Data = data;
        EventType = eventType;
    }

    internal bool HasNoData(Func<ZevRequest, bool> check)
    {
        if (!_nullChecked)
        {
            _hasNoData = check(this);
            _nullChecked = true;
        }
        return _hasNoData;
    }

    /// <summary>True when the body is the one-record document {"events":[{…}]}.</summary>
    internal static bool IsEventsDocument(string? data)
    {
        if (string.IsNullOrEmpty(data)) return false;
        try
        {
            using var doc = JsonDocument.Parse(data);
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("events", out var events)
                && events.ValueKind == JsonValueKind.Array
                && events.GetArrayLength() > 0
                && events[0].ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
