using System.Buffers;
using System.Text.Json;
using Siphon.Engine;

namespace Siphon.Sdk.Services;

/// <summary>
/// The desktop stand-in of the attribution service, as a scene object: started with its configuration, it appends
/// every tracked event as one JSON line to <see cref="FileName"/> in the data folder. A desktop install comes from
/// nowhere, so there is no attribution record, and tracking counts as authorised.
/// </summary>
public sealed class DesktopAttribution : Behaviour, IAttributionService
{
    public const string FileName = "attribution.jsonl";
    public const int AuthorizedStatus = 3;

    private readonly ArrayBufferWriter<byte> _buffer = new(128);
    private AttributionConfig? _config;

    public AttributionRecord? Attribution => null;

    public int AppTrackingAuthorizationStatus => AuthorizedStatus;

    public bool Started => _config is not null;

    // The scene's own object is the service, unless a test put another in first.
    protected override void Awake() => TovrelSdkServices.Offer(this);

    public void Start(AttributionConfig config)
    {
        _config = config;
        config.LogDelegate($"DesktopAttribution: started, app token set: {config.AppToken.Length > 0}, environment {(config.Sandbox ? "sandbox" : "production")}, log level {config.LogLevel}");
    }

    public void TrackEvent(string eventToken)
    {
        if (_config is null)
        {
            Log.Warning($"DesktopAttribution: event {eventToken} tracked before the start; dropped.");
            return;
        }
        _buffer.Clear();
        using (var w = new Utf8JsonWriter(_buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTimeOffset.UtcNow);
            w.WriteString("event", eventToken);
            w.WriteString("environment", _config.Sandbox ? "sandbox" : "production");
            w.WriteEndObject();
        }
        var path = Path.Combine(Application.PersistentDataPath, FileName);
        try
        {
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(_buffer.WrittenSpan);
            file.WriteByte((byte)'\n');
            _config.LogDelegate("DesktopAttribution: tracked event " + eventToken);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Attribution: could not append to {path}: {e.Message}");
        }
    }
}
