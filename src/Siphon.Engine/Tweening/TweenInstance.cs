using System.Numerics;
using Siphon.Engine.Rendering;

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
/// a Vector4 so one stepping path serves them all; quaternions are slerped, everything else lerped.
/// </summary>
internal sealed class TweenInstance
{
    public int Generation;
    public bool Active;
    public bool IsSequence;
    public TweenInstance? Parent;
    public TweenUpdate UpdateType;

    public float Duration, Delay, DelayElapsed, Elapsed;
    public bool SpeedBased, DurationResolved;
    public float Speed;
    public Ease Ease;
    public bool AutoKill, Paused, Started, StartCaptured, Completed;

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

    public float TotalDuration => Delay + Duration;

    public void Reset()
    {
        Active = false;
        IsSequence = false;
        Parent = null;
        UpdateType = TweenUpdate.Normal;
        Duration = Delay = DelayElapsed = Elapsed = Speed = 0;
        SpeedBased = DurationResolved = Paused = Started = StartCaptured = Completed = false;
        Ease = Easing.Default;
        AutoKill = true;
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
        Goto(Clip(Elapsed + dt, Duration));
    }

    // Frame times summed in floats fall a hair short of round durations; a tween of 1 s at 60 frames per second ends on frame 60.
    private static float Clip(float time, float duration) => time >= duration - 1e-5f ? duration : time;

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

    /// <summary>Moves to <paramref name="time"/> (0..Duration) after the delay: writes the value, tells OnUpdate, completes at the end.</summary>
    public void Goto(float time)
    {
        int gen = Generation;
        Elapsed = time;
        if (IsSequence) AdvanceChildren(time);
        else Write(Evaluate(time));
        if (Generation != gen) return;
        Invoke(OnUpdate);
        if (Generation != gen || time < Duration) return;
        Completed = true;
        Invoke(OnComplete);
        if (Generation == gen && AutoKill && Parent is null) Kill();
    }

    /// <summary>Jumps to the end, running the start first if it has not run.</summary>
    public void Complete()
    {
        if (Completed) return;
        DelayElapsed = Delay;
        int gen = Generation;
        if (!Started && !Startup()) return;
        if (Generation == gen) Goto(Duration);
    }

    public void Restart(bool includeDelay)
    {
        Completed = false;
        Paused = false;
        Elapsed = 0;
        DelayElapsed = includeDelay ? 0 : Delay;
        if (IsSequence) Rewind();
        else if (StartCaptured) Write(Start);
    }

    private void Rewind()
    {
        for (int i = 0; i < Entries.Count; i++)
        {
            var e = Entries[i];
            e.Fired = false;
            Entries[i] = e;
            if (e.Child is { Active: true } c)
            {
                c.Completed = false;
                c.Elapsed = 0;
                c.DelayElapsed = 0;
                if (c.IsSequence) c.Rewind();
            }
        }
    }

    // ---- sequences ----

    /// <summary>Places every entry in the sequence's time; speed-based children settle their duration from the value now.</summary>
    private void Layout()
    {
        float end = 0, lastStart = 0;
        for (int i = 0; i < Entries.Count; i++)
        {
            var e = Entries[i];
            float length = e.Interval;
            if (e.Child is { } c)
            {
                if (c.IsSequence) c.Layout();
                else c.ResolveDuration();
                length = c.TotalDuration;
            }
            e.At = e.Placement switch
            {
                Placement.Append => end,
                Placement.Join => lastStart,
                _ => e.InsertAt,
            };
            lastStart = e.At;
            end = MathF.Max(end, e.At + length);
            Entries[i] = e;
        }
        Duration = end;
        DurationResolved = true;
    }

    private void AdvanceChildren(float time)
    {
        int gen = Generation;
        for (int i = 0; i < Entries.Count; i++)
        {
            var e = Entries[i];
            if (time < e.At) continue;
            if (e.Child is null)
            {
                if (e.Callback is null || e.Fired) continue;
                e.Fired = true;
                Entries[i] = e;
                Invoke(e.Callback);
                if (Generation != gen) return;
                continue;
            }
            var c = e.Child;
            if (!c.Active || c.Completed) continue;
            if (c.TargetGone) { c.Kill(); continue; }
            float local = time - e.At - c.Delay;
            if (local < 0) continue;
            if (!c.Started && !c.Startup()) continue;
            if (Generation != gen) return;
            if (!c.Active) continue;
            c.Goto(Clip(local, c.Duration));
            if (Generation != gen) return;
        }
    }

    /// <summary>Kills this tween if it drives <paramref name="target"/>, else its descendants that do. Returns how many.</summary>
    public int KillFor(object target, bool complete)
    {
        if (ReferenceEquals(Target, target))
        {
            if (complete) Complete();
            Kill();
            return 1;
        }
        if (!IsSequence) return 0;
        int n = 0;
        for (int i = 0; i < Entries.Count; i++)
            if (Entries[i].Child is { Active: true } c) n += c.KillFor(target, complete);
        return n;
    }

    public bool DrivesTarget(object target)
    {
        if (ReferenceEquals(Target, target)) return true;
        for (int i = 0; i < Entries.Count; i++)
            if (Entries[i].Child is { Active: true } c && c.DrivesTarget(target)) return true;
        return false;
    }

    // ---- values ----

    /// <summary>For a speed-based tween the given "duration" is a speed: units (degrees for rotations) per second.</summary>
    public void ResolveDuration()
    {
        if (!SpeedBased || DurationResolved) return;
        var from = StartCaptured ? Start : Read();
        float distance = Kind == ValueKind.Quaternion ? MathX.Angle(AsQuaternion(from), AsQuaternion(End)) : Vector4.Distance(from, End);
        Duration = Speed > 0 ? distance / Speed : 0;
        DurationResolved = true;
    }

    public Vector4 Evaluate(float time)
    {
        float p = Duration > 0 ? time / Duration : 1f;
        float e = Easing.Evaluate(Ease, p);
        if (Kind == ValueKind.Quaternion)
        {
            var q = Quaternion.Slerp(AsQuaternion(Start), AsQuaternion(End), e);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
        return Start + (End - Start) * e;
    }

    public Vector4 Read()
    {
        switch (Binding)
        {
            case Binding.Custom:
                return Kind switch
                {
                    ValueKind.Float => new Vector4(((Func<float>)Getter!)(), 0, 0, 0),
                    ValueKind.Vector2 => new Vector4(((Func<Vector2>)Getter!)(), 0, 0),
                    ValueKind.Vector3 => new Vector4(((Func<Vector3>)Getter!)(), 0),
                    ValueKind.Color => ((Func<Color>)Getter!)().ToVector4(),
                    _ => FromQuaternion(((Func<Quaternion>)Getter!)()),
                };
            case Binding.Position: return new Vector4(Tr.Position, 0);
            case Binding.LocalPosition: return new Vector4(Tr.LocalPosition, 0);
            case Binding.PositionAxis: return new Vector4(Component(Tr.Position, Axis), 0, 0, 0);
            case Binding.LocalPositionAxis: return new Vector4(Component(Tr.LocalPosition, Axis), 0, 0, 0);
            case Binding.Rotation: return FromQuaternion(Tr.Rotation);
            case Binding.LocalRotation: return FromQuaternion(Tr.LocalRotation);
            case Binding.LocalScale: return new Vector4(Tr.LocalScale, 0);
            case Binding.ColorTarget: return ((IColorTarget)Target!).Color.ToVector4();
            default: return ((Material)Target!).Color.ToVector4();
        }
    }

    public void Write(Vector4 v)
    {
        switch (Binding)
        {
            case Binding.Custom:
                switch (Kind)
                {
                    case ValueKind.Float: ((Action<float>)Setter!)(v.X); break;
                    case ValueKind.Vector2: ((Action<Vector2>)Setter!)(new Vector2(v.X, v.Y)); break;
                    case ValueKind.Vector3: ((Action<Vector3>)Setter!)(new Vector3(v.X, v.Y, v.Z)); break;
                    case ValueKind.Color: ((Action<Color>)Setter!)(Color.FromVector4(v)); break;
                    default: ((Action<Quaternion>)Setter!)(AsQuaternion(v)); break;
                }
                break;
            case Binding.Position: Tr.Position = new Vector3(v.X, v.Y, v.Z); break;
            case Binding.LocalPosition: Tr.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case Binding.PositionAxis: Tr.Position = WithComponent(Tr.Position, Axis, v.X); break;
            case Binding.LocalPositionAxis: Tr.LocalPosition = WithComponent(Tr.LocalPosition, Axis, v.X); break;
            case Binding.Rotation: Tr.Rotation = AsQuaternion(v); break;
            case Binding.LocalRotation: Tr.LocalRotation = AsQuaternion(v); break;
            case Binding.LocalScale: Tr.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case Binding.ColorTarget: ((IColorTarget)Target!).Color = Color.FromVector4(v); break;
            default: ((Material)Target!).Color = Color.FromVector4(v); break;
        }
    }

    private Transform Tr => (Transform)Target!;

    public static Vector4 FromQuaternion(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 WithComponent(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
        return v;
    }

    // A failing callback is logged and does not stop the other tweens of the frame.
    private static void Invoke(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e); }
    }
}
