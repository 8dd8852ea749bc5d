namespace Siphon.Sdk.Services;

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
