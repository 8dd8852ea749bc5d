using System.Text.Encodings.Web;
using System.Text.Json;

namespace Siphon.Engine;

/// <summary>
/// Values by key with an explicit flush, kept as prefs.json in the data folder:
/// {"ints":{...},"floats":{...},"strings":{...}}. Save() replaces the file atomically. A value that is costly to
/// make (the enciphered save) can be made and written on a worker with <see cref="SetStringInBackground"/>; the
/// writes happen in the order they were asked for, and the last one always finishes before the process ends.
/// </summary>
public sealed partial class PreferencesStore : IDisposable
{
    public const string FileName = "prefs.json";

    private const string IntsMember = "ints";
    private const string FloatsMember = "floats";
    private const string StringsMember = "strings";

    // The values; also guards the job queue.
    private readonly object _gate = new();

    // One writer of the file at a time, so the main thread and the worker never share a temporary.
    private readonly object _fileGate = new();

    private Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private Dictionary<string, string> _strings = new(StringComparer.Ordinal);

    private readonly Queue<Job> _jobs = new();
    private readonly Dictionary<string, long> _latestJob = new(StringComparer.Ordinal);
    private long _jobCounter;
    private Thread? _worker;
    private bool _writing;   // a job is taken and not yet written
    private bool _closing;

    private readonly Action<string, byte[]> _writeFile;

    private sealed record Job(string Key, Func<string> Produce, long Id);

    /// <param name="writeFile">How the file reaches the disk; tests pass a failing one to play a full disk.</param>
    public PreferencesStore(string dataFolder, Action<string, byte[]>? writeFile = null)
    {
        FilePath = Path.Combine(dataFolder, FileName);
        _writeFile = writeFile ?? ((path, bytes) => AtomicFile.WriteAllBytes(path, bytes));
        int stale = AtomicFile.RemoveStaleTemps(FilePath);
        if (stale > 0) Log.Info($"Removed {stale} temporary preferences file(s) left by an interrupted write.");
        Load();
    }

    public string FilePath { get; }

    /// <summary>True when the last write of the file failed (a full or read-only disk); the file on disk is the one before.</summary>
    public bool LastWriteFailed { get; private set; }

    /// <summary>Why the last write failed, or null.</summary>
    public string? LastWriteError { get; private set; }

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is ours alone: Base64's '+' and '/' need no escaping, which would swell the save by a third.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new() { MaxDepth = 8 };

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file {FilePath} could not be read ({e.Message}); starting from empty preferences.");
            return;
        }
        var problem = Parse(bytes);
        if (problem is null) return;
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        try
        {
            var aside = AtomicFile.MoveAside(FilePath, "unreadable");
            Log.Error($"Preferences file could not be read ({problem}); kept as {aside}, starting from empty preferences.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file could not be read ({problem}) nor moved aside ({e.Message}); starting from empty preferences.");
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0)
    {
        lock (_gate) return _floats.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        WaitFor(key);
        lock (_gate) return _strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    /// <summary>The string under the key; false when the key is absent or holds a number.</summary>
    public bool TryGetString(string key, out string value)
    {
        WaitFor(key);
        lock (_gate) return _strings.TryGetValue(key, out value!);
    }

    /// <summary>The value under the key as text, whatever its kind, or null.</summary>
    public string? GetAsText(string key)
    {
        WaitFor(key);
        lock (_gate)
        {
            if (_strings.TryGetValue(key, out var s)) return s;
            if (_ints.TryGetValue(key, out var i)) return i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (_floats.TryGetValue(key, out var f)) return f.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
            return null;
        }
    }

    // A key holds one kind of value at a time, as in the mobile stores this stands in for.
    public void SetInt(string key, int value)
    {
        WaitFor(key);
        lock (_gate) { Forget(key); _ints[key] = value; }
    }

    /// <summary>Stores a float; NaN and infinities are refused (they have no JSON form) and the old value stays.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Error($"Preferences: {value} cannot be stored under \"{key}\"; the key keeps its value.");
            return;
        }
        WaitFor(key);
        lock (_gate) { Forget(key); _floats[key] = value; }
    }

    public void SetString(string key, string value)
    {
        WaitFor(key);
        lock (_gate) { Forget(key); _strings[key] = value ?? ""; }
    }

    public bool HasKey(string key)
    {
        WaitFor(key);
        lock (_gate) return _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        WaitFor(key);
        lock (_gate) Forget(key);
    }

    public void DeleteAll()
    {
        Flush();
        lock (_gate)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
        }
    }

    private void Forget(string key)
    {
        _ints.Remove(key);
        _floats.Remove(key);
        _strings.Remove(key);
    }

    /// <summary>Writes every value to the file now, after any background write still under way.</summary>
    public void Save()
    {
        Flush();
        WriteFile();
    }

    /// <summary>
    /// Makes the value on a worker, then stores it under the key and writes the file. Asked again before the worker
    /// got to it, only the newest value is made. Reading or changing the key waits for it.
    /// </summary>
    public void SetStringInBackground(string key, Func<string> produce)
    {
        lock (_gate)
        {
            var job = new Job(key, produce, ++_jobCounter);
            _latestJob[key] = job.Id;
            _jobs.Enqueue(job);
            if (_worker is not null)
            {
                Monitor.PulseAll(_gate); // an idle worker waiting for more
                return;
            }
            // A foreground thread: the process does not end before the last write is on disk.
            _worker = new Thread(Drain) { IsBackground = false, Name = "Preferences writer" };
            _worker.Start();
        }
    }

    /// <summary>Waits until every background write has finished.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (_worker == Thread.CurrentThread) return;
            while (_writing || _jobs.Count > 0) Monitor.Wait(_gate);
        }
    }

    /// <summary>Finishes the background writes and lets the worker go at once instead of after its idle wait.</summary>
    public void Dispose()
    {
        Flush();
        lock (_gate)
        {
            _closing = true;
            Monitor.PulseAll(_gate);
        }
    }

    private void WaitFor(string key)
    {
        bool pending;
        lock (_gate) pending = _latestJob.ContainsKey(key);
        if (pending) Flush();
    }

    // The worker stays a moment after its last job, so that writes in quick succession do not each start a thread.
    private const int IdleMs = 2000;

    private void Drain()
    {
        while (true)
        {
            Job job;
            lock (_gate)
            {
                if (_jobs.Count == 0)
                {
                    _writing = false;
                    Monitor.PulseAll(_gate);
                    if (!_closing) Monitor.Wait(_gate, IdleMs);
                    if (_jobs.Count == 0)
                    {
                        _worker = null;
                        return;
                    }
                }
                _writing = true;
                job = _jobs.Dequeue();
                if (_latestJob[job.Key] != job.Id) continue; // a newer value of the key follows
            }
            Run(job);
        }
    }

    private void Run(Job job)
    {
        string value;
        try
        {
            value = job.Produce();
        }
        catch (Exception e)
        {
            lock (_gate)
                if (_latestJob[job.Key] == job.Id) _latestJob.Remove(job.Key);
            Fail($"the value of \"{job.Key}\" could not be made: {e.Message}");
            return;
        }
        lock (_fileGate)
        {
            lock (_gate)
            {
                Forget(job.Key);
                _strings[job.Key] = value;
                if (_latestJob[job.Key] == job.Id) _latestJob.Remove(job.Key);
            }
            WriteFileLocked();
        }
    }

    private void WriteFile()
    {
        lock (_fileGate) WriteFileLocked();
    }

    private void WriteFileLocked()
    {
        byte[] bytes;
        lock (_gate) bytes = Serialize();
        try
        {
            _writeFile(FilePath, bytes);
            LastWriteFailed = false;
            LastWriteError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"could not be saved to {FilePath}: {e.Message}");
        }
    }

    private void Fail(string why)
    {
        LastWriteError = why;
        LastWriteFailed = true;
        Log.Error($"Preferences {why}");
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream(4096 + _strings.Values.Sum(s => s.Length + 16));
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteStartObject(IntsMember);
            foreach (var (k, v) in _ints) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject(FloatsMember);
            foreach (var (k, v) in _floats) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject(StringsMember);
            foreach (var (k, v) in _strings) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}

/// <summary>The current world's preferences, for components.</summary>
public static class Preferences
{
    private static PreferencesStore Store => World.Current?.Platform.Preferences ?? throw new InvalidOperationException("No world is current.");

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();
}
