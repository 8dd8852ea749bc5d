using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Siphon.Content;
using Siphon.Content.Hud;
using Siphon.Engine;
using Siphon.Engine.Cameras;
using Siphon.Engine.Rendering;
using Siphon.Engine.UI;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Tests;

/// <summary>
/// The real program in a real window, played by pointer input only, as a player's mouse does it through the X
/// server: press on the hub, drag, release on a building's ring; then quick clicks (press and release inside one
/// frame) on the grass and on a card. Where to press is worked out from the same scene built headless at the same
/// window size.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PointerWindowTests : IDisposable
{
    private const int Width = 540, Height = 960;
    private readonly string _dir = TempFolder.Create();

    public void Dispose() => TempFolder.Delete(_dir);

    private static string ProgramDll() =>
        Path.Combine(AppContext.BaseDirectory.Replace(Path.Combine("tests", "Siphon.Tests"), Path.Combine("src", "Siphon")), "Siphon.dll");

    /// <summary>Window pixels (Y down) of the hub, the nearest building's ring and the speed card, from the headless scene.</summary>
    private static (Vector2 hub, Vector2 ring, Vector2 card) Targets()
    {
        using var t = new TestWorld();
        Screen.SetSize(Width, Height);
        {
            GameContent.RegisterScenes(t.World);
            GameContent.Start(t.World);
            Assert.True(t.RunUntil(() => t.World.FindObjectOfType<Player>() is not null, 60 * 5));
            t.Seconds(3f);
            var cam = Camera.Main!;
            Vector2 Window(Vector3 world) { var p = cam.WorldToScreenPoint(world); return new Vector2(p.X, Height - p.Y); }
            var ring = t.World.FindObjectsOfType<PipeAttachable>().OrderBy(p => p.attachPoint!.Position.LengthSquared()).First().attachPoint!.Position;
            var card = t.World.FindObjectsOfType<UpgradeButton>().First(c => c.upgrade!.upgradeType == UpgradeType.SpeedUpgrade).CardHolder!.ScreenRect.Center;
            return (Window(Vector3.Zero), Window(ring), new Vector2(card.X, Height - card.Y));
        }
    }

    [SkippableFact]
    public void A_drag_from_the_hub_to_a_ring_hooks_a_pumping_pipe_and_a_quick_click_on_a_card_buys_a_level()
    {
        Skip.If(!XDisplay.Available, "Needs Xvfb and xdotool to drive a real window.");
        Assert.True(File.Exists(ProgramDll()), $"The program is not built at {ProgramDll()}.");
        var (hub, ring, card) = Targets();

        // A server of our own, on a display number it picks, started before the game looks for it.
        using var x = XDisplay.Start(1000, 1100);
        string display = x.Name;
        {
            var report = Path.Combine(_dir, "report.json");
            var data = Path.Combine(_dir, "data");
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.Environment["DISPLAY"] = display;
            foreach (var a in new[] { ProgramDll(), "--seconds", "60", "--data-dir", data, "--report", report }) psi.ArgumentList.Add(a);
            using var game = Process.Start(psi)!;
            var stdout = game.StandardOutput.ReadToEndAsync();
            var stderr = game.StandardError.ReadToEndAsync();

            string X(string args) => x.Do(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));

            string window = x.WaitForWindow("Siphon", TimeSpan.FromSeconds(90));
            Thread.Sleep(1500);
            X($"windowsize {window} {Width} {Height}");
            X($"windowmove {window} 0 0");
            // The scene loads and the first buildings rise.
            Thread.Sleep(7000);

            string At(Vector2 p) => $"mousemove --sync {(int)p.X} {(int)p.Y}";
            X(At(hub));
            X("mousedown 1");
            Thread.Sleep(150);
            for (int i = 1; i <= 12; i++)
            {
                X(At(Vector2.Lerp(hub, ring, i / 12f)));
                Thread.Sleep(40);
            }
            // Held over the ring for a while: on a loaded machine a frame can be long, and the release must come in a
            // later frame than the pointer's arrival for the pipe to be made first.
            Thread.Sleep(800);
            X("mouseup 1");

            // The hooked pipe earns the card's price in about 15 s; quick clicks (press and release inside one frame)
            // go on until one buys. They end well before the first offer card (45 s into the game) covers the HUD.
            Thread.Sleep(8_000);
            var analyticsFile = Path.Combine(data, "analytics.jsonl");
            bool Bought() => File.Exists(analyticsFile) && File.ReadAllText(analyticsFile).Contains("speed_upgrade");
            var clicking = Stopwatch.StartNew();
            while (clicking.Elapsed < TimeSpan.FromSeconds(22) && !Bought())
            {
                X(At(card) + " click 1");
                Thread.Sleep(500);
            }

            if (!game.WaitForExit(120_000)) { game.Kill(true); throw new TimeoutException("The game did not finish."); }
            var output = stdout.Result + stderr.Result;
            Assert.True(game.ExitCode == 0, output);

            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var r = doc.RootElement;
            Assert.True(r.GetProperty("activePipes").GetInt32() >= 1, "no pipe was hooked by the drag:\n" + output);
            Assert.True(r.GetProperty("pumps").GetInt32() > 0, output);
            Assert.Equal(0, r.GetProperty("errors").GetInt32());
            var analytics = File.ReadAllText(Path.Combine(data, "analytics.jsonl"));
            Assert.True(analytics.Contains("speed_upgrade"), $"the card click bought nothing (card at {card}); report {File.ReadAllText(report)}\n{analytics}\n{output}");
        }
    }
}
