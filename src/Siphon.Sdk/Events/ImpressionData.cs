/*
 * Reports one paid impression to the backend. FillData copies the common fields and the
 * advertisement's facts into the record; RequestEvent then serializes it, logs the text and hands
 * it to the request core. FillData has to run first, because RequestEvent sends whatever the
 * fields hold.
 */
using Siphon.Sdk.Services;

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
        // The country comes from the mediation service's configuration, not from the
        // advertisement's own record.
        country = TovrelSdkServices.AdMediation.Configuration.CountryCode;
        network_name = adInfo.NetworkName;
        adunit_id = adInfo.AdUnitIdentifier;
        adunit_format = format;
        placement = adInfo.Placement;
        creative_id = adInfo.CreativeIdentifier;
        revenue = adInfo.Revenue;
    }

    internal string GetJson() => GetJson(this, SdkJson.Default.EventsDocumentImpressionData);

    public void RequestEvent()
    {
        var json = GetJson();
        Siphon.Engine.Log.Info("TovrelSdk.ImpressionData request event " + json);
        RequestCore.Instance.BuildImpressionRequestData(json, event_type);
    }
}
