/*
 * Exercises the preferences store and the atomic file writer beneath it against damaged files,
 * leftovers, slow values and a failing disk. A store reads its file when it is constructed, so
 * tests put the file in place first, and they open a further store on the same folder to see what
 * really reached the disk, not what the first one holds in memory. The log is captured from the
 * constructor to Dispose, which lets tests check how many errors were reported and what they say.
 */
using System.Text;
using Siphon.Engine;
using Siphon.Testing;

namespace Siphon.Tests;

/// <summary>The preferences file as it meets the disk: shapes it does not write, interrupted and failing writes.</summary>
public sealed class PreferencesFileTests : IDisposable
{
    private readonly string _data = TempFolder.Create();
    private readonly CaptureLogSink _log = new();
    private readonly IDisposable _listening;

    public PreferencesFileTests() => _listening = Log.Listen(_log);

    public void Dispose()
    {
        _listening.Dispose();
        TempFolder.Delete(_data);
    }

    private string PrefsPath => Path.Combine(_data, PreferencesStore.FileName);

    /// <summary>
    /// Each row is a label, shown when the test fails, and the raw file content. Several rows are
    /// well-formed JSON that a lenient reader would take: a repeated key would silently keep one of
    /// its values, and 1e39 lies beyond the largest float, about 3.4e38.
    /// </summary>
    public static TheoryData<string, byte[]> WrongShapes => new()
    {
        { "save is null", Utf8("""{"ints":{},"floats":{},"strings":{"save":null}}""") },
        { "save is a number", Utf8("""{"strings":{"save":12}}""") },
        { "strings twice", Utf8("""{"strings":{"save":"A"},"strings":{"other":"B"}}""") },
        { "strings renamed", Utf8("""{"Strings":{"save":"A"}}""") },
        { "a key twice", Utf8("""{"ints":{"a":1,"a":2}}""") },
        { "a float beyond float range", Utf8("""{"floats":{"f":1e39}}""") },
        { "an int with a fraction", Utf8("""{"ints":{"TargetFPS":60.5}}""") },
        { "an array at the top", Utf8("""[1,2]""") },
        { "a section that is a string", Utf8("""{"ints":"none"}""") },
        { "trailing text", Utf8("""{"ints":{}} x""") },
        { "empty file", Array.Empty<byte>() },
        { "not UTF-8", new byte[] { 0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x31, 0x7D } },
        { "nested deep", Utf8(new string('[', 5000) + new string(']', 5000)) },
    };

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    [Theory]
    [MemberData(nameof(WrongShapes))]
    public void A_file_of_any_other_shape_is_moved_aside_byte_exact_with_an_error(string why, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);

        var store = new PreferencesStore(_data);

        // Nothing is taken from a bad file, not even its readable part: "strings twice" does hold
        // a save of "A", yet the key must be absent.
        Assert.False(store.HasKey("save"), why);
        var error = Assert.Single(_log.Errors);
        Assert.Contains("Preferences file could not be read", error.Message);
        var aside = Assert.Single(Directory.GetFiles(_data, "prefs.json.unreadable-*"));
        // The bytes are compared, not the text, so that whatever could still be rescued by hand is
        // there unchanged, and the error names the file to look in.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Contains(Path.GetFileName(aside), error.Message);

        store.SetFloat("f", 1.5f);
        store.Save(); // and the next write works
        Assert.Equal(1.5f, new PreferencesStore(_data).GetFloat("f"));
    }

    [Fact]
    public void What_the_store_writes_reads_back_and_base64_is_not_escaped()
    {
        var store = new PreferencesStore(_data);
        store.SetInt("i", -7);
        // 0.1 has no exact binary form, so equality after reading back shows that enough digits
        // are written to give the same float.
        store.SetFloat("f", 0.1f);
        store.SetString("save", "ab+/cd==\"\\\u00e9");
        store.SetFloat("bad", float.PositiveInfinity); // refused: it has no JSON form
        store.Save();

        var text = File.ReadAllText(PrefsPath);
        // The default System.Text.Json encoder would write the plus sign as an escape sequence;
        // finding the text literally in the file shows that it isn't used for base64.
        Assert.Contains("ab+/cd==", text);
        var again = new PreferencesStore(_data);
        Assert.Equal((-7, 0.1f, "ab+/cd==\"\\\u00e9"), (again.GetInt("i"), again.GetFloat("f"), again.GetString("save")));
        Assert.False(again.HasKey("bad"));
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void Temporaries_of_killed_writers_are_removed_at_start_and_a_live_writer_keeps_its_own()
    {
        // This number is above the highest process id Linux can give out, 4,194,304, so no running
        // process can own the file.
        string dead = AtomicFile.TempPath(PrefsPath, 999_999_999);
        // A file under the current process's own id counts as a leftover too: it is there before
        // this store has written anything. That makes two removals with the dead one, the number
        // the log line must give.
        string mine = AtomicFile.TempPath(PrefsPath, Environment.ProcessId);
        string live = AtomicFile.TempPath(PrefsPath, 1); // init is always running
        foreach (var f in new[] { dead, mine, live }) File.WriteAllText(f, "{");

        _ = new PreferencesStore(_data);

        Assert.False(File.Exists(dead));
        Assert.False(File.Exists(mine));
        Assert.True(File.Exists(live));
        Assert.True(_log.Contains("Removed 2 temporary preferences file(s)"));
    }

    [Fact]
    public void Background_values_are_written_in_order_and_reads_wait_for_them()
    {
        var store = new PreferencesStore(_data);
        // Holds the first value back until the second is queued behind it; otherwise the first
        // might be finished already and the order would go untested. The gate opens only after
        // SetInt returns, so the test would hang if that call waited for the pending save.
        var gate = new ManualResetEventSlim();
        store.SetStringInBackground("save", () => { gate.Wait(); return "first"; });
        store.SetStringInBackground("save", () => "second");
        store.SetInt("other", 3); // other keys do not wait
        gate.Set();
        Assert.Equal("second", store.GetString("save"));
        // GetString waits for the value only; Flush is needed before another store can find it in
        // the file.
        store.Flush();
        Assert.Equal("second", new PreferencesStore(_data).GetString("save"));
        Assert.Equal(3, new PreferencesStore(_data).GetInt("other"));
    }

    [Fact]
    public void A_failing_disk_keeps_the_old_file_says_so_and_a_later_write_recovers()
    {
        var store = new PreferencesStore(_data);
        store.SetString("save", "old");
        store.Save();
        bool full = true;
        // The injected writer reads the captured variable at each call, so setting it to false
        // below repairs the disk for the same store.
        var failing = new PreferencesStore(_data, (path, bytes) =>
        {
            if (full) throw new IOException("No space left on device");
            AtomicFile.WriteAllBytes(path, bytes);
        });

        failing.SetStringInBackground("save", () => "new");
        // The failure doesn't surface as an exception here. Callers learn of it from
        // LastWriteFailed, LastWriteError and the log.
        failing.Flush();

        Assert.True(failing.LastWriteFailed);
        Assert.Contains("No space left on device", failing.LastWriteError);
        Assert.True(_log.Contains("No space left on device", LogLevel.Error));
        Assert.Equal("old", new PreferencesStore(_data).GetString("save"));

        full = false;
        // The value isn't set again: the store must have kept "new" in memory through the failed
        // write for this save to bring it to disk.
        failing.Save();
        Assert.False(failing.LastWriteFailed);
        Assert.Equal("new", new PreferencesStore(_data).GetString("save"));
    }

    [Fact]
    public void A_write_through_a_symbolic_link_keeps_the_link()
    {
        var real = Path.Combine(_data, "real.json");
        File.WriteAllText(real, "old");
        var link = Path.Combine(_data, "link.json");
        File.CreateSymbolicLink(link, real);

        AtomicFile.WriteAllText(link, "new");

        // Renaming a temporary over the link would leave a plain file, whose LinkTarget is null,
        // and real.json would still say "old".
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Equal("new", File.ReadAllText(real));
    }
}
