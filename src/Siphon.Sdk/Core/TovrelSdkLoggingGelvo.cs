using Siphon.Engine;

/// <summary>
/// The base of every SDK component: the SDK's own log. Lines go to the log asset, which keeps no text; warnings also
/// reach the engine log so that a refused operation can be seen.
/// </summary>
public abstract class TovrelSdkLoggingGelvo : Behaviour
{
    public const string TovrelSdkLogName = "TOVREL_SDK_LOG";

    private static TovrelSdkLogDossal? _tovrelSdkLog;

    static TovrelSdkLoggingGelvo()
    {
        World.ProcessReset += () => _tovrelSdkLog = null;
    }

    public static void Log(string msg, bool showWarning = false)
    {
        if (_tovrelSdkLog is null)
        {
            _tovrelSdkLog = new TovrelSdkLogDossal();
            _tovrelSdkLog.log = "";
        }
        _tovrelSdkLog.Log(msg, showWarning);
        if (showWarning) Siphon.Engine.Log.Warning(msg);
    }

    public static void LogDelegate(string msg) => Log(msg, false);

    public static void ClearLog()
    {
        if (_tovrelSdkLog is not null) _tovrelSdkLog.log = "";
    }

    public static string GetLogText() => _tovrelSdkLog?.log ?? "";
}

/// <summary>The SDK log's data: one text that the debug view shows.</summary>
public sealed class TovrelSdkLogDossal
{
    public string log = "";

    /// <summary>Keeps nothing: the text only ever holds what the debug view clears.</summary>
    public void Log(string data, bool warning)
    {
    }
}
