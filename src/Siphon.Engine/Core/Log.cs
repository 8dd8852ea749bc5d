using System.Text;

namespace Siphon.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Time);

/// <summary>Where log lines go. Sinks are called on the thread that logs.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The log: info, warnings and errors, fanned out to the process's sinks and to those of the current world, which
/// also counts its own lines.
/// </summary>
public static class Log
{
    private static ILogSink[] _sinks = Array.Empty<ILogSink>();
    private static readonly object Gate = new();

    // Sinks of one thread of control and what it starts (a test's capture for code that runs outside any world).
    private static readonly AsyncLocal<ILogSink[]?> FlowSinks = new();

    /// <summary>The longest value a log line quotes in full; longer ones are cut by <see cref="Cut"/>.</summary>
    public const int MaxValueChars = 200;

    /// <summary>The longest line a sink receives: whatever a line quotes, the log file never takes a line of megabytes.</summary>
    public const int MaxLineChars = 8000;

    /// <summary>A value for a log line: cut at <paramref name="max"/> characters, with its full length given.</summary>
    public static string Cut(string? value, int max = MaxValueChars) =>
        value is null || value.Length <= max ? value ?? "" : $"{value[..max]}... ({value.Length} characters)";

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An unexpected fault with its trace; a refused data file is bad input, so only its message.</summary>
    public static void Exception(Exception e, EngineObject? context = null)
    {
        var text = e is InvalidDataException ? e.Message : e.ToString();
        Write(LogLevel.Error, context is null ? text : $"{text} (in {context})");
    }

    /// <summary>Never throws: a sink that fails is switched off, with one line on standard error saying so.</summary>
    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, Cut(message, MaxLineChars), DateTime.Now);
        var sinks = Volatile.Read(ref _sinks);
        for (int i = 0; i < sinks.Length; i++)
        {
            try { sinks[i].Write(entry); }
            catch (Exception e) { SwitchOff(sinks[i], e, null); }
        }
        if (FlowSinks.Value is { } flow)
        {
            for (int i = 0; i < flow.Length; i++)
            {
                try { flow[i].Write(entry); }
                catch (Exception) { } // a capture of the caller's own; the caller sees what it missed
            }
        }
        if (World.Current is not { } world) return;
        world.CountLine(level);
        var own = world.LogSinks;
        for (int i = 0; i < own.Length; i++)
        {
            try { own[i].Write(entry); }
            catch (Exception e) { SwitchOff(own[i], e, world); }
        }
    }

    private static void SwitchOff(ILogSink sink, Exception e, World? world)
    {
        bool removed;
        if (world is not null)
        {
            removed = world.LogSinks.Contains(sink);
            world.RemoveLogSink(sink);
        }
        else lock (Gate)
        {
            removed = _sinks.Contains(sink);
            if (removed) _sinks = _sinks.Where(s => s != sink).ToArray();
        }
        if (!removed) return;
        try { Console.Error.WriteLine($"Siphon: the log {sink} cannot be written ({e.Message}); it is switched off."); }
        catch (Exception) { } // standard error itself is gone: nothing is left to tell
        try { (sink as IDisposable)?.Dispose(); }
        catch (Exception) { }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    /// <summary>
    /// Sends the lines logged by the calling code, and by the tasks and threads it starts, to <paramref name="sink"/>
    /// as well, until the returned handle is disposed; other code in the process does not reach it.
    /// </summary>
    public static IDisposable Listen(ILogSink sink)
    {
        var before = FlowSinks.Value;
        FlowSinks.Value = [.. before ?? [], sink];
        return new Listening(before);
    }

    private sealed class Listening(ILogSink[]? before) : IDisposable
    {
        public void Dispose() => FlowSinks.Value = before;
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => s != sink).ToArray();
        try { (sink as IDisposable)?.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { } // the last lines could not be flushed
    }

    internal static string Format(in LogEntry e) =>
        $"{e.Time:HH:mm:ss.fff} {(e.Level == LogLevel.Info ? "INFO " : e.Level == LogLevel.Warning ? "WARN " : "ERROR")} {e.Message}";
}

/// <summary>
/// Writes to standard output (errors to standard error), at or above a level; or everything to standard error, when
/// standard output carries something else (a report).
/// </summary>
public sealed class ConsoleLogSink(LogLevel minimum = LogLevel.Info, bool allToStandardError = false) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level < minimum) return;
        var line = Log.Format(entry);
        if (allToStandardError || entry.Level == LogLevel.Error) Console.Error.WriteLine(line);
        else Console.WriteLine(line);
    }

    public override string ToString() => "on the console";
}

/// <summary>
/// Appends to a file, one write per line at the file's end (other processes may append too); each line reaches the
/// file at once so a crash loses nothing already logged.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(false);
    private readonly FileStream _file;
    private readonly string _path;
    private readonly object _gate = new();

    public FileLogSink(string path)
    {
        _path = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        _file = AppendFile.Open(_path);
    }

    public void Write(in LogEntry entry)
    {
        var bytes = Utf8.GetBytes(Log.Format(entry) + "\n");
        lock (_gate) _file.Write(bytes);
    }

    public void Dispose()
    {
        lock (_gate) _file.Dispose();
    }

    public override string ToString() => _path;
}

/// <summary>Keeps log lines in memory for tests and reports.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    public void Write(in LogEntry entry)
    {
        lock (_entries) _entries.Add(entry);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    public bool Contains(string text, LogLevel? level = null) =>
        Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal) && (level is null || e.Level == level));

    public int Count(string text) => Entries.Count(e => e.Message.Contains(text, StringComparison.Ordinal));

    public IEnumerable<LogEntry> Errors => Entries.Where(e => e.Level == LogLevel.Error);

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }
}
