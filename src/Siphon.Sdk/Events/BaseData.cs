using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

/// <summary>
/// The fields every backend event record carries. A record is filled, turned into the request body
/// {"events":[record]} and handed to the request core, which keeps only the text.
/// </summary>
public class BaseData
{
    public string? developer_id;
    public string? game_id;
    public string? bundle_id;
    public string? idfa;
    public string? idfv;
    public long timestamp;
    public string? timezone_offset;
    public string? app_version;
    /// <summary>
    /// Null until FillData runs. It is part of the JSON and is also handed to the request core as a
    /// separate argument; an enum value without a name gives "Undeterminated".
    /// </summary>
    public string? event_type;
    public string? platform;


    /// <summary>
    /// Takes a snapshot of the facade's values, so timestamp is the moment of filling and not of
    /// sending. The derived records call this first and then add their own fields.
    /// </summary>
    public void FillData(EventType eventType)
    {
        bundle_id = TovrelSdk.METADATA_GetBundleId();
        developer_id = TovrelSdk.EVENTDATA_GetDeveloperId();
        game_id = TovrelSdk.EVENTDATA_GetGameId();
        idfa = TovrelSdk.METADATA_GetAdvertisingId();
        idfv = TovrelSdk.METADATA_GetDeviceUniqueIdentifier();
        timestamp = TovrelSdk.METADATA_GetTimestamp();
        timezone_offset = TovrelSdk.METADATA_GetTimezoneOffset();
        app_version = TovrelSdk.METADATA_GetAppVersion();
        event_type = Utils.GetEventType(eventType);
        platform = "android";
    }

    /// <summary>The request body: one document whose "events" array holds this record.</summary>
    private protected static string GetJson<T>(T record, JsonTypeInfo<EventsDocument<T>> body) where T : BaseData =>
        JsonSerializer.Serialize(new EventsDocument<T>(record), body);

    internal sealed class EventsDocument<T>(T record)
    {
        public T[] events { get; } = [record];
    }
}
