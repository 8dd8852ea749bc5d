using System.Text.Json;
using Siphon.Engine;
using Siphon.Game;

namespace Siphon;

/// <summary>Frame times and allocations of a run, recorded after every frame without allocating.</summary>
internal sealed class FrameStats
{
    private readonly List<double> _ms;
    private readonly List<long> _allocated;
    private long _lastAllocated = GC.GetAllocatedBytesForCurrentThread();

    public FrameStats(int expectedFrames)
    {
        _ms = new List<double>(Math.Max(expectedFrames, 1024));
        _allocated = new List<long>(Math.Max(expectedFrames, 1024));
    }

    public int Frames => _ms.Count;

    public void Add(double ms)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        _ms.Add(ms);
        _allocated.Add(now - _lastAllocated);
        _lastAllocated = now;
    }

    public IReadOnlyList<double> FrameMs => _ms;

    /// <summary>Mean bytes allocated per frame over the second half of the run, once start-up is over.</summary>
    public double AllocatedBytesPerFrame
    {
        get
        {
            if (_allocated.Count == 0) return 0;
            int from = _allocated.Count / 2;
            long sum = 0;
            for (int i = from; i < _allocated.Count; i++) sum += _allocated[i];
            return (double)sum / (_allocated.Count - from);
        }
    }
}

/// <summary>The JSON summary printed at exit: run figures, then what the game's report providers fill in.</summary>
internal static class RunReport
{
    public static string Build(World world, FrameStats stats, int errors)
    {
        var game = new GameReport();
        foreach (var provider in world.FindObjectsOfType<IGameReport>(includeInactive: true)) provider.Fill(game);

        var ms = stats.FrameMs;
        var sorted = ms.OrderBy(v => v).ToArray();
        double Percentile(double p) => sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Length) - 1, 0, sorted.Length - 1)];

        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", stats.Frames);
            w.WriteNumber("gameSeconds", Math.Round(world.Time.Time, 4));
            w.WriteNumber("money", game.money);
            w.WriteNumber("levelCounter", game.levelCounter);
            w.WriteNumber("visualIndex", game.visualIndex);
            w.WriteNumber("stageIndex", game.stageIndex);
            w.WriteNumber("partIndex", game.partIndex);
            w.WriteNumber("partHP", game.partHP);
            w.WriteNumber("pumps", game.pumps);
            w.WriteNumber("buildingsDemolished", game.buildingsDemolished);
            w.WriteNumber("activePipes", game.activePipes);
            w.WriteNumber("errors", errors);
            w.WriteStartObject("frameMs");
            w.WriteNumber("mean", Math.Round(sorted.Length == 0 ? 0 : sorted.Average(), 4));
            w.WriteNumber("p50", Math.Round(Percentile(50), 4));
            w.WriteNumber("p99", Math.Round(Percentile(99), 4));
            w.WriteNumber("max", Math.Round(sorted.Length == 0 ? 0 : sorted[^1], 4));
            w.WriteEndObject();
            w.WriteNumber("allocatedBytesPerFrame", Math.Round(stats.AllocatedBytesPerFrame, 1));
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
