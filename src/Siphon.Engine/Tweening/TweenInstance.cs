using System.Numerics;

namespace Siphon.Engine.Tweening;

internal enum ValueKind : byte { Float, Vector2, Vector3, Color, Quaternion }

/// <summary>What a value tween reads and writes: a getter/setter pair or a known property of its target.</summary>
internal enum Binding : byte
{
    Custom,
    Position,
    LocalPosition,
    PositionAxis,
    LocalPositionAxis,
    Rotation,
    LocalRotation,
    LocalScale,
    ColorTarget,
    MaterialColor,
}

internal enum Placement : byte { Append, Join, Insert }

/// <summary>One slot of a sequence: a child tween, a callback or an empty interval, placed in the sequence's time.</summary>
internal struct SequenceEntry
{
    public TweenInstance? Child;
    public Action? Callback;
    public Placement Placement;
    public float InsertAt;
    public float Interval;
    public float At;
    public bool Fired;
}

/// <summary>
/// The pooled state behind a <see cref="Tween"/> or <see cref="Sequence"/> handle. Values of every kind are kept as
/// a Vector4 so one stepping path serves them all; quaternions are slerped, everything else lerped. This file holds
/// the lifecycle and the stepping through loops; the sequence and value parts sit beside it.
/// </summary>
internal sealed partial class TweenInstance
{
    public int Generation;
    public bool Active;
    public bool IsSequence;
    public TweenInstance? Parent;
    public TweenUpdate UpdateType;
    public bool IgnoreTimeScale;

    /// <summary>Seconds of one loop, without the delay.</summary>
    public float Duration;

    /// <summary>Seconds into the current loop.</summary>
    public float Elapsed;

    public float Delay, DelayElapsed;
    public bool SpeedBased, DurationResolved;
    public float Speed;
    public Ease Ease;
    public bool AutoKill, Paused, Started, StartCaptured, Completed;

    /// <summary>How many times the tween plays; below zero, endlessly.</summary>
    public int Loops;
    public LoopType LoopType;

    /// <summary>The loop being played, from 0.</summary>
    public int LoopIndex;

    // Complete() on an endless tween ends it at the end of the loop it is in.
    private bool _completeThisLoop;

    public object? Target;
    public EngineObject? TargetObject;
    public EngineObject? Link;

    public ValueKind Kind;
    public Binding Binding;
    public int Axis;
    public Vector4 Start, End;
    public Delegate? Getter, Setter;

    public Action? OnStart, OnUpdate, OnComplete;

    public readonly List<SequenceEntry> Entries = new();

    public TweenInstance() => Reset();

    /// <summary>True while the handle of this generation may still drive it.</summary>
    public bool IsLive(int generation) => Active && Generation == generation;

    public bool TargetGone => (TargetObject is not null && TargetObject.IsDestroyed) || (Link is not null && Link.IsDestroyed);

    /// <summary>Plays times, counting endless loops as one (inside a sequence they play once).</summary>
    private int FiniteLoops => Loops < 1 ? 1 : Loops;

    /// <summary>The delay and every loop: how long the tween takes inside a sequence.</summary>
    public float TotalDuration => Delay + Duration * FiniteLoops;

    // Inside a sequence an endless tween plays once.
    private bool InLastLoop => _completeThisLoop || ((Loops >= 0 || Parent is not null) && LoopIndex >= FiniteLoops - 1);

    public void Reset()
    {
        Active = false;
        IsSequence = false;
        Parent = null;
        UpdateType = TweenUpdate.Normal;
        IgnoreTimeScale = false;
        Duration = Delay = DelayElapsed = Elapsed = Speed = 0;
        SpeedBased = DurationResolved = Paused = Started = StartCaptured = Completed = false;
        Ease = Easing.Default;
        AutoKill = true;
        Loops = 1;
        LoopType = LoopType.Restart;
        LoopIndex = 0;
        _completeThisLoop = false;
        Target = null;
        TargetObject = null;
        Link = null;
        Kind = ValueKind.Float;
        Binding = Binding.Custom;
        Axis = 0;
        Start = End = default;
        Getter = Setter = null;
        OnStart = OnUpdate = OnComplete = null;
        Entries.Clear();
    }

    /// <summary>Stops the tween for good; its handles go dead at once. The system recycles the object later.</summary>
    public void Kill()
    {
        if (!Active) return;
        Active = false;
        Generation++;
        if (IsSequence)
            for (int i = 0; i < Entries.Count; i++) Entries[i].Child?.Kill();
    }

    // ---- top-level stepping ----

    /// <summary>Advances a tween that is not inside a sequence by <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (TargetGone) { Kill(); return; }
        if (Paused || Completed) return;
        if (DelayElapsed < Delay)
        {
            DelayElapsed += dt;
            if (DelayElapsed < Delay) return;
            dt = DelayElapsed - Delay;
            DelayElapsed = Delay;
        }
        int gen = Generation;
        if (!Started && !Startup()) return;
        if (Generation != gen) return;

        float time = Elapsed + dt;
        // Each loop that ends inside this step is finished before the next begins, so a sequence runs every
        // entry of every round; a long step over many short loops lands in the right one.
        while (!InLastLoop && Duration > 0 && time >= Duration - ClipMargin)
        {
            if (IsSequence)
            {
                AdvanceChildren(Duration);
                if (Generation != gen) return;
                Rewind();
            }
            time = MathF.Max(0, time - Duration);
            LoopIndex++;
        }
        Goto(Clip(time, Duration));
    }

    private const float ClipMargin = 1e-5f;

    // Frame times summed in floats fall a hair short of round durations; a tween of 1 s at 60 frames per second ends on frame 60.
    private static float Clip(float time, float duration) => time >= duration - ClipMargin ? duration : time;

    /// <summary>First run after the delay: takes the start value, settles the duration, tells OnStart.</summary>
    public bool Startup()
    {
        Started = true;
        if (IsSequence) Layout();
        else
        {
            if (!StartCaptured) { Start = Read(); StartCaptured = true; }
            ResolveDuration();
        }
        Invoke(OnStart);
        return Active;
    }

    /// <summary>
    /// Moves to <paramref name="time"/> (0..Duration) of the current loop: writes the value, tells OnUpdate and
    /// completes at the end of the last loop.
    /// </summary>
    public void Goto(float time)
    {
        int gen = Generation;
        Elapsed = time;
        if (IsSequence) AdvanceChildren(time);
        else Write(Evaluate(time));
        if (Generation != gen) return;
        Invoke(OnUpdate);
        if (Generation != gen || time < Duration || !InLastLoop) return;
        Completed = true;
        Invoke(OnComplete);
        if (Generation == gen && AutoKill && Parent is null) Kill();
    }

    /// <summary>Moves a tween inside a sequence to <paramref name="time"/> seconds after its delay, across its loops.</summary>
    private void Seek(float time)
    {
        int last = FiniteLoops - 1;
        int loop = Duration > 0 ? Math.Min((int)(time / Duration), last) : last;
        LoopIndex = loop;
        Goto(Clip(time - loop * Duration, Duration));
    }

    /// <summary>Jumps to the end (of the last loop, or of the current one when endless), running the start first if it has not run.</summary>
    public void Complete()
    {
        if (Completed) return;
        DelayElapsed = Delay;
        int gen = Generation;
        if (!Started && !Startup()) return;
        if (Generation != gen) return;
        if (Loops < 0) _completeThisLoop = true;
        else LoopIndex = FiniteLoops - 1;
        Goto(Duration);
    }

    public void Restart(bool includeDelay)
    {
        Completed = false;
        Paused = false;
        Elapsed = 0;
        LoopIndex = 0;
        _completeThisLoop = false;
        DelayElapsed = includeDelay ? 0 : Delay;
        if (IsSequence) Rewind();
        else if (StartCaptured) Write(Start);
    }

    /// <summary>Back to the first loop, not completed (a changed end value plays again from the beginning).</summary>
    public void Rearm()
    {
        Elapsed = 0;
        LoopIndex = 0;
        Completed = false;
        _completeThisLoop = false;
    }

    // A failing callback is logged with the object it animates, and the other tweens of the frame go on.
    private void Invoke(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e, TargetObject ?? Link); }
    }
}
