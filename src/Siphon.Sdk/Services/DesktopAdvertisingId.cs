/*
 * Reports no advertising identifier on the desktop, so callers must accept null.
 */
namespace Siphon.Sdk.Services;

public sealed class DesktopAdvertisingId : IAdvertisingIdService
{
    public string? GetAdvertisingId() => null;
}
