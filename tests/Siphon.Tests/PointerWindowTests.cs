using System.Collections.Concurrent;
using System.Diagnostics;
using Siphon.Testing;

namespace Siphon.Tests;

/// <summary>
/// The real pointer in a real window: the window probe plays the game under a private X server and, in game time,
/// says when and where to press, drag, release and click (its scenario); this test answers each request with xdotool
/// and waits for the next one. No step waits on the wall clock: the probe's frame limits decide when a step failed.
/// </summary>
public sealed class PointerWindowTests : IDisposable
{
    // Only a safety net for a probe that hangs; every step ends long before it on the probe's own frame limits.
    private static readonly TimeSpan Hung = TimeSpan.FromMinutes(3);

    private readonly string _dir = TempFolder.Create();

    public void Dispose() => TempFolder.Delete(_dir);

    private static string ProbeDll() =>
        Path.Combine(AppContext.BaseDirectory.Replace(Path.Combine("tests", "Siphon.Tests"), Path.Combine("tests", "Siphon.WindowProbe")), "Siphon.WindowProbe.dll");

    [SkippableFact]
    public void A_drag_from_the_hub_to_a_ring_hooks_a_pumping_pipe_and_a_quick_click_on_a_card_buys_a_level()
    {
        Skip.If(!XDisplay.Available, "Needs Xvfb and xdotool to drive a real window.");
        Assert.True(File.Exists(ProbeDll()), $"The probe is not built at {ProbeDll()}.");
        using var x = XDisplay.Start(1400, 1400);
        var data = Path.Combine(_dir, "data");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = x.Name;
        psi.Environment["SIPHON_AD_FILL"] = "0"; // no advertisement may cover the card while the test clicks it
        foreach (var a in new[] { ProbeDll(), "--game", "pointer", "--data-dir", data }) psi.ArgumentList.Add(a);
        using var probe = Process.Start(psi)!;
        var said = new BlockingCollection<string>();
        var output = new ConcurrentQueue<string>();
        probe.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) { said.CompleteAdding(); return; }
            output.Enqueue(e.Data);
            if (e.Data.StartsWith("scenario: ", StringComparison.Ordinal)) said.Add(e.Data["scenario: ".Length..]);
        };
        probe.ErrorDataReceived += (_, e) => { if (e.Data is not null) output.Enqueue(e.Data); };
        probe.BeginOutputReadLine();
        probe.BeginErrorReadLine();
        string All() => string.Join("\n", output);

        try
        {
            string window = "";
            while (true)
            {
                Assert.True(said.TryTake(out var request, Hung), "the probe stopped talking:\n" + All());
                var parts = request.Split(' ');
                Assert.False(parts[0] == "failed", "the scenario failed: " + request + "\n" + All());
                if (parts[0] == "bought") break;
                if (window.Length == 0) window = x.WaitForWindow("Siphon", Hung);
                string[] At() => ["mousemove", "--window", window, parts[1], parts[2]];
                switch (parts[0])
                {
                    case "press": x.Do(At()); x.Do("mousedown", "1"); break;
                    case "move": x.Do(At()); break;
                    case "release": x.Do(At()); x.Do("mouseup", "1"); break;
                    case "click": x.Do(At()); x.Do("click", "1"); break;
                    default: Assert.Fail("the probe asked for something unknown: " + request); break;
                }
            }
            Assert.True(probe.WaitForExit(Hung), "the probe did not end after the scenario");
            probe.WaitForExit();
            Assert.True(probe.ExitCode == 0, All());
            var analytics = File.ReadAllText(Path.Combine(data, "analytics.jsonl"));
            Assert.Contains("speed_upgrade", analytics);
        }
        finally
        {
            if (!probe.HasExited) probe.Kill(true);
        }
    }
}
