/*
 * Starts the built program as a child process, lets it play for twelve seconds in a real window,
 * then checks its exit code, report and screenshot. Without a display the same command is wrapped
 * in xvfb-run, and without that tool the test is skipped. The screenshot is judged by shape and by
 * number of colours, not against a reference picture.
 */
using System.Diagnostics;
using System.Text.Json;
using Siphon.Testing;
using RL = Raylib_cs.Raylib;

namespace Siphon.Tests;

/// <summary>
/// The game itself in a real window: the program runs the autoplay for a few seconds in a child process (under
/// xvfb-run when there is no display) and writes a screenshot and a report at exit.
/// </summary>
public sealed class GameWindowTests : IDisposable
{
    private readonly string _dir = TempFolder.Create();

    public void Dispose() => TempFolder.Delete(_dir);

    /// <summary>
    /// Swaps the test project's folder for the program's within the output path, so the rest of the
    /// path, such as build configuration and framework, stays the same for both.
    /// </summary>
    private static string ProgramDll() =>
        Path.Combine(AppContext.BaseDirectory.Replace(Path.Combine("tests", "Siphon.Tests"), Path.Combine("src", "Siphon")), "Siphon.dll");

    /// <summary>
    /// Gives the first match in PATH order, or null when no folder holds the file. The colon is the
    /// Unix separator.
    /// </summary>
    private static string? Which(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    [SkippableFact]
    public unsafe void The_autoplay_plays_in_the_window_and_the_last_frame_is_saved()
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var xvfb = Which("xvfb-run");
        Skip.If(!display && xvfb is null, "No display and no xvfb-run: the window cannot open on this machine.");
        Assert.True(File.Exists(ProgramDll()), $"The program is not built at {ProgramDll()}.");

        var shot = Path.Combine(_dir, "game.png");
        var report = Path.Combine(_dir, "report.json");
        var psi = new ProcessStartInfo(display ? "dotnet" : xvfb!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // These come before the program's own arguments: xvfb-run takes its options first, then
        // the command to run. The -a option makes it look for a free display number.
        if (!display) foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" }) psi.ArgumentList.Add(a);
        foreach (var a in new[] { ProgramDll(), "--autoplay", "--seconds", "12", "--data-dir", Path.Combine(_dir, "data"), "--screenshot", shot, "--report", report })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Read in the background while standard output is read below. Reading one pipe to its end
        // first could block the child once the other pipe is full.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(180_000)) { p.Kill(true); throw new TimeoutException("The game did not finish."); }
        var output = stdout + stderr.Result;
        Assert.True(p.ExitCode == 0, output);

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var r = doc.RootElement;
        Assert.Equal(0, r.GetProperty("errors").GetInt32());
        Assert.True(r.GetProperty("pumps").GetInt32() > 0, output);
        Assert.True(r.GetProperty("activePipes").GetInt32() > 0, output);

        Assert.True(File.Exists(shot), "no screenshot:\n" + output);
        var image = RL.LoadImage(shot);
        var colors = RL.LoadImageColors(image);
        try
        {
            Assert.True(image.Height > image.Width, $"portrait window expected, got {image.Width}x{image.Height}");
            // A view over native memory, not a copy, so it may be used only until
            // UnloadImageColors runs.
            var px = new ReadOnlySpan<Raylib_cs.Color>(colors, image.Width * image.Height);
            var distinct = new HashSet<int>();
            // Keeps the top five bits of each channel, so near-equal shades count as one. For
            // example (255, 128, 7) becomes 31, 16, 0 and is packed as 32256.
            foreach (var c in px) distinct.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
            Assert.True(distinct.Count > 300, $"only {distinct.Count} distinct colours: the island, structure and HUD did not draw");
        }
        finally
        {
            // Raylib allocated both, and the garbage collector does not free them, so they are
            // released even when an assertion fails.
            RL.UnloadImageColors(colors);
            RL.UnloadImage(image);
        }
    }
}
