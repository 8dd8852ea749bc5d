/*
 * Builds the records sent to the backend. A shared base copies ids, time and versions from the
 * TovrelSdk facade, and three sealed records add event, impression or metadata fields. A caller
 * runs the record's own FillData first and then RequestEvent, which serializes the record, logs
 * the text and passes it with event_type to the matching RequestCore method. The C# field names
 * are also the JSON names, so renaming a field changes the request. A separate value type carries
 * the impression facts without any request step.
 */
using System.Text.Json;
using Siphon.Sdk.Services;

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
    /// System.Text.Json writes only properties by default. The records hold public fields, so
    /// without IncludeFields the body would be {"events":[{}]}.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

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
    private protected static string GetJson<T>(T record) where T : BaseData =>
        JsonSerializer.Serialize(new EventsDocument<T>(record), JsonOptions);

    /// <summary>
    /// T is the record's own type, so the fields of the derived record are written too; an array
    /// typed as BaseData would hold only the shared ones.
    /// </summary>
    private sealed class EventsDocument<T>(T record)
    {
        /// <summary>
        /// The lower-case name is the JSON key, so it must stay "events".
        /// </summary>
        public T[] events { get; } = [record];
    }
}

/// <summary>A level, session or custom event.</summary>
public sealed class EventData : BaseData
{
    public string? session_id;
    public string? event_key;
    public string? event_data;

    /// <summary>
    /// eventData is stored as plain text: a value such as {"a":1} goes out as an escaped string
    /// inside the record, not as a nested object.
    /// </summary>
    public void FillData(string eventKey, string eventData, EventType eventType)
    {
        FillData(eventType);
        session_id = TovrelSdk.METADATA_GetSessionId();
        event_key = eventKey;
        event_data = eventData;
    }

    /// <summary>
    /// Here this has the static type EventData, which sets T and so brings session_id, event_key
    /// and event_data into the text.
    /// </summary>
    internal string GetJson() => GetJson(this);

    /// <summary>
    /// Needs a filled record. The text is made once, so the logged line and the request hold the
    /// same JSON.
    /// </summary>
    public void RequestEvent()
    {
        var json = GetJson();
        Siphon.Engine.Log.Info("TovrelSdk.EventData request event " + json);
        RequestCore.Instance.BuildEventRequestData(json, event_type);
    }
}

/// <summary>One advertisement impression with its revenue.</summary>
public sealed class ImpressionData : BaseData
{
    public string? country;
    public string? network_name;
    public string? adunit_id;
    public string? adunit_format;
    public string? placement;
    public string? creative_id;
    public double revenue;

    public void FillData(string format, AdInfo adInfo, EventType eventType)
    {
        FillData(eventType);
        // The country comes from the mediation configuration, not from the impression itself, so
        // it is the value held there when the record is filled.
        country = TovrelSdkServices.AdMediation.Configuration.CountryCode;
        network_name = adInfo.NetworkName;
        adunit_id = adInfo.AdUnitIdentifier;
        adunit_format = format;
        placement = adInfo.Placement;
        creative_id = adInfo.CreativeIdentifier;
        revenue = adInfo.Revenue;
    }

    internal string GetJson() => GetJson(this);

    public void RequestEvent()
    {
        var json = GetJson();
        Siphon.Engine.Log.Info("TovrelSdk.ImpressionData request event " + json);
        RequestCore.Instance.BuildImpressionRequestData(json, event_type);
    }
}

/// <summary>What the SDK knows about the device and the install.</summary>
public sealed class MetadataEventData : BaseData
{
    public string? os_version;
    public string? device_name;
    public string? device_model;
    public string? language;
    public string? sdk_version;
    public string? att_status;
    public string? gdpr_status;
    public int attrix_attstatus;
    public string? attrix_adid;
    public string? attrix_network;
    public string? attrix_adgroup;
    public string? attrix_campaign;
    public string? attrix_creative;
    public string? attrix_clickLabel;
    public string? attrix_trackerName;
    public string? attrix_trackerToken;
    public string? attrix_costType;
    public double? attrix_costAmount;
    public string? attrix_costCurrency;

    /// <summary>
    /// Hides the base method and does not override it: a call through a BaseData reference would
    /// fill only the shared fields.
    /// </summary>
    public new void FillData(EventType eventType)
    {
        base.FillData(eventType);
        var core = TovrelSdkBase.Instance;
        os_version = TovrelSdk.METADATA_GetOperatingSystem();
        device_name = TovrelSdk.METADATA_GetDeviceName();
        device_model = TovrelSdk.METADATA_GetDeviceModel();
        language = TovrelSdk.METADATA_GetLanguage();
        sdk_version = "1.0";
        // Sent as the texts "True" and "False", not as JSON booleans; the next field does the
        // same.
        att_status = core.ATT_Status() ? "True" : "False";
        gdpr_status = core.GDPR_Status() ? "True" : "False";
        attrix_attstatus = TovrelSdk.METADATA_GetAttrixATTStatus();
        // The attribution can be null. Each text then becomes "" and the cost 0, so the body has
        // no nulls in these fields; a missing single value is treated the same way.
        var a = TovrelSdk.METADATA_GetAttrixAttribution();
        attrix_adid = a?.adid ?? "";
        attrix_network = a?.network ?? "";
        attrix_adgroup = a?.adgroup ?? "";
        attrix_campaign = a?.campaign ?? "";
        attrix_creative = a?.creative ?? "";
        attrix_clickLabel = a?.clickLabel ?? "";
        attrix_trackerName = a?.trackerName ?? "";
        attrix_trackerToken = a?.trackerToken ?? "";
        attrix_costType = a?.costType ?? "";
        attrix_costAmount = a?.costAmount ?? 0;
        attrix_costCurrency = a?.costCurrency ?? "";
    }

    internal string GetJson() => GetJson(this);

    public void RequestEvent()
    {
        var json = GetJson();
        Siphon.Engine.Log.Info("TovrelSdk.MetadataEventData request event " + json);
        RequestCore.Instance.BuildMetadataRequestData(json, event_type);
    }
}

/// <summary>The same impression facts as <see cref="ImpressionData"/>, as a value, with the revenue in single precision.</summary>
public readonly record struct TovrelSdkAdImpressionLevelRevenueData(
    string country, string network_name, string adunit_id, string adunit_format, string placement, string creative_id, float revenue)
{
    /// <summary>
    /// The cast to float keeps about seven significant digits: 0.0123456789 becomes roughly
    /// 0.01234568. Use ImpressionData where the full double is needed.
    /// </summary>
    public TovrelSdkAdImpressionLevelRevenueData(string format, AdInfo adInfo)
        : this(TovrelSdkServices.AdMediation.Configuration.CountryCode, adInfo.NetworkName, adInfo.AdUnitIdentifier, format,
            adInfo.Placement, adInfo.CreativeIdentifier, (float)adInfo.Revenue)
    {
    }
}
