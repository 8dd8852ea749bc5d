namespace Siphon.Engine.Tweening;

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
