using System.Globalization;
using Siphon.Engine;
using Siphon.Engine.Input;
using Siphon.Engine.Raylib;
using Siphon.Engine.Raylib.Diagnostics;

// Opens the window on the test scene and reports what it drew:
//   --screenshot FILE  --seconds S  --frames N  --data-dir DIR  --dev
// Prints "probe: KEY VALUE" lines (frames, frame times, draw counts) on success.
// With --game pointer it plays the real game instead, as PointerScenario tells the test that drives the pointer.
string? shot = null, data = null, game = null;
double seconds = 0;
int frames = 0;
bool dev = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--screenshot": shot = args[++i]; break;
        case "--seconds": seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--data-dir": data = args[++i]; break;
        case "--dev": dev = true; break;
        case "--game": game = args[++i]; break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}

bool ownsData = data is null;
data ??= Path.Combine(Path.GetTempPath(), "siphon-probe-" + Guid.NewGuid().ToString("N")[..8]);
Log.AddSink(new ConsoleLogSink(LogLevel.Warning));
var times = new List<double>();
try
{
    using var world = new World(new WorldOptions { DataPath = data, Headless = false });
    if (game is not null) return PlayScenario(world, game, dev);
    TestScene.Build(world);
    var host = new RaylibHost { DevMode = dev };
    // Presses of the primary pointer as the engine saw them, every one inside a frame counted.
    var input = world.GetSystem<InputSystem>();
    int downs = 0;
    void Frame(double ms)
    {
        // Told at once, so a test driving the window knows the frames have begun.
        if (times.Count == 0) { Console.WriteLine("probe: first-frame"); Console.Out.Flush(); }
        times.Add(ms);
        foreach (var e in input.PointerEvents)
            if (e.Kind == PointerEventKind.Down) downs++;
    }
    host.Run(world, new RunOptions { MaxSeconds = seconds, MaxFrames = frames, ScreenshotPath = shot, FrameFinished = Frame });
    times.Sort();
    Console.WriteLine(FormattableString.Invariant($"probe: frames {times.Count}"));
    if (times.Count > 0)
    {
        Console.WriteLine(FormattableString.Invariant($"probe: frame-ms-p50 {times[times.Count / 2]:0.00}"));
        Console.WriteLine(FormattableString.Invariant($"probe: frame-ms-max {times[^1]:0.00}"));
    }
    Console.WriteLine(FormattableString.Invariant($"probe: draw-calls {host.Stats.DrawCalls}"));
    Console.WriteLine(FormattableString.Invariant($"probe: instances {host.Stats.Instances}"));
    Console.WriteLine(FormattableString.Invariant($"probe: shadows {host.Stats.Shadows}"));
    Console.WriteLine(FormattableString.Invariant($"probe: mesh-uploads {host.MeshUploads.full}"));
    Console.WriteLine(FormattableString.Invariant($"probe: mesh-updates-in-place {host.MeshUploads.inPlace}"));
    Console.WriteLine($"probe: font {host.FontPath ?? "built-in"}");
    Console.WriteLine(FormattableString.Invariant($"probe: pointer-downs {downs}"));
    Console.WriteLine(FormattableString.Invariant($"probe: errors {world.ErrorCount}"));
    return world.ErrorCount == 0 ? 0 : 1;
}
finally
{
    if (ownsData) try { Directory.Delete(data, true); } catch (IOException) { }
}

static int PlayScenario(World world, string name, bool dev)
{
    if (name != "pointer")
    {
        Console.Error.WriteLine($"unknown scenario {name}");
        return 2;
    }
    Siphon.Content.GameContent.RegisterScenes(world);
    Siphon.Content.GameContent.Start(world);
    var scenario = Siphon.WindowProbe.PointerScenario.Build(world);
    new RaylibHost { DevMode = dev }.Run(world, new RunOptions { FrameFinished = _ => { if (!scenario.OnFrame()) world.RequestQuit(); } });
    if (scenario.FailedStep is { } failed) Console.WriteLine($"scenario: failed {failed}");
    Console.WriteLine(FormattableString.Invariant($"probe: errors {world.ErrorCount}"));
    return scenario.Done && world.ErrorCount == 0 ? 0 : 1;
}
