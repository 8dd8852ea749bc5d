/// <summary>A level, session or custom event.</summary>
public sealed class EventData : BaseData
{
    public string? session_id;
    public string? event_key;
    public string? event_data;

    /// <summary>
    /// Fills the common fields through the base overload, which also sets the event_type that
    /// RequestEvent passes on.
    /// </summary>
    public void FillData(string eventKey, string eventData, EventType eventType)
    {
        FillData(eventType);
        session_id = TovrelSdk.METADATA_GetSessionId();
        event_key = eventKey;
        event_data = eventData;
    }

    internal string GetJson() => GetJson(this, SdkJson.Default.EventsDocumentEventData);

    /// <summary>
    /// Call FillData first: the body and the event type are both read from the fields as they
    /// stand.
    /// </summary>
    public void RequestEvent()
    {
        var json = GetJson();
        Siphon.Engine.Log.Info("TovrelSdk.EventData request event " + json);
        RequestCore.Instance.BuildEventRequestData(json, event_type);
    }
}
