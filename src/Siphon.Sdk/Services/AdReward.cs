namespace Siphon.Sdk.Services;

/// <summary>The reward a rewarded advertisement reports once it has been watched.</summary>
public sealed record AdReward(string Label, int Amount);
