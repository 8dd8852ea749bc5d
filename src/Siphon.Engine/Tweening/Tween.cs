using System.Numerics;
using Siphon.Engine.Rendering;

namespace Siphon.Engine.Tweening;

/// <summary>
/// Something a handle drives: a value tween or a sequence. Handles are small values; a handle whose tween was killed,
/// completed (with auto-kill) or recycled is dead and every call on it does nothing, so keeping one is always safe.
/// </summary>
public interface ITweenHandle
{
    internal TweenInstance? Live { get; }
}

/// <summary>A handle to one value tween (or, converted from a <see cref="Sequence"/>, to a sequence). default is a dead handle.</summary>
public readonly struct Tween : ITweenHandle
{
    private readonly TweenInstance? _instance;
    private readonly int _generation;

    internal Tween(TweenInstance instance)
    {
        _instance = instance;
        _generation = instance.Generation;
    }

    TweenInstance? ITweenHandle.Live => _instance is not null && _instance.IsLive(_generation) ? _instance : null;

    private TweenInstance? Live => ((ITweenHandle)this).Live;

    /// <summary>
    /// Gives the tween a new end value and plays it again from the beginning (the delay is not repeated). With
    /// <paramref name="snapStartValue"/> the start becomes the target's value now; otherwise the old start stays.
    /// </summary>
    public Tween ChangeEndValue(float end, bool snapStartValue = true) => Change(new Vector4(end, 0, 0, 0), ValueKind.Float, snapStartValue);

    public Tween ChangeEndValue(Vector2 end, bool snapStartValue = true) => Change(new Vector4(end, 0, 0), ValueKind.Vector2, snapStartValue);

    /// <summary>For a rotation tween the vector is read as Euler angles in degrees.</summary>
    public Tween ChangeEndValue(Vector3 end, bool snapStartValue = true)
    {
        var t = Live;
        if (t is not null && t.Kind == ValueKind.Quaternion) return ChangeEndValue(MathX.Euler(end), snapStartValue);
        return Change(new Vector4(end, 0), ValueKind.Vector3, snapStartValue);
    }

    public Tween ChangeEndValue(Quaternion end, bool snapStartValue = true) => Change(TweenInstance.FromQuaternion(end), ValueKind.Quaternion, snapStartValue);

    public Tween ChangeEndValue(Color end, bool snapStartValue = true) => Change(end.ToVector4(), ValueKind.Color, snapStartValue);

    private Tween Change(Vector4 end, ValueKind kind, bool snap)
    {
        var t = Live;
        if (t is null) return this;
        if (t.IsSequence) throw new InvalidOperationException("A sequence has no end value to change.");
        if (t.Kind != kind) throw new ArgumentException($"This tween animates a {t.Kind}, not a {kind}.");
        t.End = end;
        if (snap)
        {
            t.Start = t.Read();
            t.StartCaptured = true;
        }
        if (t.SpeedBased) t.DurationResolved = false;
        if (t.StartCaptured) t.ResolveDuration();
        t.Rearm();
        return this;
    }

    public override string ToString() => Live is { } t ? $"Tween({t.Kind} {t.Binding}, {t.Elapsed:0.###}/{t.Duration:0.###} s)" : "Tween(dead)";
}

/// <summary>A handle to a sequence: tweens, intervals and callbacks placed one after another or side by side.</summary>
public readonly struct Sequence : ITweenHandle
{
    private readonly TweenInstance? _instance;
    private readonly int _generation;

    internal Sequence(TweenInstance instance)
    {
        _instance = instance;
        _generation = instance.Generation;
    }

    TweenInstance? ITweenHandle.Live => _instance is not null && _instance.IsLive(_generation) ? _instance : null;

    private TweenInstance? Live => ((ITweenHandle)this).Live;

    public static implicit operator Tween(Sequence s) => s.Live is { } t ? new Tween(t) : default;

    /// <summary>Runs <paramref name="tween"/> after everything placed so far.</summary>
    public Sequence Append(Tween tween) => Add(tween, Placement.Append, 0);

    /// <summary>Runs <paramref name="tween"/> side by side with the entry placed last.</summary>
    public Sequence Join(Tween tween) => Add(tween, Placement.Join, 0);

    /// <summary>Runs <paramref name="tween"/> at <paramref name="atSeconds"/> into the sequence.</summary>
    public Sequence Insert(float atSeconds, Tween tween) => Add(tween, Placement.Insert, atSeconds);

    public Sequence AppendInterval(float seconds)
    {
        Entry(new SequenceEntry { Placement = Placement.Append, Interval = MathF.Max(0, seconds) });
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Entry(new SequenceEntry { Placement = Placement.Append, Callback = callback });
        return this;
    }

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Entry(new SequenceEntry { Placement = Placement.Insert, InsertAt = MathF.Max(0, atSeconds), Callback = callback });
        return this;
    }

    private Sequence Add(Tween tween, Placement placement, float at)
    {
        var child = ((ITweenHandle)tween).Live ?? throw new ArgumentException("The tween is no longer active.", nameof(tween));
        var self = Live;
        if (self is null) return this;
        if (child == self) throw new ArgumentException("A sequence cannot hold itself.", nameof(tween));
        if (child.Parent is not null) throw new ArgumentException("The tween already belongs to a sequence.", nameof(tween));
        if (child.Started) throw new ArgumentException("The tween has started already; only fresh tweens go into a sequence.", nameof(tween));
        Entry(new SequenceEntry { Placement = placement, InsertAt = MathF.Max(0, at), Child = child });
        child.Parent = self;
        return this;
    }

    private void Entry(SequenceEntry entry)
    {
        var self = Live;
        if (self is null) return;
        if (self.Started) throw new InvalidOperationException("A sequence cannot change once it has started.");
        self.Entries.Add(entry);
    }

    public override string ToString() => Live is { } t ? $"Sequence({t.Entries.Count} entries, {t.Elapsed:0.###} s)" : "Sequence(dead)";
}

/// <summary>Settings, callbacks and control shared by tweens and sequences. Calls on a dead handle do nothing.</summary>
public static class TweenHandleExtensions
{
    public static T SetEase<T>(this T h, Ease ease) where T : struct, ITweenHandle
    {
        if (h.Live is { } t) t.Ease = ease;
        return h;
    }

    /// <summary>Seconds to wait before starting; the start value is read when the wait ends.</summary>
    public static T SetDelay<T>(this T h, float seconds) where T : struct, ITweenHandle
    {
        if (h.Live is { Started: false } t) t.Delay = MathF.Max(0, seconds);
        return h;
    }

    /// <summary>With false the tween stays alive when it completes, so it can be restarted or given a new end value.</summary>
    public static T SetAutoKill<T>(this T h, bool autoKill = true) where T : struct, ITweenHandle
    {
        if (h.Live is { } t) t.AutoKill = autoKill;
        return h;
    }

    /// <summary>Reads the duration given at creation as a speed (units, or degrees, per second).</summary>
    public static T SetSpeedBased<T>(this T h, bool speedBased = true) where T : struct, ITweenHandle
    {
        if (h.Live is { IsSequence: false, Started: false } t && t.SpeedBased != speedBased)
        {
            if (speedBased) t.Speed = t.Duration;
            else t.Duration = t.Speed;
            t.SpeedBased = speedBased;
            t.DurationResolved = !speedBased;
        }
        return h;
    }

    /// <summary>
    /// Where in the frame the tween advances, and whether by unscaled frame time, so that it plays on while the game
    /// is paused or slowed (fixed steps always follow game time); ignored for tweens inside a sequence, which follow
    /// their sequence.
    /// </summary>
    public static T SetUpdate<T>(this T h, TweenUpdate update, bool ignoreTimeScale = false) where T : struct, ITweenHandle
    {
        if (h.Live is { } t)
        {
            t.UpdateType = update;
            t.IgnoreTimeScale = ignoreTimeScale;
        }
        return h;
    }

    /// <summary>
    /// Plays the tween <paramref name="loops"/> times (below zero: endlessly), each loop begun as
    /// <paramref name="type"/> says; set before it starts. OnComplete comes at the end of the last loop. Inside a
    /// sequence an endless tween plays once, and a sequence itself loops by restarting only.
    /// </summary>
    public static T SetLoops<T>(this T h, int loops, LoopType type = LoopType.Restart) where T : struct, ITweenHandle
    {
        if (h.Live is not { Started: false } t) return h;
        if (t.IsSequence && type != LoopType.Restart)
        {
            Log.Warning($"A sequence loops by restarting only; {type} loops were asked for and it restarts instead.");
            type = LoopType.Restart;
        }
        t.Loops = loops < 0 ? -1 : loops;
        t.LoopType = type;
        return h;
    }

    /// <summary>The object that <see cref="TweenSystem.Kill(object, bool)"/> finds the tween by; an engine object also ends it when destroyed.</summary>
    public static T SetTarget<T>(this T h, object? target) where T : struct, ITweenHandle
    {
        if (h.Live is { } t)
        {
            t.Target = target;
            t.TargetObject = target as EngineObject;
        }
        return h;
    }

    /// <summary>Ends the tween quietly when <paramref name="owner"/> is destroyed, whatever its target.</summary>
    public static T SetLink<T>(this T h, EngineObject? owner) where T : struct, ITweenHandle
    {
        if (h.Live is { } t) t.Link = owner;
        return h;
    }

    public static T OnStart<T>(this T h, Action? callback) where T : struct, ITweenHandle
    {
        if (h.Live is { } t) t.OnStart = callback;
        return h;
    }

    /// <summary>Called after every step that wrote a value.</summary>
    public static T OnUpdate<T>(this T h, Action? callback) where T : struct, ITweenHandle
    {
        if (h.Live is { } t) t.OnUpdate = callback;
        return h;
    }

    public static T OnComplete<T>(this T h, Action? callback) where T : struct, ITweenHandle
    {
        if (h.Live is { } t) t.OnComplete = callback;
        return h;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to the end and completes.</summary>
    public static void Kill<T>(this T h, bool complete = false) where T : struct, ITweenHandle
    {
        if (h.Live is not { } t) return;
        if (complete) t.Complete();
        t.Kill();
    }

    /// <summary>Jumps to the end value and completes (killed afterwards unless auto-kill is off).</summary>
    public static void Complete<T>(this T h) where T : struct, ITweenHandle => h.Live?.Complete();

    /// <summary>Plays again from the start value (kept from the first run or snapped by ChangeEndValue).</summary>
    public static void Restart<T>(this T h, bool includeDelay = true) where T : struct, ITweenHandle => h.Live?.Restart(includeDelay);

    public static void Pause<T>(this T h) where T : struct, ITweenHandle
    {
        if (h.Live is { } t) t.Paused = true;
    }

    public static void Play<T>(this T h) where T : struct, ITweenHandle
    {
        if (h.Live is { } t) t.Paused = false;
    }

    /// <summary>Not killed: still stepping, waiting, paused or (without auto-kill) completed.</summary>
    public static bool IsActive<T>(this T h) where T : struct, ITweenHandle => h.Live is not null;

    /// <summary>Active, not paused and not yet at its end.</summary>
    public static bool IsPlaying<T>(this T h) where T : struct, ITweenHandle => h.Live is { Paused: false, Completed: false };

    public static bool IsComplete<T>(this T h) where T : struct, ITweenHandle => h.Live is { Completed: true };

    /// <summary>Seconds of one loop without the delay; a speed-based tween knows it only once started.</summary>
    public static float Duration<T>(this T h) where T : struct, ITweenHandle => h.Live?.Duration ?? 0;

    /// <summary>Seconds into the current loop, without the delay.</summary>
    public static float Elapsed<T>(this T h) where T : struct, ITweenHandle => h.Live?.Elapsed ?? 0;

    /// <summary>Loops played to their end so far.</summary>
    public static int CompletedLoops<T>(this T h) where T : struct, ITweenHandle =>
        h.Live is { } t ? t.LoopIndex + (t.Completed ? 1 : 0) : 0;
}
