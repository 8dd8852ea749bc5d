using Siphon.Engine.UI;

/// <summary>Shows the end of the SDK log in a text element of the debug view, redrawn only when the log changes.</summary>
public sealed class TovrelSdkLogController : TovrelSdkLoggingGelvo
{
    public Text? text;

    /// <summary>How many of the newest lines the panel shows.</summary>
    public int visibleLines = 28;

    private int _shownVersion = -1;

    protected override void Update()
    {
        if (text is null || _shownVersion == LogVersion) return;
        _shownVersion = LogVersion;
        text.Value = Tail(GetLogText(), visibleLines);
    }

    public void ClearLogFromUI() => ClearLog();

    private static string Tail(string log, int lines)
    {
        int at = log.Length;
        for (int n = 0; n < lines && at > 0; n++) at = log.LastIndexOf('\n', at - 1);
        return at <= 0 ? log : log[(at + 1)..];
    }
}
