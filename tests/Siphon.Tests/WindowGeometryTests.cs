using System.Diagnostics;
using Siphon.Engine.Raylib;
using Siphon.Testing;

namespace Siphon.Tests;

/// <summary>
/// Fullscreen and the windowed size kept apart, through the real program and F11 typed on a private X server: a
/// window made smaller than the minimum is put back to it, a round trip brings back the window as it was, and a run that ended in fullscreen starts the next one filling the
/// screen from its origin.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowGeometryTests : IDisposable
{
    private const int ScreenWidth = 1400, ScreenHeight = 900;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);
    private readonly string _dir = TempFolder.Create();

    public void Dispose() => TempFolder.Delete(_dir);

    private static string ProgramDll() =>
        Path.Combine(AppContext.BaseDirectory.Replace(Path.Combine("tests", "Siphon.Tests"), Path.Combine("src", "Siphon")), "Siphon.dll");

    [SkippableFact]
    public void The_window_keeps_its_minimum_F11_returns_to_the_windowed_geometry_and_a_run_ended_in_fullscreen_starts_in_fullscreen()
    {
        Skip.If(!XDisplay.Available, "Needs Xvfb and xdotool to drive a real window.");
        Assert.True(File.Exists(ProgramDll()), $"The program is not built at {ProgramDll()}.");
        using var x = XDisplay.Start(ScreenWidth, ScreenHeight);
        var data = Path.Combine(_dir, "data");
        var full = (0, 0, ScreenWidth, ScreenHeight);

        using (var game = Start(x, data, out var playing))
        {
            var window = x.WaitForWindow("Siphon", Limit);
            // Keys are read once the game plays; a busy machine may take a while to get there.
            XDisplay.Until(() => playing.IsSet, Limit, "the game never started playing");
            Settled(x, window);
            // Dragged smaller than the minimum, as a player would with the window's edge.
            x.Do("windowsize", window, "200", "200");
            XDisplay.Until(() => x.Geometry(window) is var g && g.w >= WindowPlacement.MinWidth && g.h >= WindowPlacement.MinHeight, Limit,
                $"a window made 200x200 stayed at {x.Geometry(window)}, under the minimum {WindowPlacement.MinWidth}x{WindowPlacement.MinHeight}");
            var windowed = Settled(x, window);
            Assert.NotEqual(full, windowed);

            // Each switch settles (the game has seen the new size) before the next key, as between a player's presses.
            Press(x, "F11");
            XDisplay.Until(() => x.Geometry(window) == full, Limit, $"F11 did not fill the screen: {x.Geometry(window)}");
            Settled(x, window);
            Press(x, "F11");
            XDisplay.Until(() => x.Geometry(window) == windowed, Limit, $"leaving fullscreen gave {x.Geometry(window)}, not the window of before {windowed}");
            Settled(x, window);
            Press(x, "F11");
            XDisplay.Until(() => x.Geometry(window) == full, Limit, $"F11 did not fill the screen again: {x.Geometry(window)}");
            Finish(game);
        }

        using (var again = Start(x, data, out _))
        {
            var window = x.WaitForWindow("Siphon", Limit);
            XDisplay.Until(() => x.Geometry(window) == full, Limit, $"the run after one ended in fullscreen opened at {x.Geometry(window)}");
            Finish(again);
        }
    }

    // The run lasts until the test ends it (a termination signal ends it as a closed window does), so a busy
    // machine slowing the steps down cannot end the game under them.
    private const int Seconds = 600;

    /// <summary>Starts a run; <paramref name="playing"/> is set once the game scene has made its first save.</summary>
    private static Process Start(XDisplay x, string data, out ManualResetEventSlim playing)
    {
        var saved = playing = new ManualResetEventSlim();
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = x.Name;
        foreach (var a in new[] { ProgramDll(), "--seconds", Seconds.ToString(), "--data-dir", data }) psi.ArgumentList.Add(a);
        var game = Process.Start(psi)!;
        game.OutputDataReceived += (_, e) => { if (e.Data?.Contains("GAME SAVED!", StringComparison.Ordinal) == true) saved.Set(); };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return game;
    }

    // The window manager-less server applies the first placement in steps: take it once two reads agree.
    private static (int, int, int, int) Settled(XDisplay x, string window)
    {
        var last = x.Geometry(window);
        XDisplay.Until(() =>
        {
            Thread.Sleep(300);
            var now = x.Geometry(window);
            bool same = now == last;
            last = now;
            return same;
        }, Limit, "the window kept moving");
        return last;
    }

    // Keys go to the window under the pointer on a server without a window manager.
    private static void Press(XDisplay x, string key)
    {
        x.Do("mousemove", (ScreenWidth / 2).ToString(), (ScreenHeight / 2).ToString());
        x.Do("key", key);
    }

    private static void Finish(Process game)
    {
        using (var term = Process.Start("kill", ["-TERM", game.Id.ToString()])) term.WaitForExit();
        if (!game.WaitForExit(120_000)) { game.Kill(true); throw new TimeoutException("The game did not finish."); }
        Assert.Equal(0, game.ExitCode);
    }
}
