using System.Diagnostics;

namespace Siphon.Engine;

/// <summary>The world's clock: scaled and unscaled frame times, the fixed step and the frame count.</summary>
public sealed class WorldTime
{
    private readonly Stopwatch _real = Stopwatch.StartNew();
    private float _timeScale = 1f;
    private float _deltaTime;

    /// <summary>Scaled seconds of the current frame (the fixed step inside FixedUpdate).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    public float UnscaledDeltaTime { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Time scale cannot be negative.");
            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest frame time that is simulated; longer frames are cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Wall-clock seconds since the world was made, or the simulated total when the host steps fixed frames.</summary>
    public double RealtimeSinceStartup => SimulatedRealtime ? UnscaledTime : _real.Elapsed.TotalSeconds;

    /// <summary>Headless runs use the stepped time as real time so that runs repeat exactly.</summary>
    public bool SimulatedRealtime { get; set; }

    internal double FixedAccumulator;

    internal void BeginFrame(float unscaledDt)
    {
        if (unscaledDt < 0 || float.IsNaN(unscaledDt)) unscaledDt = 0;
        unscaledDt = MathF.Min(unscaledDt, MaximumDeltaTime);
        UnscaledDeltaTime = unscaledDt;
        _deltaTime = unscaledDt * _timeScale;
        Time += _deltaTime;
        UnscaledTime += unscaledDt;
        FixedAccumulator += _deltaTime;
        FrameCount++;
    }
}

/// <summary>The current world's clock, for components.</summary>
public static class Time
{
    private static WorldTime Clock => World.Current?.Time ?? throw new InvalidOperationException("No world is current.");

    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    public static float TimeSinceStart => (float)Clock.Time;
    public static double TimeAsDouble => Clock.Time;
    public static float UnscaledTime => (float)Clock.UnscaledTime;
    public static double RealtimeSinceStartup => Clock.RealtimeSinceStartup;
    public static int FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
