using System.Diagnostics;
using System.Text.Json;
using Siphon.Testing;

namespace Siphon.Tests;

/// <summary>
/// The game keeps playing while its window is minimised: the same saved game is played for the same game time
/// headless (every frame a sixtieth of a second, the full rate) and in a window minimised as soon as it shows (under
/// a window manager, since a bare X server cannot minimise), and both pump at the same rate per game minute.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MinimisedWindowTests : IDisposable
{
    private const string GameSeconds = "20";

    private readonly string _dir = TempFolder.Create();

    public void Dispose() => TempFolder.Delete(_dir);

    private static string ProgramDll() =>
        Path.Combine(AppContext.BaseDirectory.Replace(Path.Combine("tests", "Siphon.Tests"), Path.Combine("src", "Siphon")), "Siphon.dll");

    private static string? Which(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    [SkippableFact]
    public void A_minimised_window_pumps_as_often_per_game_minute_as_the_game_at_full_rate()
    {
        var xvfb = Which("xvfb-run");
        Skip.If(xvfb is null || Which("openbox") is null || Which("xdotool") is null,
            "Minimising needs xvfb-run, a window manager (openbox) and xdotool on this machine.");
        Assert.True(File.Exists(ProgramDll()), $"The program is not built at {ProgramDll()}.");

        // A game under way, so that several pipes pump during the windowed runs.
        var save = Path.Combine(_dir, "save");
        Assert.Equal(0, SiphonProgram.Run(["--headless", "--autoplay", "--seconds", "240", "--data-dir", save], new StringWriter(), new StringWriter()));

        var (full, fullSeconds) = Headless(save);
        var (hidden, hiddenSeconds) = Minimised(xvfb!, save);

        double fullRate = full / fullSeconds * 60, hiddenRate = hidden / hiddenSeconds * 60;
        Assert.True(full > 20, $"only {full} pumps at full rate: the comparison needs a game that pumps");
        Assert.InRange(hiddenRate, fullRate * 0.85, fullRate * 1.15);
    }

    private (double pumps, double gameSeconds) Headless(string save)
    {
        var data = CopyOf(save, "headless");
        var stdout = new StringWriter();
        Assert.Equal(0, SiphonProgram.Run(["--headless", "--autoplay", "--seconds", GameSeconds, "--data-dir", data, "--report", "-"], stdout, new StringWriter()));
        var text = stdout.ToString();
        return Figures(text[text.IndexOf('{')..]);
    }

    private (double pumps, double gameSeconds) Minimised(string xvfb, string save)
    {
        var data = CopyOf(save, "minimised");
        var report = Path.Combine(data, "report.json");
        var game = $"dotnet '{ProgramDll()}' --autoplay --seconds {GameSeconds} --data-dir '{data}' --report '{report}'";
        // The window manager first; the window is minimised as soon as it shows, and again should it come back
        // while it settles in.
        var script = $"openbox & wm=$!; sleep 0.5; {game} & g=$!; xdotool search --sync --onlyvisible --name '^Siphon' windowminimize; "
                     + "for i in 1 2 3 4; do sleep 0.5; xdotool search --onlyvisible --name '^Siphon' windowminimize; done; wait $g; c=$?; kill $wm; exit $c";
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "sh", "-c", script }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(180_000)) { p.Kill(true); throw new TimeoutException("The minimised game did not finish."); }
        Assert.True(p.ExitCode == 0, stdout + stderr.Result);
        var json = File.ReadAllText(report);
        using (var doc = JsonDocument.Parse(json))
        {
            // Frames that draw take milliseconds here; most of the run's frames only stepped the world.
            double p50 = doc.RootElement.GetProperty("frameMs").GetProperty("p50").GetDouble();
            Assert.True(p50 < 2, $"the median frame took {p50} ms: the window was not minimised (or drew while it was)");
        }
        return Figures(json);
    }

    private string CopyOf(string save, string name)
    {
        var data = Path.Combine(_dir, name);
        Directory.CreateDirectory(data);
        foreach (var file in Directory.GetFiles(save))
            if (Path.GetFileName(file) != "siphon.lock") File.Copy(file, Path.Combine(data, Path.GetFileName(file)));
        return data;
    }

    private static (double pumps, double gameSeconds) Figures(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var r = doc.RootElement;
        Assert.Equal(0, r.GetProperty("errors").GetInt32());
        return (r.GetProperty("pumps").GetInt32(), r.GetProperty("gameSeconds").GetDouble());
    }
}
