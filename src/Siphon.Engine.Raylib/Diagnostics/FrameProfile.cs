using System.Diagnostics;
using Raylib_cs;
using Siphon.Engine.Raylib.Rendering;

namespace Siphon.Engine.Raylib.Diagnostics;

/// <summary>The parts of a window frame that <see cref="FrameProfile"/> times.</summary>
public enum FrameSection
{
    Logic,
    ClearAndSky,
    Opaque,
    Shadows,
    Transparent,
    Quads,
    Ui,
    Present,
}

/// <summary>
/// Times each section of a frame for a benchmark. The GPU works behind the calls that feed it, so at every mark
/// the pending batch is drawn and the GPU waited for: each section then owns its own drawing. The waits make the
/// frame itself slower, so frame totals are measured with no profile set.
/// </summary>
public sealed class FrameProfile
{
    public static readonly int Count = Enum.GetValues<FrameSection>().Length;

    private readonly double[] _current = new double[Count];
    private readonly long[] _currentDraws = new long[Count];
    private long _mark, _drawsMark;

    /// <summary>Off, the marks cost nothing and the frame runs as usual.</summary>
    public bool Enabled { get; set; }

    /// <summary>Milliseconds per section of the last finished frame.</summary>
    public double[] Last { get; } = new double[Count];

    /// <summary>GL draw calls per section of the last finished frame (while <see cref="GlDrawCounter"/> counts).</summary>
    public long[] LastDraws { get; } = new long[Count];

    internal void Begin()
    {
        if (!Enabled) return;
        Array.Clear(_current);
        Array.Clear(_currentDraws);
        GlRenderer.Finish();
        _mark = Stopwatch.GetTimestamp();
        _drawsMark = GlDrawCounter.Draws;
    }

    /// <summary>The time since the last mark goes to <paramref name="section"/> (sections drawn twice add up).</summary>
    internal void Mark(FrameSection section)
    {
        if (!Enabled) return;
        Rlgl.DrawRenderBatchActive();
        GlRenderer.Finish();
        long now = Stopwatch.GetTimestamp();
        _current[(int)section] += Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds;
        _currentDraws[(int)section] += GlDrawCounter.Draws - _drawsMark;
        _mark = now;
        _drawsMark = GlDrawCounter.Draws;
    }

    internal void End()
    {
        if (!Enabled) return;
        Array.Copy(_current, Last, Count);
        Array.Copy(_currentDraws, LastDraws, Count);
    }
}
