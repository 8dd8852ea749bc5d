namespace Siphon.Sdk.Services;

/// <summary>What the network tells about one served advertisement.</summary>
public sealed record AdInfo(string NetworkName, string AdUnitIdentifier, string Placement, string CreativeIdentifier, double Revenue);
