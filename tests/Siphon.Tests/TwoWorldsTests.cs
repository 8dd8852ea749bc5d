using System.Text.Json;
using Siphon.Testing;

namespace Siphon.Tests;

/// <summary>Two games in one process at the same time, each in its own world, play exactly as each plays alone.</summary>
public sealed class TwoWorldsTests : IDisposable
{
    private readonly string _root = TempFolder.Create();

    public void Dispose() => TempFolder.Delete(_root);

    // What the game did; the frame times and allocations depend on the machine and on the other game beside it.
    private static readonly string[] MachineKeys = ["frameMs", "firstFrameMs", "allocatedBytesPerFrame", "allocatedBytesPerFrameAllThreads", "allocatedBytesPerFrameMainThread"];

    private Dictionary<string, string> Play(string name, string seconds, Barrier? start = null)
    {
        var data = Path.Combine(_root, name);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        start?.SignalAndWait();
        int code = SiphonProgram.Run(["--headless", "--autoplay", "--seconds", seconds, "--data-dir", data, "--report", "-"], stdout, stderr);
        Assert.True(code == 0, $"{name}: exit {code}: {stderr}");
        var text = stdout.ToString();
        using var doc = JsonDocument.Parse(text[text.IndexOf('{')..]);
        return doc.RootElement.EnumerateObject()
            .Where(p => !MachineKeys.Contains(p.Name) && !p.Name.StartsWith("allocated", StringComparison.Ordinal))
            .ToDictionary(p => p.Name, p => p.Value.GetRawText());
    }

    [Fact]
    public void Two_games_run_side_by_side_with_the_reports_each_gives_alone()
    {
        const string seconds = "300";
        var alone = Play("alone", seconds);
        Assert.True(int.Parse(alone["pumps"]) > 0, "the game did not play");

        using var start = new Barrier(2);
        var reports = new Dictionary<string, string>[2];
        var failures = new Exception?[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            try { reports[i] = Play("side" + i, seconds, start); }
            catch (Exception e) { failures[i] = e; }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        for (int i = 0; i < 2; i++)
        {
            Assert.Null(failures[i]);
            Assert.Equal(alone, reports[i]);
        }
        // Each game's log file holds its own run only: one start of the SDK each, as alone.
        foreach (var name in new[] { "alone", "side0", "side1" })
        {
            var log = File.ReadAllText(Path.Combine(_root, name, SiphonProgram.LogFileName));
            Assert.Equal(1, CountOf(log, "TovrelSdk.INIT_OnTovrelSdkReady"));
        }
    }

    private static int CountOf(string text, string part) => text.Split(part).Length - 1;
}
