using Siphon.Sdk.Services;

/// <summary>The same impression facts as <see cref="ImpressionData"/>, as a value, with the revenue in single precision.</summary>
public readonly record struct TovrelSdkAdImpressionLevelRevenueData(
    string country, string network_name, string adunit_id, string adunit_format, string placement, string creative_id, float revenue)
{
    public TovrelSdkAdImpressionLevelRevenueData(string format, AdInfo adInfo)
        : this(TovrelSdkServices.AdMediation.Configuration.CountryCode, adInfo.NetworkName, adInfo.AdUnitIdentifier, format,
            adInfo.Placement, adInfo.CreativeIdentifier, (float)adInfo.Revenue)
    {
    }
}
