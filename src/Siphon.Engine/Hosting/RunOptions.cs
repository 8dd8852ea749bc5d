namespace Siphon.Engine;

/// <summary>When a run stops and what it is told after every frame.</summary>
public sealed class RunOptions
{
    /// <summary>Stop after this many frames; 0 for no limit.</summary>
    public int MaxFrames { get; init; }

    /// <summary>Stop after this many seconds of unscaled game time; 0 for no limit.</summary>
    public double MaxSeconds { get; init; }

    /// <summary>A PNG of the last frame is written here at exit (window hosts only).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Called after each frame with that frame's wall time in milliseconds.</summary>
    public Action<double>? FrameFinished { get; init; }
}
