using System.Diagnostics;
using Siphon.Testing;

namespace Siphon.Engine.Raylib.Tests;

/// <summary>
/// Quick clicks (press and release sent together, as a touchpad tap or xdotool makes them) at random moments of
/// the frame, typed on a private X server into the real window: every one reaches the engine as a press.
/// </summary>
public class QuickClickWindowTests
{
    private const int Clicks = 30;

    private static string ProbeDll() =>
        Path.Combine(AppContext.BaseDirectory.Replace("Siphon.Engine.Raylib.Tests", "Siphon.WindowProbe"), "Siphon.WindowProbe.dll");

    [SkippableFact]
    public void Thirty_quick_clicks_at_random_moments_are_all_counted()
    {
        Skip.If(!XDisplay.Available, "Needs Xvfb and xdotool to drive a real window.");
        using var x = XDisplay.Start(1000, 1000);
        var dir = TempFolder.Create();
        try
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.Environment["DISPLAY"] = x.Name;
            foreach (var a in new[] { ProbeDll(), "--data-dir", dir, "--seconds", "15" }) psi.ArgumentList.Add(a);
            using var probe = Process.Start(psi)!;
            var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
            probe.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Enqueue(e.Data); };
            probe.ErrorDataReceived += (_, e) => { if (e.Data is not null) lines.Enqueue(e.Data); };
            probe.BeginOutputReadLine();
            probe.BeginErrorReadLine();

            var window = x.WaitForWindow("Siphon", TimeSpan.FromSeconds(30));
            XDisplay.Until(() => lines.Contains("probe: first-frame"), TimeSpan.FromSeconds(30), "the probe drew no frame");
            var (wx, wy, ww, wh) = x.Geometry(window);
            x.Do("mousemove", (wx + ww / 2).ToString(), (wy + wh / 2).ToString());
            var random = new Random(7);
            for (int i = 0; i < Clicks; i++)
            {
                // Spread over whole frames and parts of frames, so presses fall at every moment of one.
                Thread.Sleep(random.Next(20, 260));
                x.Do("click", "1");
            }

            if (!probe.WaitForExit(120_000)) { probe.Kill(true); throw new TimeoutException("The window probe did not finish."); }
            probe.WaitForExit();
            var output = string.Join('\n', lines);
            Assert.True(probe.ExitCode == 0, output);
            var line = output.Split('\n').First(l => l.StartsWith("probe: pointer-downs ", StringComparison.Ordinal));
            Assert.Equal(Clicks, int.Parse(line["probe: pointer-downs ".Length..].Trim()));
        }
        finally
        {
            TempFolder.Delete(dir);
        }
    }
}
