/*
 * Forwards the game's static requests for device, app, session, attribution and developer data to
 * the core at TovrelSdkBase.Instance. The instance is looked up again on every call and no result
 * is kept here, so callers get what the core returns at that moment. A null from the core goes
 * straight to the game, so callers of the nullable members must handle it.
 */
using Siphon.Sdk.Services;

public sealed partial class TovrelSdk
{
    public static string? METADATA_GetOperatingSystem() => TovrelSdkBase.Instance.METADATA_GetOperatingSystem();
    public static string? METADATA_GetDeviceUniqueIdentifier() => TovrelSdkBase.Instance.METADATA_GetDeviceUniqueIdentifier();
    public static string? METADATA_GetDeviceName() => TovrelSdkBase.Instance.METADATA_GetDeviceName();
    public static string? METADATA_GetDeviceModel() => TovrelSdkBase.Instance.METADATA_GetDeviceModel();
    public static string METADATA_GetAdvertisingId() => TovrelSdkBase.Instance.METADATA_GetAdvertisingId();
    public static string? METADATA_GetLanguage() => TovrelSdkBase.Instance.METADATA_GetLanguage();
    public static long METADATA_GetTimestamp() => TovrelSdkBase.Instance.METADATA_GetTimestamp();
    public static string? METADATA_GetAppVersion() => TovrelSdkBase.Instance.METADATA_GetAppVersion();
    public static string? METADATA_GetBundleId() => TovrelSdkBase.Instance.METADATA_GetBundleId();
    public static string? METADATA_GetTimezoneOffset() => TovrelSdkBase.Instance.METADATA_GetTimezoneOffset();
    public static string? METADATA_GetSessionId() => TovrelSdkBase.Instance.METADATA_GetSessionId();
    /// <summary>
    /// Returns nothing: a caller that needs the new id asks METADATA_GetSessionId afterwards. The
    /// core's method name is spelled differently, so a search for this name does not find it.
    /// </summary>
    public static void GenerateNewSessionId() => TovrelSdkBase.Instance.METADATA_GenetateNewSessionId();
    public static AttributionRecord? METADATA_GetAttrixAttribution() => TovrelSdkBase.Instance.METADATA_GetAttrixAttribution();
    public static int METADATA_GetAttrixATTStatus() => TovrelSdkBase.Instance.METADATA_GetAttrixATTStatus();
    public static string? EVENTDATA_GetDeveloperId() => TovrelSdkBase.Instance.EVENTDATA_GetDeveloperId();
    public static string? EVENTDATA_GetGameId() => TovrelSdkBase.Instance.EVENTDATA_GetGameId();
}
