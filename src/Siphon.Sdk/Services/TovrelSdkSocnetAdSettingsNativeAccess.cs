using Siphon.Engine;

/// <summary>The social service's advertiser-tracking flag; the desktop has no such service, so the call is only logged.</summary>
public static class TovrelSdkSocnetAdSettingsNativeAccess
{
    public static void SetAdvertiserTrackingEnabled(bool value) => Log.Info("Trying to set setAdvertiserTrackingEnabled value on Socnet.");
}
