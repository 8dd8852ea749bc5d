using System.Diagnostics;
using Siphon.Content;
using Siphon.Engine;
using Zelko.Template;

namespace Siphon.Bench.Suites;

/// <summary>
/// A game left open: the real game headless under the built-in player for 20 game hours. After each game hour the
/// heap is fully collected and the suite notes the process's resident memory, the managed heap and the live objects
/// of the world (game objects and their components). The growth per hour is the least-squares slope of the resident
/// memory from hour 2 to hour 20, so the start-up's first fill does not count.
/// </summary>
public sealed class SoakSuite : IBenchSuite
{
    private const int Hours = 20;
    private const int FramesPerHour = 3600 * 60;
    private const int FirstHourOfSlope = 2;
    private const int TopTypes = 8;

    public string Name => "soak";

    public void Run(BenchReporter report)
    {
        var data = Path.Combine(Path.GetTempPath(), "siphon-bench-soak-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(data);
        var world = new World(new WorldOptions { DataPath = data, Headless = true });
        var rss = new double[Hours + 1];
        var objects = new int[Hours + 1];
        try
        {
            GameContent.RegisterScenes(world, new ContentOptions { Autoplay = true });
            GameContent.Start(world);
            var wall = Stopwatch.StartNew();
            for (int hour = 1; hour <= Hours; hour++)
            {
                for (int i = 0; i < FramesPerHour; i++) world.Step(HeadlessHost.FrameTime);
                Collect();
                rss[hour] = Environment.WorkingSet / (1024.0 * 1024.0);
                objects[hour] = LiveObjects(world, out var byType);
                double heap = GC.GetTotalMemory(forceFullCollection: false) / (1024.0 * 1024.0);
                int save = SaveManager.instance.gameSave is { } doc ? SaveCodec.Serialize(doc).Length : 0;
                Console.Error.WriteLine(FormattableString.Invariant(
                    $"# soak hour {hour}: rss {rss[hour]:0.0} MB, heap {heap:0.0} MB, {objects[hour]} live objects ({world.Objects.Count} game objects), {Handlers()} event handlers, save {save} B, {wall.Elapsed.TotalSeconds:0} s wall; most: {string.Join(", ", byType.OrderByDescending(p => p.Value).Take(TopTypes).Select(p => $"{p.Key} {p.Value}"))}"));
                if (hour == 1) report.Figure("soak-heap-hour-1", heap, "MB");
                if (hour == Hours) report.Figure($"soak-heap-hour-{Hours}", heap, "MB");
            }
        }
        finally
        {
            world.Dispose();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        report.Figure("soak-rss-hour-1", rss[1], "MB");
        report.Figure($"soak-rss-hour-{Hours}", rss[Hours], "MB");
        report.Figure("soak-live-objects-hour-1", objects[1], "objects");
        report.Figure($"soak-live-objects-hour-{Hours}", objects[Hours], "objects");
        report.Figure("soak-rss-growth-per-hour", Slope(rss, FirstHourOfSlope, Hours), "MB");
    }

    private static void Collect()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    /// <summary>The world's game objects and their components, with a count per component type.</summary>
    private static int LiveObjects(World world, out Dictionary<string, int> byType)
    {
        byType = new Dictionary<string, int>();
        int n = 0;
        foreach (var go in world.Objects)
        {
            n++;
            foreach (var c in go.Components)
            {
                n++;
                var name = c.GetType().Name;
                byType[name] = byType.GetValueOrDefault(name) + 1;
            }
        }
        return n;
    }

    /// <summary>Handlers on every game event: a subscription kept by something gone would make this grow.</summary>
    private static int Handlers()
    {
        int n = 0;
        var get = typeof(EventManager).GetMethod(nameof(EventManager.Get))!;
        foreach (var type in typeof(AEvent).Assembly.GetTypes())
        {
            if (type.IsAbstract || type.IsGenericTypeDefinition || !typeof(AEvent).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) is null) continue;
            var e = get.MakeGenericMethod(type).Invoke(null, null)!;
            for (var t = type; t is not null; t = t.BaseType)
                if (t.GetProperty(nameof(AEvent.HandlerCount), System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly) is { } count)
                {
                    n += (int)count.GetValue(e)!;
                    break;
                }
        }
        return n;
    }

    /// <summary>Least-squares slope of values[from..to] per step.</summary>
    private static double Slope(double[] values, int from, int to)
    {
        int n = to - from + 1;
        double meanX = (from + to) / 2.0, meanY = 0;
        for (int x = from; x <= to; x++) meanY += values[x] / n;
        double num = 0, den = 0;
        for (int x = from; x <= to; x++)
        {
            num += (x - meanX) * (values[x] - meanY);
            den += (x - meanX) * (x - meanX);
        }
        return num / den;
    }
}
