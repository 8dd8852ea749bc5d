namespace Siphon.Sdk.Services;

/// <summary>What an ad network tells about a failed load or display.</summary>
public sealed record AdError(int Code, string Message)
{
    public override string ToString() => $"{Code}: {Message}";
}
