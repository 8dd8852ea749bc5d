/*
 * Keeps a cache of facts about the device, the app and the session, and hands them out through
 * logging getters. METADATA_CacheMetadata fills it near the end of the SDK's start, after
 * attribution has been started; before that, the getters that read cached strings return null,
 * except for a session id or advertising id asked for earlier. Timestamps are computed at each
 * call, the advertising id is looked up again by its getter, and the EVENTDATA getters read the
 * configuration directly.
 */
using Siphon.Engine;
using Siphon.Sdk.Services;

public sealed partial class TovrelSdkBase
{
    /// <summary>
    /// Given out when no advertising id can be had, so callers of GetAdvertisingID get neither null
    /// nor an empty string.
    /// </summary>
    public const string ZeroAdvertisingId = "00000000-0000-0000-0000-000000000000";

    internal string? _metadataOperatingSystem;
    internal string? _metadataDeviceUniqueIdentifier;
    internal string? _metadataDeviceName;
    internal string? _metadataDeviceModel;
    internal string? _metadataAdvertisingId;
    internal string? _metadataLanguage;
    internal string? _metadataAppVersion;
    internal string? _metadataBundleId;
    internal string? _metadataTimezoneOffset;
    internal string? _metadataSessionId;
    internal AttributionRecord? _metadataAttrixAttribution;
    internal int _metadataAttrixATTStatus;

    /// <summary>
    /// Computed at each read and not part of the cache, so two reads can differ.
    /// </summary>
    public long _metadataTimestamp => Utils.Timestamp();

    public string? METADATA_GetOperatingSystem() => Result("METADATA_GetOperatingSystem", _metadataOperatingSystem);
    public string? METADATA_GetDeviceUniqueIdentifier() => Result("METADATA_GetDeviceUniqueIdentifier", _metadataDeviceUniqueIdentifier);
    public string? METADATA_GetDeviceName() => Result("METADATA_GetDeviceName", _metadataDeviceName);
    public string? METADATA_GetDeviceModel() => Result("METADATA_GetDeviceModel", _metadataDeviceModel);
    public string? METADATA_GetLanguage() => Result("METADATA_GetLanguage", _metadataLanguage);
    public string? METADATA_GetAppVersion() => Result("METADATA_GetAppVersion", _metadataAppVersion);
    public string? METADATA_GetBundleId() => Result("METADATA_GetBundleId", _metadataBundleId);
    public string? METADATA_GetTimezoneOffset() => Result("METADATA_GetTimezoneOffset", _metadataTimezoneOffset);
    public string? METADATA_GetSessionId() => Result("METADATA_GetSessionId", _metadataSessionId);

    /// <summary>Looks the advertising id up again and keeps it.</summary>
    public string METADATA_GetAdvertisingId()
    {
        // The cached value is replaced even when the new lookup fails, in which case
        // ZeroAdvertisingId takes the place of an id found earlier.
        _metadataAdvertisingId = GetAdvertisingID();
        Result("METADATA_GetAdvertisingId", _metadataAdvertisingId);
        return _metadataAdvertisingId;
    }

    public long METADATA_GetTimestamp()
    {
        long ts = Utils.Timestamp();
        Log("TovrelSdkBase.METADATA_GetTimestamp result: " + ts);
        return ts;
    }

    public void METADATA_GenetateNewSessionId()
    {
        // The session id is the current timestamp as text; the invariant culture keeps its form
        // the same whatever the machine's language. METADATA_CacheMetadata makes its id the same
        // way, and so replaces one generated before it.
        _metadataSessionId = Utils.Timestamp().ToString(System.Globalization.CultureInfo.InvariantCulture);
        Log("TovrelSdkBase.METADATA_GenetateNewSessionId result: " + _metadataSessionId);
    }

    /// <summary>
    /// Null until the cache is filled. After that it is a record, an empty one if the service had
    /// none at that moment.
    /// </summary>
    public AttributionRecord? METADATA_GetAttrixAttribution() => _metadataAttrixAttribution;

    public int METADATA_GetAttrixATTStatus() => _metadataAttrixATTStatus;

    /// <summary>
    /// Read from the configuration, so unlike the cached values it does not depend on
    /// METADATA_CacheMetadata having run.
    /// </summary>
    public string? EVENTDATA_GetDeveloperId() => Result("EVENTDATA_GetDeveloperId", TovrelSdkData.aws_developer_id);

    public string? EVENTDATA_GetGameId() => Result("EVENTDATA_GetGameId", TovrelSdkData.aws_game_id);

    /// <summary>Fills the cache from the machine and the services, then calls the completion before returning.</summary>
    private void METADATA_CacheMetadata(Action? onComplete)
    {
        _metadataOperatingSystem = SystemInfo.OperatingSystem;
        _metadataDeviceUniqueIdentifier = SystemInfo.DeviceUniqueIdentifier;
        _metadataDeviceName = SystemInfo.DeviceName;
        _metadataDeviceModel = SystemInfo.DeviceModel;
        _metadataLanguage = Utils.GetISOCODE(Application.SystemLanguage);
        _metadataAppVersion = Application.Version;
        _metadataBundleId = Application.Identifier;
        _metadataTimezoneOffset = Utils.GetTimeZoneOffset();
        _metadataSessionId = Utils.Timestamp().ToString(System.Globalization.CultureInfo.InvariantCulture);
        var attribution = TovrelSdkServices.Attribution;
        // Read once, at this point of the start; the getter returns this field and does not ask
        // the service again.
        _metadataAttrixAttribution = attribution.Attribution ?? new AttributionRecord();
        _metadataAttrixATTStatus = attribution.AppTrackingAuthorizationStatus;
        _metadataAdvertisingId = GetAdvertisingID();
        Log("TovrelSdkBase.METADATA_CacheMetadata");
        // Comes last so that the completion, which raises INIT_OnTovrelSdkReady, finds every field
        // above filled. InitializeTovrelSdkInternal relies on this call to set
        // _tovrelSdkInitialized.
        onComplete?.Invoke();
    }

    /// <summary>The platform's advertising id, or the all-zero id when there is none or the lookup fails.</summary>
    private static string GetAdvertisingID()
    {
        try
        {
            var id = TovrelSdkServices.AdvertisingId.GetAdvertisingId();
            return string.IsNullOrEmpty(id) ? ZeroAdvertisingId : id;
        }
        catch (Exception e)
        {
            // The exception ends here, because METADATA_CacheMetadata runs during the start and a
            // failed lookup would otherwise keep its completion from being called.
            Log("TovrelSdkBase.GetAdvertisingID failed: " + e.Message);
            return ZeroAdvertisingId;
        }
    }

    /// <summary>
    /// Logs the value and returns it unchanged, null included, which lets each getter be a single
    /// expression.
    /// </summary>
    private static string? Result(string operation, string? value)
    {
        Log("TovrelSdkBase." + operation + " result: " + value);
        return value;
    }
}
