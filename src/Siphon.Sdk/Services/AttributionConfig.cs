namespace Siphon.Sdk.Services;

/// <summary>How the attribution service is started.</summary>
public sealed record AttributionConfig(string AppToken, bool Sandbox, string LogLevel, Action<string> LogDelegate);
