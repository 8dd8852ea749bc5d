using System.Text.Json;
using Siphon.Engine;
using Siphon.Game;

namespace Siphon;

/// <summary>
/// Frame times and allocations of a run, recorded after every frame in constant memory: frame times go into a
/// histogram of 1% wide bins (p50 and p99 read from it), allocations into a sample of the running total whose
/// spacing doubles as the run grows.
/// </summary>
internal sealed class FrameStats
{
    // Bins from 1 µs to 100 s, each 1% wider than the last.
    private const double MinMs = 1e-3;
    private const double BinRatio = 1.01;
    private static readonly double LogRatio = Math.Log(BinRatio);
    private static readonly int BinCount = (int)Math.Ceiling(Math.Log(1e5 / MinMs) / LogRatio) + 1;

    private const int AllocationSamples = 1024;

    private readonly long[] _bins = new long[BinCount];
    private readonly long[] _allocatedAt = new long[AllocationSamples]; // running total after frame i × _stride
    private int _samples;
    private int _stride = 1;
    private long _allocated;
    private long _lastAllocated = GC.GetAllocatedBytesForCurrentThread();
    private double _sumMs, _maxMs, _minMs = double.MaxValue;

    public long Frames { get; private set; }

    public void Add(double ms)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        _allocated += now - _lastAllocated;
        _lastAllocated = now;
        Frames++;
        if (Frames % _stride == 0)
        {
            if (_samples == AllocationSamples)
            {
                // Keep every other sample and sample half as often: the memory stays the same however long the run.
                for (int i = 0; i < AllocationSamples / 2; i++) _allocatedAt[i] = _allocatedAt[2 * i + 1];
                _samples = AllocationSamples / 2;
                _stride *= 2;
            }
            if (Frames % _stride == 0) _allocatedAt[_samples++] = _allocated;
        }

        if (!double.IsFinite(ms) || ms < 0) ms = 0;
        _sumMs += ms;
        _maxMs = Math.Max(_maxMs, ms);
        _minMs = Math.Min(_minMs, ms);
        _bins[Bin(ms)]++;
    }

    private static int Bin(double ms) => ms <= MinMs ? 0 : Math.Min(BinCount - 1, (int)(Math.Log(ms / MinMs) / LogRatio) + 1);

    public double MeanMs => Frames == 0 ? 0 : _sumMs / Frames;

    public double MaxMs => _maxMs;

    /// <summary>The frame time below which p percent of frames fall, to within a bin (1%).</summary>
    public double Percentile(double p)
    {
        if (Frames == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(p / 100 * Frames), 1, Frames);
        long seen = 0;
        for (int i = 0; i < BinCount; i++)
        {
            seen += _bins[i];
            if (seen < rank) continue;
            double upper = i == 0 ? MinMs : MinMs * Math.Pow(BinRatio, i);
            return Math.Clamp(upper, _minMs, _maxMs);
        }
        return _maxMs;
    }

    /// <summary>Mean bytes allocated per frame over the second half of the run, once start-up is over.</summary>
    public double AllocatedBytesPerFrame
    {
        get
        {
            if (Frames == 0) return 0;
            // The sampled frame nearest to half-way; with fewer than two samples the whole run counts.
            long half = Frames / 2;
            int index = (int)(half / _stride) - 1;
            if (index < 0 || index >= _samples) return (double)_allocated / Frames;
            long fromFrame = (index + 1) * (long)_stride;
            return (double)(_allocated - _allocatedAt[index]) / (Frames - fromFrame);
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
            w.WriteNumber("coinsLoose", game.coinsLoose);
            w.WriteNumber("coinsCarried", game.coinsCarried);
            w.WriteNumber("coinsBanked", game.coinsBanked);
            w.WriteNumber("adsShown", game.adsShown);
            w.WriteNumber("offersClaimed", game.offersClaimed);
            w.WriteNumber("errors", errors);
            w.WriteStartObject("frameMs");
            w.WriteNumber("mean", Math.Round(stats.MeanMs, 4));
            w.WriteNumber("p50", Math.Round(stats.Percentile(50), 4));
            w.WriteNumber("p99", Math.Round(stats.Percentile(99), 4));
            w.WriteNumber("max", Math.Round(stats.MaxMs, 4));
            w.WriteEndObject();
            w.WriteNumber("allocatedBytesPerFrame", Math.Round(stats.AllocatedBytesPerFrame, 1));
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
