using System.Text.Json;
using Siphon.Engine;
using Siphon.Game;

namespace Siphon;

/// <summary>
/// Frame times and allocations of a run, recorded after every frame in constant memory: frame times go into a
/// histogram of 1% wide bins (p50 and p99 read from it), allocations into a sample of the running total whose
/// spacing doubles as the run grows. Start-up (the first frame, and every frame until the game's own first frame,
/// which build the scenes) is timed apart from the frames of play.
/// Allocations are counted over every thread (the save's worker, the audio, the runtime's own) and for the
/// main thread alone.
/// </summary>
internal sealed class FrameStats
{
    // Bins from 1 µs to 100 s, each 1% wider than the last.
    private const double MinMs = 1e-3;
    private const double BinRatio = 1.01;
    private static readonly double LogRatio = Math.Log(BinRatio);
    private static readonly int BinCount = (int)Math.Ceiling(Math.Log(1e5 / MinMs) / LogRatio) + 1;

    private readonly long[] _bins = new long[BinCount];
    private readonly AllocationTrack _all = new(() => GC.GetTotalAllocatedBytes(precise: false));
    private readonly AllocationTrack _main = new(GC.GetAllocatedBytesForCurrentThread);
    private double _sumMs, _maxMs, _minMs = double.MaxValue;

    /// <summary>Every frame of the run, the first one included.</summary>
    public long Frames { get; private set; }

    /// <summary>The start-up frames' time, from the first frame to the end of the game's first frame.</summary>
    public double FirstFrameMs { get; private set; }

    /// <summary>The frames the times below describe: all but the start-up.</summary>
    public long TimedFrames { get; private set; }

    /// <summary>Records a frame; the first is always start-up, later ones when <paramref name="startUp"/> says so.</summary>
    public void Add(double ms, bool startUp = false)
    {
        _all.Add();
        _main.Add();
        Frames++;
        if (!double.IsFinite(ms) || ms < 0) ms = 0;
        if (Frames == 1 || startUp)
        {
            FirstFrameMs += ms;
            return;
        }
        TimedFrames++;
        _sumMs += ms;
        _maxMs = Math.Max(_maxMs, ms);
        _minMs = Math.Min(_minMs, ms);
        _bins[Bin(ms)]++;
    }

    private static int Bin(double ms) => ms <= MinMs ? 0 : Math.Min(BinCount - 1, (int)(Math.Log(ms / MinMs) / LogRatio) + 1);

    public double MeanMs => TimedFrames == 0 ? 0 : _sumMs / TimedFrames;

    public double MaxMs => _maxMs;

    /// <summary>The frame time below which p percent of frames fall, to within a bin (1%).</summary>
    public double Percentile(double p)
    {
        long frames = TimedFrames;
        if (frames == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(p / 100 * frames), 1, frames);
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

    /// <summary>Mean bytes allocated per frame by every thread over the second half of the run, once start-up is over.</summary>
    public double AllocatedBytesPerFrame => _all.PerFrameSecondHalf(Frames);

    /// <summary>The main thread's share of <see cref="AllocatedBytesPerFrame"/>.</summary>
    public double MainThreadAllocatedBytesPerFrame => _main.PerFrameSecondHalf(Frames);

    /// <summary>A running allocation total sampled after frames, every other sample dropped as the run grows.</summary>
    private sealed class AllocationTrack(Func<long> read)
    {
        private const int Samples = 1024;

        private readonly long[] _at = new long[Samples]; // running total after frame i × _stride
        private readonly long _start = read();
        private int _samples;
        private int _stride = 1;
        private long _frames, _total;

        public void Add()
        {
            _total = read() - _start;
            _frames++;
            if (_frames % _stride != 0) return;
            if (_samples == Samples)
            {
                // Keep every other sample and sample half as often: the memory stays the same however long the run.
                for (int i = 0; i < Samples / 2; i++) _at[i] = _at[2 * i + 1];
                _samples = Samples / 2;
                _stride *= 2;
            }
            if (_frames % _stride == 0) _at[_samples++] = _total;
        }

        public double PerFrameSecondHalf(long frames)
        {
            if (frames == 0) return 0;
            // The sampled frame nearest to half-way; with fewer than two samples the whole run counts.
            long half = frames / 2;
            int index = (int)(half / _stride) - 1;
            if (index < 0 || index >= _samples) return (double)_total / frames;
            long fromFrame = (index + 1) * (long)_stride;
            return (double)(_total - _at[index]) / (frames - fromFrame);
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
            w.WriteNumber("coinsPickedUp", game.coinsPickedUp);
            w.WriteNumber("adsShown", game.adsShown);
            w.WriteNumber("offersClaimed", game.offersClaimed);
            w.WriteNumber("errors", errors);
            w.WriteNumber("firstFrameMs", Math.Round(stats.FirstFrameMs, 4));
            w.WriteStartObject("frameMs");
            w.WriteNumber("mean", Math.Round(stats.MeanMs, 4));
            w.WriteNumber("p50", Math.Round(stats.Percentile(50), 4));
            w.WriteNumber("p99", Math.Round(stats.Percentile(99), 4));
            w.WriteNumber("max", Math.Round(stats.MaxMs, 4));
            w.WriteEndObject();
            w.WriteNumber("allocatedBytesPerFrame", Math.Round(stats.AllocatedBytesPerFrame, 1));
            w.WriteNumber("allocatedBytesPerFrameMainThread", Math.Round(stats.MainThreadAllocatedBytesPerFrame, 1));
            var audio = world.GetSystem<Siphon.Engine.Audio.AudioSystem>();
            WriteCounts(w, "soundsPlayed", audio.Started);
            WriteCounts(w, "soundsCut", audio.Cut);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteCounts(Utf8JsonWriter w, string name, IReadOnlyDictionary<string, int> counts)
    {
        w.WriteStartObject(name);
        foreach (var (key, count) in counts.OrderBy(kv => kv.Key, StringComparer.Ordinal)) w.WriteNumber(key, count);
        w.WriteEndObject();
    }
}
