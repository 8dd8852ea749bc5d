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
    /// Hides the base method instead of overriding it: a call through a BaseData variable would
    /// fill only the common fields and leave the device and attribution fields null.
    /// </summary>
    public new void FillData(EventType eventType)
    {
        base.FillData(eventType);
        // Reading Instance creates the core if the world has none yet, and throws when no world is
        // current.
        var core = TovrelSdkBase.Instance;
        os_version = TovrelSdk.METADATA_GetOperatingSystem();
        device_name = TovrelSdk.METADATA_GetDeviceName();
        device_model = TovrelSdk.METADATA_GetDeviceModel();
        language = TovrelSdk.METADATA_GetLanguage();
        sdk_version = "1.0";
        // Both consent states are sent as the words "True" and "False", not as JSON booleans.
        att_status = core.ATT_Status() ? "True" : "False";
        gdpr_status = core.GDPR_Status() ? "True" : "False";
        attrix_attstatus = TovrelSdk.METADATA_GetAttrixATTStatus();
        // May be null. Every text field below then becomes an empty string, so the body carries ""
        // where it would otherwise carry null.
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
        // A missing cost becomes 0, which the body cannot tell apart from a real cost of zero.
        attrix_costAmount = a?.costAmount ?? 0;
        attrix_costCurrency = a?.costCurrency ?? "";
    }

    internal string GetJson() => GetJson(this, SdkJson.Default.EventsDocumentMetadataEventData);

    /// <summary>
    /// Sends the fields as they stand, so FillData must have run before.
    /// </summary>
    public void RequestEvent()
    {
        var json = GetJson();
        Siphon.Engine.Log.Info("TovrelSdk.MetadataEventData request event " + json);
        RequestCore.Instance.BuildMetadataRequestData(json, event_type);
    }
}
