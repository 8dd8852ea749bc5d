using System.Diagnostics;

namespace Siphon.Engine;

/// <summary>
/// The world's clock: scaled and unscaled frame times, the fixed step and the frame count.
/// It is also the one owner of pausing: any number of reasons (an advertisement, the pause panel) hold
/// the game still over the base time scale that a slow-motion tool sets, so ending one reason never
/// undoes another or the base scale.
/// </summary>
public sealed class WorldTime
{
    private readonly Stopwatch _real = Stopwatch.StartNew();
    private readonly List<object> _pauseReasons = new(4);
    private float _timeScale = 1f;
    private float _deltaTime;

    /// <summary>Scaled seconds of the current frame (the fixed step inside FixedUpdate).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The base scale of game time (slow motion); pausing holds over it without changing it.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value))
            {
                Log.Error($"Time scale {value} refused: it must be a finite number of at least 0; it stays {_timeScale}.");
                return;
            }
            _timeScale = value;
        }
    }

    /// <summary>True while any reason holds the game paused.</summary>
    public bool IsPaused => _pauseReasons.Count > 0;

    /// <summary>Pauses scaled time for this reason; pausing again for the same reason changes nothing.</summary>
    public void Pause(object reason)
    {
        if (reason is null)
        {
            Log.Error("Pause refused: the reason is missing.");
            return;
        }
        if (IndexOfReason(reason) < 0) _pauseReasons.Add(reason);
    }

    /// <summary>Ends this reason's pause; the game runs again once no reason holds it.</summary>
    public void Resume(object reason)
    {
        if (reason is null)
        {
            Log.Error("Resume refused: the reason is missing.");
            return;
        }
        int i = IndexOfReason(reason);
        if (i >= 0) _pauseReasons.RemoveAt(i);
    }

    /// <summary>Whether this reason currently holds the game paused.</summary>
    public bool IsPausedBy(object reason) => reason is not null && IndexOfReason(reason) >= 0;

    private int IndexOfReason(object reason)
    {
        // Reasons compare by value so that a string or enum reason named twice is one reason.
        for (int i = 0; i < _pauseReasons.Count; i++)
            if (Equals(_pauseReasons[i], reason)) return i;
        return -1;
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
        _deltaTime = IsPaused ? 0f : unscaledDt * _timeScale;
        Time += _deltaTime;
        UnscaledTime += unscaledDt;
        FixedAccumulator += _deltaTime;
        FrameCount++;
    }
}
