/*
 * Puts the program and its file log on storage that fails and checks what the user is told and
 * what survives. The disk tests share one pattern: MountSmallDisk lays a tiny tmpfs over the
 * temporary folder, a first run on it succeeds and leaves a good state, the disk is then filled or
 * remounted read-only, and a second run on the same data folder must end with exit code 1 and a
 * message. Dispose relies on the flag set while mounting to undo it. The log tests need no mount
 * and write to a device that refuses data or to one shared file.
 */
using System.Diagnostics;
using System.Text.Json;
using Siphon.Engine;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Tests;

/// <summary>The program on a disk that fills up or turns read-only, and with a log that cannot be written.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class PlatformFaultTests : IDisposable
{
    private readonly string _mount = TempFolder.Create();
    private bool _mounted;

    public void Dispose()
    {
        // Unmounting comes first, because a folder can't be removed while a file system is mounted
        // on it.
        if (_mounted) Sh("umount", _mount);
        TempFolder.Delete(_mount);
    }

    /// <summary>
    /// Runs a tool without a shell, each argument passed as it stands, so paths need no quoting.
    /// The result is the tool's exit code, or -1 when it can't be started, so a caller comparing
    /// with 0 treats a missing tool like a failed one.
    /// </summary>
    private static int Sh(string file, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    // A real small file system when the test may mount one (root on Linux).
    private void MountSmallDisk()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.UserName == "root", "mounting a small file system needs root on Linux");
        // 512 KB is room enough for a first run's data, yet is full after at most 128 blocks of
        // 4096 bytes. The flag is true only on exit code 0, so Dispose won't unmount something
        // that was never mounted.
        _mounted = Sh("mount", "-t", "tmpfs", "-o", "size=512k", "tmpfs", _mount) == 0;
        Skip.IfNot(_mounted, "tmpfs could not be mounted here");
    }

    private static GameSave StoredSave(string folder)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "prefs.json")));
        return SaveCodec.FromEnvironment().Decode(prefs.RootElement.GetProperty("strings").GetProperty("save").GetString()!);
    }

    [SkippableFact]
    public void A_full_disk_at_the_save_keeps_the_old_save_and_ends_with_an_error_and_exit_1()
    {
        MountSmallDisk();
        var data = Path.Combine(_mount, "data");
        Assert.Equal(0, SiphonProgram.Run(new[] { "--headless", "--frames", "60", "--data-dir", data }, new StringWriter(), new StringWriter()));
        // Raw bytes rather than a decoded save, so that even a rewrite with equal content would
        // show if it differed by one byte.
        var before = File.ReadAllBytes(Path.Combine(data, "prefs.json"));

        // Fill what is left of the disk.
        try
        {
            using var filler = new FileStream(Path.Combine(_mount, "filler"), FileMode.Create);
            // The loop has no other way out than the IOException of a full disk. The filler file
            // stays behind, so the space is still taken when the second run tries to save.
            var block = new byte[4096];
            while (true) filler.Write(block);
        }
        catch (IOException) { }

        var stderr = new StringWriter();
        int code = SiphonProgram.Run(new[] { "--headless", "--autoplay", "--seconds", "1", "--data-dir", data }, new StringWriter(), stderr);

        Assert.Equal(1, code);
        Assert.Contains("the game could not be saved", stderr.ToString());
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(data, "prefs.json")));
        Assert.Equal(1, StoredSave(data).money);
        // The write that failed must also clean up after itself: a leftover temporary would go on
        // using space on the full disk.
        Assert.Empty(Directory.GetFiles(data, ".prefs.json.*.tmp"));
    }

    [SkippableFact]
    public void A_read_only_data_folder_ends_the_run_with_a_message_and_exit_1()
    {
        MountSmallDisk();
        var data = Path.Combine(_mount, "data");
        Assert.Equal(0, SiphonProgram.Run(new[] { "--headless", "--frames", "5", "--data-dir", data }, new StringWriter(), new StringWriter()));
        // Remounting keeps the files of the first run and only forbids writing, so the second run
        // meets an existing data folder it can read but not change.
        Assert.Equal(0, Sh("mount", "-o", "remount,ro", _mount));

        var stderr = new StringWriter();
        Assert.Equal(1, SiphonProgram.Run(new[] { "--headless", "--frames", "5", "--data-dir", data }, new StringWriter(), stderr));
        Assert.Contains("cannot use the data folder", stderr.ToString());
    }

    [SkippableFact]
    public void A_log_that_cannot_be_written_is_switched_off_with_one_line_on_standard_error()
    {
        // /dev/full opens like a normal file and answers each write with "no space left", which
        // gives a failing log without a mount or root.
        Skip.IfNot(File.Exists("/dev/full"));
        var errors = new StringWriter();
        var old = Console.Error;
        Console.SetError(errors);
        var full = new FileLogSink("/dev/full");
        var capture = new CaptureLogSink();
        try
        {
            // The failing sink is added ahead of the capturing one, so "first" reaches the capture
            // only if the failure doesn't stop the delivery.
            Log.AddSink(full);
            Log.AddSink(capture);
            Log.Info("first");  // the full device refuses it: the sink goes, the line still reaches the others
            Log.Error("second");
        }
        finally
        {
            Log.RemoveSink(full);
            Log.RemoveSink(capture);
            Console.SetError(old);
        }
        Assert.Equal(new[] { "first", "second" }, capture.Entries.Select(e => e.Message));
        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two lines were logged but one complaint is expected: after the first refusal the sink
        // must not be tried, and reported, again.
        Assert.Single(lines, l => l.Contains("/dev/full cannot be written") && l.Contains("switched off"));
    }

    [Fact]
    public void Log_lines_of_two_writers_on_one_file_all_arrive_whole()
    {
        var folder = TempFolder.Create();
        try
        {
            var path = Path.Combine(folder, "log.txt");
            var a = new FileLogSink(path);
            var b = new FileLogSink(path);
            for (int i = 0; i < 200; i++)
            {
                a.Write(new LogEntry(LogLevel.Info, $"a{i}", DateTime.Now));
                b.Write(new LogEntry(LogLevel.Info, $"b{i}", DateTime.Now));
            }
            a.Dispose();
            b.Dispose();
            // Each line lands at the end of the file as it then is, so none overwrites another.
            var expected = Enumerable.Range(0, 200).SelectMany(i => new[] { $"a{i}", $"b{i}" });
            // The message is the last word of a line, which works because a0, b0, a1 and so on
            // hold no spaces. Comparing the whole sequence of 400 catches lost, torn and reordered
            // lines alike.
            Assert.Equal(expected, File.ReadAllLines(path).Select(l => l.Split(' ').Last()));
        }
        finally
        {
            TempFolder.Delete(folder);
        }
    }
}
