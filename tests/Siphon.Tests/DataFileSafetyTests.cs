/*
 * Puts hostile or oversized files where the program and its stores expect their own, then checks
 * the outcome, the message and what is left on disk. The first class runs the whole program in
 * process against a temporary data folder and reads its exit code, standard error and log file.
 * The second drives the preferences store and the atomic writer directly, with a log sink
 * listening. The last checks the loader of data assets. The fixtures create their folder per test
 * and delete it in Dispose.
 */
using System.Text;
using Siphon.Engine;
using Siphon.Testing;

namespace Siphon.Tests;

/// <summary>
/// What the program does with data-folder files that are not what it wrote: special files, unreadable files, files
/// beyond their bound, a folder removed under it. Each ends with whatever was there intact and one clear line.
/// </summary>
public sealed class DataFileSafetyTests : IDisposable
{
    private readonly string _data = TempFolder.Create();

    public void Dispose() => TempFolder.Delete(_data);

    private string Prefs => Path.Combine(_data, PreferencesStore.FileName);

    /// <summary>
    /// Runs three headless frames in process on the test's folder. Standard output is dropped;
    /// callers judge by the exit code and standard error, or by the log file left in the folder.
    /// </summary>
    private (int code, string stderr) Run(params string[] extra)
    {
        var stderr = new StringWriter();
        int code = SiphonProgram.Run(["--headless", "--frames", "3", "--data-dir", _data, .. extra], new StringWriter(), stderr);
        return (code, stderr.ToString());
    }

    /// <summary>
    /// Each string picks a branch of the switch in the test. The two /dev names have no branch of
    /// their own: they fall to the default, where the string itself is the link's target.
    /// </summary>
    public static TheoryData<string> UnusablePrefs => new() { "fifo", "/dev/zero", "/dev/full", "dangling link", "link to a folder", "unreadable" };

    [SkippableTheory]
    [MemberData(nameof(UnusablePrefs))]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_prefs_file_that_cannot_be_read_stops_the_run_with_one_line_before_anything_is_written(string kind)
    {
        Skip.IfNot(HostileFiles.Supported);
        // Never created here. The dangling link points inside it, so if it exists after the run,
        // the program wrote through the link.
        var missingFolder = Path.Combine(_data, "nonexistent");
        byte[]? content = null;
        switch (kind)
        {
            case "fifo": HostileFiles.MakeFifo(Prefs); break;
            case "dangling link": File.CreateSymbolicLink(Prefs, Path.Combine(missingFolder, "p.json")); break;
            case "link to a folder": File.CreateSymbolicLink(Prefs, "/"); break;
            case "unreadable":
                content = Encoding.UTF8.GetBytes("""{"ints":{},"floats":{},"strings":{"save":"kept"}}""");
                File.WriteAllBytes(Prefs, content);
                HostileFiles.MakeUnreadable(Prefs);
                break;
            default: File.CreateSymbolicLink(Prefs, kind); break;
        }

        (int code, string stderr) result = (0, "");
        // Mode bits do not stop root from reading, so only the unreadable case needs the ordinary
        // user. The callback hands its result out through the variable declared above.
        if (kind == "unreadable") HostileFiles.AsOrdinaryUser(() => result = Run());
        else result = Run();

        Assert.Equal(1, result.code);
        var line = Assert.Single(result.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Siphon: The preferences file cannot be used: " + Prefs, line);
        // The text that begins a .NET stack trace line: the fault must be reported as a message,
        // not as a dumped exception.
        Assert.DoesNotContain("   at ", result.stderr);
        // Left as it was: the same kind of thing, nothing written beside it or through it.
        Assert.Equal(kind == "fifo" ? FileKind.Fifo : kind == "unreadable" ? FileKind.Regular : FileKind.SymbolicLink, SafeFile.KindOf(Prefs, follow: false));
        Assert.False(Directory.Exists(missingFolder));
        // The pattern also catches copies set aside and temporary files whose names contain
        // prefs.json. The planted file itself may match, so it is excluded.
        Assert.DoesNotContain(Directory.GetFiles(_data, "*prefs.json*"), f => f != Prefs);
        // No device id file shows that the run stopped before it wrote its other data.
        Assert.False(File.Exists(Path.Combine(_data, DeviceInfo.IdFileName)));
        if (content is not null)
        {
            // The test must regain read access before it can compare the bytes.
            File.SetUnixFileMode(Prefs, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(content, File.ReadAllBytes(Prefs));
        }
    }

    [Fact]
    public void A_prefs_file_beyond_its_bound_is_kept_aside_byte_for_byte_and_the_run_starts_empty()
    {
        // A string of more characters than the file may hold: a valid file, but not one this game writes.
        var huge = new StringBuilder("{\"ints\":{},\"floats\":{},\"strings\":{\"save\":\"").Append('A', (int)PreferencesStore.MaxFileBytes).Append("\"}}").ToString();
        // The text is all ASCII and written without a byte order mark, so characters equal bytes:
        // the bound plus 45 for the JSON around the value.
        File.WriteAllText(Prefs, huge);
        long size = new FileInfo(Prefs).Length;

        var (code, stderr) = Run();

        Assert.Equal(0, code);
        var aside = Assert.Single(Directory.GetFiles(_data, "prefs.json.unreadable-*"));
        Assert.Equal(size, new FileInfo(aside).Length);
        Assert.Equal(huge, File.ReadAllText(aside));
        Assert.DoesNotContain("Unhandled", stderr);
        var errors = File.ReadAllLines(Path.Combine(_data, SiphonProgram.LogFileName)).Where(l => l.Contains(" ERROR ")).ToArray();
        Assert.Contains(Path.GetFileName(aside), Assert.Single(errors));
        // The run may or may not have written new preferences by its end; either passes, as long
        // as the oversized file is no longer in place.
        Assert.True(!File.Exists(Prefs) || new FileInfo(Prefs).Length < size);
    }

    [SkippableFact]
    public void A_device_id_file_that_is_a_fifo_is_left_alone_and_the_run_goes_on()
    {
        Skip.IfNot(HostileFiles.Supported);
        var idFile = Path.Combine(_data, DeviceInfo.IdFileName);
        HostileFiles.MakeFifo(idFile);

        var (code, _) = Run();

        Assert.Equal(0, code);
        Assert.Equal(FileKind.Fifo, SafeFile.KindOf(idFile, follow: false));
        // Unlike unusable preferences, this fault does not stop the run, so it is looked for in
        // the log file rather than in the exit code.
        var errors = File.ReadAllLines(Path.Combine(_data, SiphonProgram.LogFileName)).Where(l => l.Contains(" ERROR ")).ToArray();
        Assert.Contains("named pipe", Assert.Single(errors));
    }
}

/// <summary>The preferences store's writes: a standing failure, a folder removed under it, values beyond the file's bound.</summary>
public sealed class PreferencesWriteSafetyTests : IDisposable
{
    private readonly string _root = TempFolder.Create();
    private readonly CaptureLogSink _log = new();
    private readonly IDisposable _listening;

    /// <summary>
    /// xUnit builds a new instance for each test, so the sink holds only that test's lines. Dispose
    /// ends the listening before the folder goes.
    /// </summary>
    public PreferencesWriteSafetyTests() => _listening = Log.Listen(_log);

    public void Dispose()
    {
        _listening.Dispose();
        TempFolder.Delete(_root);
    }

    [Fact]
    public void A_failed_save_stays_failed_through_other_writes_until_a_save_succeeds()
    {
        var store = new PreferencesStore(_root);
        // The value comes from a callback, and its exception does not reach the caller: after
        // Flush it shows only as LastWriteFailed and LastWriteError.
        store.SetStringInBackground("save", () => throw new InvalidOperationException("cipher refused"));
        store.Flush();
        Assert.True(store.LastWriteFailed);

        // The window placement written after it reaches the disk, but the save it carries is the old one.
        store.SetInt("WindowX", 40);
        store.Save();
        // A second store on the same folder reads what is on disk, not what the first one holds in
        // memory.
        Assert.Equal(40, new PreferencesStore(_root).GetInt("WindowX"));
        Assert.True(store.LastWriteFailed);
        Assert.Contains("cipher refused", store.LastWriteError);

        store.SetStringInBackground("save", () => "good");
        store.Flush();
        Assert.False(store.LastWriteFailed);
        Assert.Equal("good", new PreferencesStore(_root).GetString("save"));
    }

    [Fact]
    public void A_data_folder_removed_mid_run_is_not_made_again_and_a_new_folder_of_its_name_is_left_alone()
    {
        var folder = Path.Combine(_root, "data");
        Directory.CreateDirectory(folder);
        var store = new PreferencesStore(folder);
        store.SetString("save", "mine");
        store.Save();
        Assert.False(store.LastWriteFailed);

        Directory.Delete(folder, recursive: true);
        store.SetString("save", "mine, later");
        store.Save();
        Assert.False(Directory.Exists(folder));
        Assert.True(store.LastWriteFailed);

        // Another run takes a new folder of the same name; this one must never write over its save.
        Directory.CreateDirectory(folder);
        var theirs = new PreferencesStore(folder);
        theirs.SetString("save", "theirs");
        theirs.Save();
        // This store was opened on the folder that was deleted. The path exists again, but the
        // write must still fail, or it would replace the other store's save.
        store.SetStringInBackground("save", () => "mine, at exit");
        store.Flush();
        Assert.Equal("theirs", new PreferencesStore(folder).GetString("save"));
        Assert.True(store.LastWriteFailed);
        Assert.Contains("was removed", store.LastWriteError);
        // Both the Save after the removal and this Flush fail, yet the message is logged once.
        Assert.Single(_log.Errors, e => e.Message.Contains("nothing more is saved there"));
    }

    [Fact]
    public void Values_beyond_the_files_bound_fail_the_write_without_throwing_and_the_file_before_stays()
    {
        var store = new PreferencesStore(_root);
        store.SetString("save", "small");
        store.Save();
        // The value alone is one character over the bound, so the file would be too large whatever
        // else it holds.
        store.SetStringInBackground("save", () => new string('B', (int)PreferencesStore.MaxFileBytes + 1));
        store.Flush();
        Assert.True(store.LastWriteFailed);
        Assert.Contains("beyond the", store.LastWriteError);
        Assert.Equal("small", new PreferencesStore(_root).GetString("save"));
    }

    [Fact]
    public void Any_fault_of_a_write_is_one_error_and_a_failed_write_never_ends_the_process()
    {
        // What the JSON writer throws for a string past its limit, or a disk layer for a path it refuses.
        var store = new PreferencesStore(_root, (_, _) => throw new ArgumentException("the value is too large"));
        store.SetStringInBackground("save", () => "v");
        store.Flush();
        store.SetInt("WindowX", 1);
        store.Save();
        Assert.True(store.LastWriteFailed);
        Assert.Contains("too large", store.LastWriteError);
        // One error for the Flush and one for the Save: here each failed write is logged, unlike
        // the removed folder's single message.
        Assert.Equal(2, _log.Errors.Count(e => e.Message.Contains("too large")));
    }

    [SkippableFact]
    public void A_write_refuses_a_link_to_nothing_and_a_fifo_and_makes_no_folder()
    {
        Skip.IfNot(HostileFiles.Supported);
        var dangling = Path.Combine(_root, "dangling.json");
        File.CreateSymbolicLink(dangling, "/nonexistent-siphon/p.json");
        var fifo = Path.Combine(_root, "fifo.json");
        HostileFiles.MakeFifo(fifo);

        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(dangling, "x"));
        // Opening a FIFO for writing normally blocks until a reader comes, so it has to be refused
        // before such an open.
        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(fifo, "x"));
        Assert.False(Directory.Exists("/nonexistent-siphon"));
        // Still a FIFO: the refused write did not put a regular file in its place.
        Assert.Equal(FileKind.Fifo, SafeFile.KindOf(fifo, follow: false));
    }
}

/// <summary>The program's own data files meet the same reader: a special file in their place is a fault named, never a hang.</summary>
public sealed class DataAssetFileTests : IDisposable
{
    private readonly string _dir = TempFolder.Create();

    public void Dispose() => TempFolder.Delete(_dir);

    /// <summary>
    /// Only gives Load a type to read into; the load must throw before a value is set.
    /// </summary>
    private sealed class Sample
    {
        public int value { get; set; }
    }

    [Fact]
    public void A_data_asset_that_is_a_fifo_is_refused_by_name()
    {
        if (!HostileFiles.Supported) return; // FIFOs are a Unix thing
        var path = Path.Combine(_dir, "sample.json");
        HostileFiles.MakeFifo(path);
        // The message must name both the kind of file and its path, so that whoever reads it can
        // find the file.
        var fault = Assert.Throws<InvalidDataException>(() => Siphon.Game.DataAssets.Load<Sample>(path));
        Assert.Contains("named pipe", fault.Message);
        Assert.Contains(path, fault.Message);
    }
}
