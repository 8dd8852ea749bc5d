namespace Siphon.Sdk.Services;

/// <summary>The platform's advertising id. The desktop has none, so its stand-in answers none.</summary>
public interface IAdvertisingIdService
{
    string? GetAdvertisingId();
}
