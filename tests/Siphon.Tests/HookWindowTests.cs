using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Siphon.Content;
using Siphon.Engine;
using Siphon.Engine.Cameras;
using Siphon.Engine.Physics;
using Siphon.Engine.Rendering;
using Siphon.Testing;

namespace Siphon.Tests;

/// <summary>
/// Hooking in the real window, by the X server's pointer: a drag from the hub to the body of each building of the
/// first set hooks it, portrait and landscape. Where to press is worked out from the same scene built headless at
/// the same window size.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HookWindowTests : IDisposable
{
    private const int ScreenWidth = 1400, ScreenHeight = 1000;
    private readonly string _dir = TempFolder.Create();

    public void Dispose() => TempFolder.Delete(_dir);

    private static string ProgramDll() =>
        Path.Combine(AppContext.BaseDirectory.Replace(Path.Combine("tests", "Siphon.Tests"), Path.Combine("src", "Siphon")), "Siphon.dll");

    /// <summary>Window pixels (Y down) of the hub and of the middle of each building's body, from the headless scene.</summary>
    private static (Vector2 hub, Vector2[] bodies) Targets(int width, int height)
    {
        using var t = new TestWorld();
        Screen.SetSize(width, height);
        GameContent.RegisterScenes(t.World);
        GameContent.Start(t.World);
        Assert.True(t.RunUntil(() => t.World.FindObjectOfType<Player>() is not null, 60 * 5));
        t.Seconds(3f);
        var cam = Camera.Main!;
        Vector2 Window(Vector3 world) { var p = cam.WorldToScreenPoint(world); return new Vector2(p.X, height - p.Y); }
        var bodies = t.World.FindObjectsOfType<PipeAttachable>()
            .Select(p => p.GetComponent<BoxCollider>()!.Bounds)
            .Select(b => Window((b.Min + b.Max) * 0.5f))
            .ToArray();
        return (Window(Vector3.Zero), bodies);
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_drag_from_the_hub_to_each_building_of_the_first_set_hooks_it(int width, int height)
    {
        Skip.If(!XDisplay.Available, "Needs Xvfb and xdotool to drive a real window.");
        Assert.True(File.Exists(ProgramDll()), $"The program is not built at {ProgramDll()}.");
        var (hub, bodies) = Targets(width, height);
        Assert.Equal(3, bodies.Length);

        using var x = XDisplay.Start(ScreenWidth, ScreenHeight);
        var report = Path.Combine(_dir, "report.json");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = x.Name;
        foreach (var a in new[] { ProgramDll(), "--seconds", "30", "--data-dir", Path.Combine(_dir, "data"), "--report", report }) psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        string X(string args) => x.Do(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        string window = x.WaitForWindow("Siphon", TimeSpan.FromSeconds(90));
        Thread.Sleep(1500);
        X($"windowsize {window} {width} {height}");
        X($"windowmove {window} 0 0");
        XDisplay.Until(() => x.Geometry(window) == (0, 0, width, height), TimeSpan.FromSeconds(30), $"the window stays at {x.Geometry(window)}");
        // The scene loads and the first buildings rise.
        Thread.Sleep(7000);

        string At(Vector2 p) => $"mousemove --sync {(int)p.X} {(int)p.Y}";
        foreach (var body in bodies)
        {
            X(At(hub));
            X("mousedown 1");
            Thread.Sleep(150);
            for (int i = 1; i <= 12; i++)
            {
                X(At(Vector2.Lerp(hub, body, i / 12f)));
                Thread.Sleep(40);
            }
            Thread.Sleep(200);
            X("mouseup 1");
            Thread.Sleep(400);
        }

        if (!game.WaitForExit(120_000)) { game.Kill(true); throw new TimeoutException("The game did not finish."); }
        var output = stdout.Result + stderr.Result;
        Assert.True(game.ExitCode == 0, output);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var r = doc.RootElement;
        // A building demolished in the meantime was hooked too: its pipe went with it.
        int hooked = r.GetProperty("activePipes").GetInt32() + r.GetProperty("buildingsDemolished").GetInt32();
        Assert.True(hooked == 3, $"{hooked} of the 3 buildings were hooked at {width}x{height} (hub {hub}, bodies {string.Join(", ", bodies)}):\n{File.ReadAllText(report)}\n{output}");
        Assert.Equal(0, r.GetProperty("errors").GetInt32());
    }
}
