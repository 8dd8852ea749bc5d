using Siphon.Engine;

/// <summary>
/// The base of every SDK component: the SDK's own log. Lines go to the log asset, which the debug view shows;
/// warnings also reach the engine log so that a refused operation can be seen.
/// </summary>
public abstract class TovrelSdkLoggingGelvo : Behaviour
{
    public const string TovrelSdkLogName = "TOVREL_SDK_LOG";

    // The current world's log asset, made on the first line logged there; outside a world only warnings are kept (in the engine log).
    private static TovrelSdkLogDossal? _tovrelSdkLog => World.Current?.Registry.Find<TovrelSdkLogDossal>();

    public static void Log(string msg, bool showWarning = false)
    {
        World.Current?.Registry.Get<TovrelSdkLogDossal>().Log(msg, showWarning);
        if (showWarning) Siphon.Engine.Log.Warning(msg);
    }

    public static void LogDelegate(string msg) => Log(msg, false);

    public static void ClearLog()
    {
        if (_tovrelSdkLog is not null) _tovrelSdkLog.log = "";
    }

    public static string GetLogText() => _tovrelSdkLog?.log ?? "";

    /// <summary>Changes whenever the log text does, so a view redraws only then.</summary>
    public static int LogVersion => _tovrelSdkLog?.Version ?? 0;
}

/// <summary>The SDK log's data: the last <see cref="MaxLines"/> lines, as one text for the debug view.</summary>
public sealed class TovrelSdkLogDossal
{
    public const int MaxLines = 300;

    private readonly Queue<string> _lines = new();
    private string? _text = "";

    public int Version { get; private set; }

    public string log
    {
        get => _text ??= string.Join('\n', _lines);
        set
        {
            _lines.Clear();
            if (!string.IsNullOrEmpty(value)) _lines.Enqueue(value);
            _text = value ?? "";
            Version++;
        }
    }

    public void Log(string data, bool warning)
    {
        if (_lines.Count == MaxLines) _lines.Dequeue();
        data = Siphon.Engine.Log.Cut(data, Siphon.Engine.Log.MaxLineChars); // a queue file of megabytes is not one line to show
        _lines.Enqueue(warning ? "WARN " + data : data);
        _text = null;
        Version++;
    }
}
