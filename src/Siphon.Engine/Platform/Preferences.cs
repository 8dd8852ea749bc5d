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
    private readonly FolderIdentity _folder;

    // What still stands failed (guarded by _gate): the last file write, and keys whose newest value never reached
    // the file. A later write of the whole file mends the first; only a later good write of the key mends the second.
    private string? _fileError;
    private readonly Dictionary<string, string> _keyErrors = new(StringComparer.Ordinal);
    private bool _folderLost;

    private sealed record Job(string Key, Func<string> Produce, long Id);

    /// <param name="writeFile">How the file reaches the disk; tests pass a failing one to play a full disk.</param>
    public PreferencesStore(string dataFolder, Action<string, byte[]>? writeFile = null)
    {
        FilePath = Path.Combine(dataFolder, FileName);
        _folder = FolderIdentity.Of(dataFolder);
        _writeFile = writeFile ?? ((path, bytes) => AtomicFile.WriteAllBytes(path, bytes));
        int stale = AtomicFile.RemoveStaleTemps(FilePath);
        if (stale > 0) Log.Info($"Removed {stale} temporary preferences file(s) left by an interrupted write.");
        Load();
    }

    public string FilePath { get; }

    /// <summary>
    /// True while a write has failed and nothing has mended it since: the last file write failed (a full or read-only
    /// disk; the file on disk is the one before), or the newest value of some key could not be made or written.
    /// </summary>
    public bool LastWriteFailed => LastWriteError is not null;

    /// <summary>Why the standing failure happened, or null.</summary>
    public string? LastWriteError
    {
        get
        {
            lock (_gate) return _fileError ?? _keyErrors.Values.LastOrDefault();
        }
    }

    /// <summary>
    /// Marks the newest value of a key as not stored (the caller could not make it), so that the failure stands
    /// until a later value of the key reaches the file.
    /// </summary>
    public void MarkFailed(string key, string why)
    {
        lock (_gate) _keyErrors[key] = why;
    }

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is ours alone: Base64's '+' and '/' need no escaping, which would swell the save by a third.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new() { MaxDepth = 8 };

    /// <summary>
    /// The largest file read back, and written: a file beyond it is not one this store wrote. (The JSON writer cannot
    /// write a string much past 160 million characters, so nothing the store reads is left it cannot write again.)
    /// </summary>
    public const long MaxFileBytes = 64L << 20;

    // A prefs.json that is there but cannot be used stops the run: starting empty would replace it at the first
    // write. One that can be read but is not what this store writes is kept aside and the run starts empty.
    private void Load()
    {
        var read = SafeFile.ReadAllBytes(FilePath, MaxFileBytes);
        switch (read.Outcome)
        {
            case ReadOutcome.Missing:
                return;
            case ReadOutcome.NotAFile:
            case ReadOutcome.Failed:
                throw new UnusableFileException($"The preferences file cannot be used: {read.Problem}. It is left as it is; nothing was written. Fix it (or move it away) and start again.");
        }
        var problem = read.Ok ? Parse(read.Bytes) : read.Problem;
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

    /// <summary>Null while the data folder is the one this store was opened in; otherwise what happened to it.</summary>
    public string? DataFolderProblem() => _folder.Problem();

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
        lock (_gate) { Forget(key); _ints[key] = value; _keyErrors.Remove(key); }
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
        lock (_gate) { Forget(key); _floats[key] = value; _keyErrors.Remove(key); }
    }

    public void SetString(string key, string value)
    {
        WaitFor(key);
        lock (_gate) { Forget(key); _strings[key] = value ?? ""; _keyErrors.Remove(key); }
    }

    public bool HasKey(string key)
    {
        WaitFor(key);
        lock (_gate) return _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        WaitFor(key);
        lock (_gate) { Forget(key); _keyErrors.Remove(key); }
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
            try { Run(job); }
            catch (Exception e) { Log.Error($"Preferences: the write of \"{job.Key}\" failed: {e.Message}"); }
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
            {
                if (_latestJob[job.Key] == job.Id) _latestJob.Remove(job.Key);
                _keyErrors[job.Key] = $"the value of \"{job.Key}\" could not be made: {e.Message}";
            }
            Log.Error($"Preferences: the value of \"{job.Key}\" could not be made: {e.Message}");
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
            if (WriteFileLocked()) lock (_gate) _keyErrors.Remove(job.Key);
        }
    }

    private void WriteFile()
    {
        lock (_fileGate) WriteFileLocked();
    }

    // Never throws: this runs on the writer thread too, where an exception would end the process.
    private bool WriteFileLocked()
    {
        string? why;
        try
        {
            why = _folderLost ? null : _folder.Problem();
            if (_folderLost || why is not null)
            {
                if (!_folderLost) Log.Error($"Preferences: {why}; nothing more is saved there (a folder made again under its name is not the one this run holds).");
                _folderLost = true;
                lock (_gate) _fileError ??= why ?? "the data folder was removed or replaced while the game ran";
                return false;
            }
            byte[] bytes;
            lock (_gate) bytes = Serialize();
            if (bytes.Length > MaxFileBytes)
                throw new IOException($"the file would be {bytes.Length} bytes, beyond the {MaxFileBytes} it may hold");
            _writeFile(FilePath, bytes);
            lock (_gate) _fileError = null;
            return true;
        }
        catch (Exception e)
        {
            why = $"could not be saved to {FilePath}: {e.Message}";
            lock (_gate) _fileError = why;
            Log.Error($"Preferences {why}");
            return false;
        }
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
