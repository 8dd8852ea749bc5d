/*
 * Checks the program from its command line to its saved state, mostly by calling SiphonProgram.Run
 * in this process with string writers and temporary data folders. Exit codes carry much of the
 * meaning: 0 for a finished run, 1 for a data folder that can't be used, 2 for arguments refused
 * beforehand. Tests that need a previous state run the program twice on one folder, then read
 * prefs.json, the log or the JSON report. The remaining classes test frame statistics, the
 * development switch and the shipped upgrade tables directly.
 */
using System.Text.Json;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Options_parse_into_their_settings()
    {
        var o = CommandLine.Parse(new[] { "--headless", "--frames", "120", "--seconds", "2.5", "--data-dir", "D", "--reset",
            "--report", "-", "--autoplay", "--screenshot", "s.png", "--dev" }, out var error)!;
        Assert.Null(error);
        Assert.True(o.Headless && o.Reset && o.Autoplay && o.Dev);
        Assert.Equal((120, 2.5, "D", "-", "s.png"), (o.Frames, o.Seconds, o.DataDir, o.ReportPath, o.ScreenshotPath));
    }

    /// <summary>
    /// The rows cover an unknown option, a missing value, values of the wrong kind and blanks. NaN
    /// has a row because it parses as a double and passes naive range checks, every comparison with
    /// it being false.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-3")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--report")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "--headless")] // an option is not a folder
    [InlineData("--data-dir", " ")]
    [InlineData("--report", "--headless")]
    [InlineData("--screenshot", "")]
    [InlineData("--audio-out")]
    public void A_bad_command_line_prints_the_usage_and_exits_2(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(2, SiphonProgram.Run(args, stdout, stderr));
        Assert.Contains("Usage: Siphon", stderr.ToString());
        // Usage goes to standard error alone, so a caller that pipes standard output never
        // receives it in place of a report.
        Assert.Equal("", stdout.ToString());
    }
}

public sealed class DevelopmentModeTests
{
    [Fact]
    public void A_development_run_reads_development_mode_on_while_the_scene_goes_on_storing_its_own_value()
    {
        using var tw = new TestWorld();
        tw.World.Platform.DevelopmentModeForced = true;
        GlobalSettings.DevelopmentMode = false; // what the scene controllers write at start
        // The default of -1 tells a stored 0 from a key never written. The forced flag changes
        // only what is read, so a development run doesn't leave the mode switched on in the
        // preferences.
        Assert.Equal(0, tw.World.Platform.Preferences.GetInt("DevMode", -1));
        Assert.True(GlobalSettings.DevelopmentMode);
    }
}

public sealed class StandardOutputTests
{
    [Fact]
    public async Task With_the_report_on_standard_output_the_output_of_the_program_parses_as_one_json_document()
    {
        var data = TempFolder.Create();
        try
        {
            // A child process is used because only there is the real standard output captured,
            // including anything that bypasses the writers handed to Run.
            var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Siphon.dll"), "--headless", "--frames", "120", "--report", "-", "--data-dir", data })
                psi.ArgumentList.Add(a);
            using var child = System.Diagnostics.Process.Start(psi)!;
            // Standard error is drained while standard output is read. Read one after the other, a
            // child that fills the pipe nobody reads would block, and both sides would wait
            // forever.
            var stderr = child.StandardError.ReadToEndAsync();
            var stdout = await child.StandardOutput.ReadToEndAsync();
            await child.WaitForExitAsync();

            Assert.Equal(0, child.ExitCode);
            using var report = JsonDocument.Parse(stdout); // the whole output: no log line mixed in
            Assert.Equal(120, report.RootElement.GetProperty("frames").GetInt32());
            Assert.Contains("GAME SAVED!", await stderr); // the log went to standard error instead
        }
        finally
        {
            TempFolder.Delete(data);
        }
    }
}

public sealed class ReportPathTests
{
    /// <summary>
    /// Both targets fail whatever the user's rights: "/" is a folder, and /proc takes no new files
    /// even from root. The code is 2, as for a bad argument, so a long run can't end with its
    /// result lost.
    /// </summary>
    [Theory]
    [InlineData("--report", "/", "it is a folder")]
    [InlineData("--report", "/proc/siphon-report.json", "it cannot be written")]
    [InlineData("--audio-out", "/", "it is a folder")]
    public void A_report_or_recording_path_that_cannot_take_the_file_is_refused_before_the_run(string option, string path, string why)
    {
        var stderr = new StringWriter();
        Assert.Equal(2, SiphonProgram.Run(new[] { "--headless", "--frames", "1", option, path }, new StringWriter(), stderr));
        Assert.Contains($"{option} {path}: {why}", stderr.ToString());
    }

    [SkippableFact]
    public void A_report_to_a_device_is_written_through_it_and_the_device_stays()
    {
        Skip.IfNot(File.Exists("/dev/null"));
        var data = TempFolder.Create();
        try
        {
            Assert.Equal(0, SiphonProgram.Run(new[] { "--headless", "--frames", "2", "--data-dir", data, "--report", "/dev/null" }, new StringWriter(), new StringWriter()));
            // A regular file renamed over the device would hold the report and have a length above
            // 0. The next line looks for a temporary that such a replacement would leave beside
            // it.
            Assert.Equal(0, new FileInfo("/dev/null").Length); // still the device, not a file put in its place
            Assert.Empty(Directory.GetFiles("/dev", ".null.*.tmp"));
        }
        finally
        {
            TempFolder.Delete(data);
        }
    }
}

[Collection(AllocationCollection.Name)]
public sealed class FrameStatsTests
{
    [Fact]
    public void Percentiles_from_the_histogram_are_within_a_bin_of_the_exact_ones_and_memory_does_not_grow()
    {
        // The fixed seed makes each run of the test see the same frame times.
        var rng = new Random(7);
        var stats = new FrameStats();
        var all = new List<double>();
        // The first frame counts as start-up without being told so, the second because of its
        // flag. Together they give FirstFrameMs 250 + 40 = 290 and two extra in Frames, but they
        // must stay out of the percentiles, the mean and the maximum, which a 250 would otherwise
        // dominate.
        stats.Add(250); // the scene build is start-up, not a hitch of play
        stats.Add(40, startUp: true);
        for (int i = 0; i < 200_000; i++)
        {
            // About 98% of the frames take 0.05 to 0.25 ms and 2% take 5 to 45 ms, so the median
            // falls among the fast frames and the 99th percentile among the slow ones. That tests
            // the histogram at two very different scales.
            double ms = rng.NextDouble() < 0.02 ? 5 + rng.NextDouble() * 40 : 0.05 + rng.NextDouble() * 0.2;
            all.Add(ms);
            stats.Add(ms);
        }
        all.Sort();
        // Nearest rank in the sorted list: for p = 50 and 200,000 values the rank is 100,000,
        // which is index 99,999.
        double Exact(double p) => all[(int)Math.Ceiling(p / 100 * all.Count) - 1];
        // The tolerance is 1.1% of the exact value, not a fixed time: about 0.0017 ms at 0.15 ms
        // and 0.28 ms at 25 ms. Maximum and mean get no such allowance below, so they can't be
        // derived from the bins.
        Assert.Equal(Exact(50), stats.Percentile(50), Exact(50) * 0.011);
        Assert.Equal(Exact(99), stats.Percentile(99), Exact(99) * 0.011);
        Assert.Equal(all[^1], stats.MaxMs);
        Assert.Equal(all.Average(), stats.MeanMs, 1e-9);
        Assert.Equal(290, stats.FirstFrameMs);
        Assert.Equal(all.Count + 2, stats.Frames);

        // The counter covers this thread only, and the loop itself allocates nothing, so a single
        // byte of difference would come from Add.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100_000; i++) stats.Add(0.1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

[Collection(AllocationCollection.Name)]
public sealed class FrameStatsAllocationTests
{
    [Fact]
    public void Allocations_count_every_thread_with_the_main_threads_share_beside_them()
    {
        var stats = new FrameStats();
        for (int i = 0; i < 200; i++)
        {
            // The 64 KB are allocated on the worker, and Join makes sure that has happened before
            // Add closes the frame. KeepAlive stops the unused array from being optimised away.
            var worker = new Thread(() => GC.KeepAlive(new byte[64 * 1024]));
            worker.Start();
            worker.Join();
            stats.Add(1);
        }
        Assert.True(stats.AllocatedBytesPerFrame >= 64 * 1024, $"{stats.AllocatedBytesPerFrame} B per frame over all threads");
        // The main thread does allocate a little, since it creates the Thread object and its
        // delegate each time. The limit of 16 KB leaves room for that but not for the worker's 64
        // KB.
        Assert.True(stats.MainThreadAllocatedBytesPerFrame < 16 * 1024, $"{stats.MainThreadAllocatedBytesPerFrame} B per frame on the main thread");
    }
}

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _data = TempFolder.Create();

    public void Dispose() => TempFolder.Delete(_data);

    /// <summary>
    /// Runs the program in this process and drops its standard error; tests that check messages
    /// call SiphonProgram.Run themselves.
    /// </summary>
    private (int code, string stdout) Run(params string[] args)
    {
        var stdout = new StringWriter();
        int code = SiphonProgram.Run(args, stdout, new StringWriter());
        return (code, stdout.ToString());
    }

    private GameSave StoredSave()
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_data, "prefs.json")));
        var stored = prefs.RootElement.GetProperty("strings").GetProperty("save").GetString()!;
        return new SaveCodec(SaveCodec.DefaultPassphrase).Decode(stored);
    }

    [Fact]
    public void A_headless_run_reports_and_saves_and_the_next_run_reads_the_save_back()
    {
        var (code, stdout) = Run("--headless", "--frames", "120", "--data-dir", _data, "--report", "-");
        Assert.Equal(0, code);
        // Parsing starts at the first brace, so text ahead of the report is tolerated here, while
        // anything after it makes the parse throw.
        var json = stdout[stdout.IndexOf('{')..];
        using (var report = JsonDocument.Parse(json))
        {
            var r = report.RootElement;
            Assert.Equal(120, r.GetProperty("frames").GetInt32());
            // Headless frames are a sixtieth of a second each, so 120 frames are 2.0 seconds of
            // game time, compared to two decimals.
            Assert.Equal(2.0, r.GetProperty("gameSeconds").GetDouble(), 2);
            Assert.Equal(1, r.GetProperty("money").GetInt32());
            Assert.Equal(0, r.GetProperty("errors").GetInt32());
            // Only the presence of these keys is checked, since readers of the report depend on
            // the names while several values vary from run to run.
            foreach (var key in new[] { "levelCounter", "visualIndex", "stageIndex", "partIndex", "partHP", "pumps", "buildingsDemolished", "activePipes", "allocatedBytesPerFrame", "allocatedBytesPerFrameMainThread", "firstFrameMs" })
                Assert.True(r.TryGetProperty(key, out _), key);
            var ms = r.GetProperty("frameMs");
            Assert.True(ms.GetProperty("max").GetDouble() >= ms.GetProperty("p50").GetDouble());
        }
        Assert.Equal(1, StoredSave().money);
        var firstLog = File.ReadAllText(Path.Combine(_data, "log.txt"));
        Assert.Contains("No save file found, creating a new one!", firstLog);

        // Without the first run's log, whatever is found below was logged by the second run.
        File.Delete(Path.Combine(_data, "log.txt"));
        Assert.Equal(0, Run("--headless", "--seconds", "0.5", "--data-dir", _data).code);
        var secondLog = File.ReadAllText(Path.Combine(_data, "log.txt"));
        Assert.DoesNotContain("No save file found", secondLog);
        Assert.Contains("GAME SAVED!", secondLog); // the focus loss at the end saves again
        Assert.Equal(1, StoredSave().money);
    }

    [Fact]
    public void A_run_that_stops_before_the_save_is_read_logs_no_error_and_stores_no_save()
    {
        var (code, stdout) = Run("--headless", "--frames", "1", "--data-dir", _data, "--report", "-");
        Assert.Equal(0, code);
        using var report = JsonDocument.Parse(stdout[stdout.IndexOf('{')..]);
        Assert.Equal(0, report.RootElement.GetProperty("errors").GetInt32());
        var prefs = Path.Combine(_data, "prefs.json");
        // Either outcome is fine: no preferences file, or one without a save. Writing a save here
        // would put an empty game over one that was never read.
        Assert.False(File.Exists(prefs) && File.ReadAllText(prefs).Contains("\"save\""));
    }

    [Fact]
    public void The_largest_frame_count_is_taken_and_the_run_stops_at_its_other_limit()
    {
        // The count is int.MaxValue, so any sum that adds to it would overflow. The time limit
        // ends the run after about 15 frames.
        Assert.Equal(0, Run("--headless", "--frames", "2147483647", "--seconds", "0.25", "--data-dir", _data).code);
    }

    [Fact]
    public void A_second_instance_on_a_held_data_folder_says_it_is_in_use_and_exits_1()
    {
        // The lock is held by this same process, so it has to refuse a second taker even there and
        // not only across processes.
        using var held = Siphon.Engine.DataFolderLock.TryAcquire(_data);
        Assert.NotNull(held);
        var stderr = new StringWriter();
        Assert.Equal(1, SiphonProgram.Run(new[] { "--headless", "--frames", "5", "--data-dir", _data }, new StringWriter(), stderr));
        Assert.Contains("is in use by another Siphon", stderr.ToString());
        Assert.False(File.Exists(Path.Combine(_data, "prefs.json")), "the refused run touched the folder");

        // Releasing the lock must be enough for the next run to start. The using declaration
        // disposes it once more at the end, so a second Dispose has to be harmless.
        held!.Dispose();
        Assert.Equal(0, Run("--headless", "--frames", "5", "--data-dir", _data).code);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_ends_the_run_with_a_message()
    {
        // A plain file where the folder should be defeats its creation even for root, unlike a
        // folder with restricted rights.
        var blocker = Path.Combine(_data, "not-a-folder");
        File.WriteAllText(blocker, "");
        var stderr = new StringWriter();

        int code = SiphonProgram.Run(new[] { "--headless", "--frames", "1", "--data-dir", blocker }, new StringWriter(), stderr);

        Assert.Equal(1, code);
        Assert.Contains("cannot use the data folder", stderr.ToString());
    }

    [Fact]
    public void Reset_starts_a_new_save_and_a_report_file_is_written()
    {
        Assert.Equal(0, Run("--headless", "--frames", "40", "--data-dir", _data).code);
        var reportFile = Path.Combine(_data, "report.json");
        Assert.Equal(0, Run("--headless", "--frames", "40", "--data-dir", _data, "--reset", "--report", reportFile).code);
        // The log still holds the first run, which also found no save, so only the text after the
        // reset marker counts. If the marker is missing, the index throws and the test fails.
        Assert.Contains("No save file found, creating a new one!", File.ReadAllText(Path.Combine(_data, "log.txt")).Split("Save reset")[1]);
        using var report = JsonDocument.Parse(File.ReadAllText(reportFile));
        Assert.Equal(40, report.RootElement.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void The_upgrade_tables_ship_with_the_program_and_the_game_reads_them()
    {
        foreach (var (name, type) in new[] { ("speed", UpgradeType.SpeedUpgrade), ("size", UpgradeType.SizeUpgrade), ("income", UpgradeType.IncomeUpgrade) })
        {
            var table = Siphon.Game.DataAssets.Load<Upgrade>(Path.Combine(AppContext.BaseDirectory, "data", name + ".json"));
            // The type is stored in the table itself, so two files with their contents swapped are
            // caught here.
            Assert.Equal(type, table.upgradeType);
            // The tables have no cap: their rule makes the rows past the listed ones.
            Assert.True(table.HighestLevel >= 1000, $"{name}: {table.HighestLevel} levels");
            Assert.Equal(1f, table.Row(0).value);
            for (int i = 1; i < 300; i++)
            {
                // Values must rise strictly, since a level that improves nothing would be sold for
                // money; costs may stay equal from one row to the next but never fall. Going up to
                // row 299 is meant to take in generated rows as well as listed ones.
                Assert.True(table.Row(i).value > table.Row(i - 1).value, $"{name} row {i} value rises");
                Assert.True(table.Row(i).cost >= table.Row(i - 1).cost, $"{name} row {i} cost rises");
            }
            Assert.InRange(table.Row(1).cost, 10, 20);
        }
    }
}
