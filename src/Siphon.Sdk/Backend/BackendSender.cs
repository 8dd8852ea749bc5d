using Siphon.Engine;

/// <summary>
/// Drives the backend sender, on the core's object. With the setting <see cref="BackendUrlVariable"/> unset it does
/// nothing (and says so once). Otherwise: when the SDK is ready it reads back the queue file and requests the
/// metadata record; every level start and completion becomes a level record; the queues are processed every
/// frame; a focus loss writes a snapshot of the queue file, and the quit gives the posts under way a moment and
/// saves the rest.
/// </summary>
public sealed class BackendSender : TovrelSdkLoggingGelvo
{
    public const string BackendUrlVariable = "SIPHON_BACKEND_URL";

    /// <summary>How long the quit waits for posts under way before it saves them for the next start.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(2);

    private bool _ready;

    /// <summary>The base URL for the current world; tests set it before the core is made, else the environment gives it.</summary>
    public static string? BaseUrlOverride
    {
        get => SdkSlots.Current?.BaseUrlOverride;
        set => SdkSlots.Required.BaseUrlOverride = value;
    }

    protected override void Awake()
    {
        var url = BaseUrlOverride ?? Environment.GetEnvironmentVariable(BackendUrlVariable);
        if (string.IsNullOrWhiteSpace(url))
        {
            Siphon.Engine.Log.Info($"TovrelSdk: {BackendUrlVariable} is not set; nothing is posted to the backend.");
            Enabled = false;
            return;
        }
        if (!RequestCore.SetBaseUrl(url, BackendUrlVariable))
        {
            Enabled = false;
            return;
        }
        if (BackendSettings.Problem() is { } problem)
        {
            Siphon.Engine.Log.Error($"TovrelSdk: {problem}; nothing is posted to the backend.");
            RequestCore.SetBaseUrl(null, BackendUrlVariable);
            Enabled = false;
            return;
        }
        TovrelSdkBase.INIT_OnTovrelSdkReady += OnTovrelSdkReady;
        TovrelSdkBase.ProgressionReported += OnProgressionReported;
    }

    protected override void OnDestroy()
    {
        TovrelSdkBase.INIT_OnTovrelSdkReady -= OnTovrelSdkReady;
        TovrelSdkBase.ProgressionReported -= OnProgressionReported;
    }

    private void OnTovrelSdkReady()
    {
        var core = RequestCore.Instance;
        core.RebuildQueue();
        core.processQueues = true;
        _ready = true;
        var metadata = new MetadataEventData();
        metadata.FillData(EventType.MetadataEvent);
        metadata.RequestEvent();
    }

    private void OnProgressionReported(string eventKey, string level)
    {
        var record = new EventData();
        record.FillData(eventKey, level, EventType.LevelEvent);
        record.RequestEvent();
    }

    protected override void Update()
    {
        if (_ready) RequestCore.Instance.ProcessQueues(false);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (_ready && !hasFocus) RequestCore.Instance.SnapshotQueues();
    }

    protected override void OnApplicationQuit()
    {
        if (!_ready) return;
        var core = RequestCore.Instance;
        core.WaitForInFlight(QuitWait);
        core.SaveQueues();
    }
}
