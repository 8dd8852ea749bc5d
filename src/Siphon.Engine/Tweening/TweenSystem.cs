/*
 * Keeps one world's tween instances: a list per TweenUpdate value for those in use and a pool for
 * those waiting. The creating methods rent an instance and fill it in. The frame hooks run
 * StepList, which advances one list, moves instances whose UpdateType differs and recycles
 * inactive ones. Kills leave the lists as they are; a later StepList pass or Shutdown takes the
 * instances out. A tween with a Parent is left to its sequence, through which stepping and lookups
 * reach it.
 */
using System.Numerics;
using Siphon.Engine.Rendering;

namespace Siphon.Engine.Tweening;

/// <summary>
/// The world's tween manager: steps the running tweens at their point of the frame, recycles finished ones and finds
/// tweens by target. Lives and dies with its world (<c>World.GetSystem&lt;TweenSystem&gt;()</c>).
/// </summary>
public sealed class TweenSystem : WorldSystem
{
    /// <summary>
    /// Indexed by the TweenUpdate value, so the enum must keep counting from 0 and a new value
    /// needs a list here.
    /// </summary>
    private readonly List<TweenInstance>[] _lists = { new(), new(), new() };
    private readonly Stack<TweenInstance> _pool = new();

    /// <summary>Top-level tweens and sequences that have not been killed yet.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var list in _lists)
                foreach (var t in list)
                    if (t.Active && t.Parent is null) n++;
            return n;
        }
    }

    // ---- creation ----

    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Custom(getter, setter, ValueKind.Float, new Vector4(end, 0, 0, 0), duration);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Custom(getter, setter, ValueKind.Vector2, new Vector4(end, 0, 0), duration);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Custom(getter, setter, ValueKind.Vector3, new Vector4(end, 0), duration);

    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Custom(getter, setter, ValueKind.Quaternion, TweenInstance.FromQuaternion(end), duration);

    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Custom(getter, setter, ValueKind.Color, end.ToVector4(), duration);

    public Sequence Sequence()
    {
        var t = Rent();
        t.IsSequence = true;
        t.DurationResolved = true;
        return new Sequence(t);
    }

    private Tween Custom(Delegate getter, Delegate setter, ValueKind kind, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Create(null, Binding.Custom, kind, end, duration);
        t.Getter = getter;
        t.Setter = setter;
        return new Tween(t);
    }

    /// <summary>
    /// A negative duration becomes 0. Fields not assigned here, such as IsSequence, keep what Reset
    /// left, because the instance may come from the pool.
    /// </summary>
    internal TweenInstance Create(object? target, Binding binding, ValueKind kind, Vector4 end, float duration, int axis = 0)
    {
        var t = Rent();
        t.Target = target;
        t.TargetObject = target as EngineObject;
        t.Binding = binding;
        t.Kind = kind;
        t.Axis = axis;
        t.End = end;
        t.Duration = MathF.Max(0, duration);
        t.DurationResolved = true;
        return t;
    }

    private TweenInstance Rent()
    {
        if (World.IsDisposed) throw new ObjectDisposedException(nameof(World));
        var t = _pool.Count > 0 ? _pool.Pop() : new TweenInstance();
        t.Active = true;
        // UpdateType plays no part yet: the instance joins the Normal list and the next Normal
        // pass moves it if another type was chosen, so a Fixed tween waits for that pass before
        // its first step.
        _lists[(int)TweenUpdate.Normal].Add(t);
        return t;
    }

    private void Recycle(TweenInstance t)
    {
        // Children are killed and pooled before the sequence itself is reset, nested sequences by
        // recursion; entries without a child are skipped.
        if (t.IsSequence)
            for (int i = 0; i < t.Entries.Count; i++)
                if (t.Entries[i].Child is { } c)
                {
                    c.Kill();
                    Recycle(c);
                }
        t.Reset();
        _pool.Push(t);
    }

    // ---- lookups by target ----

    /// <summary>
    /// Kills every tween driving <paramref name="target"/>, inside sequences too (the sequence goes on without it).
    /// With <paramref name="complete"/> each jumps to its end first. Returns how many were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        foreach (var list in _lists)
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i];
                if (t.Active && t.Parent is null) n += t.KillFor(target, complete);
            }
        return n;
    }

    public bool IsTweening(object target)
    {
        foreach (var list in _lists)
            foreach (var t in list)
                if (t.Active && t.Parent is null && t.DrivesTarget(target)) return true;
        return false;
    }

    public void KillAll()
    {
        foreach (var list in _lists)
            foreach (var t in list) t.Kill();
    }

    // ---- stepping ----

    protected internal override void FixedStep(float dt) => StepList(TweenUpdate.Fixed, dt, dt);
    /// <summary>
    /// Both clocks are passed so that IgnoreTimeScale can choose; FixedStep passes the same step
    /// twice, so the flag changes nothing there.
    /// </summary>
    protected internal override void AfterUpdate() => StepList(TweenUpdate.Normal, World.Time.DeltaTime, World.Time.UnscaledDeltaTime);
    protected internal override void AfterLateUpdate() => StepList(TweenUpdate.Late, World.Time.DeltaTime, World.Time.UnscaledDeltaTime);

    protected internal override void Shutdown()
    {
        // Must come before the clearing, since KillAll finds tweens only through the lists.
        KillAll();
        foreach (var list in _lists) list.Clear();
        _pool.Clear();
    }

    /// <summary>
    /// Compacts the list in place while stepping; keep never passes i, so no unread entry is
    /// overwritten. Take A, B, C, where B has finished and A's step adds D: count is 3, A and C
    /// land in slots 0 and 1, D in 2, and RemoveRange drops slot 3.
    /// </summary>
    private void StepList(TweenUpdate update, float dt, float unscaledDt)
    {
        var list = _lists[(int)update];
        int count = list.Count;
        int keep = 0;
        for (int i = 0; i < count; i++)
        {
            var t = list[i];
            if (t.Active && t.Parent is null && t.UpdateType == update)
            {
                try { t.Step(t.IgnoreTimeScale ? unscaledDt : dt); }
                catch (Exception e)
                {
                    Log.Exception(e, t.TargetObject);
                    t.Kill();
                }
            }
            // Tested before Active, or a finished child would be pooled here and again when its
            // sequence is recycled.
            if (t.Parent is not null) continue; // now owned by a sequence
            if (!t.Active) { Recycle(t); continue; }
            if (t.UpdateType != update) { _lists[(int)t.UpdateType].Add(t); continue; }
            list[keep++] = t;
        }
        // Tweens made during this pass start stepping next time.
        for (int i = count; i < list.Count; i++) list[keep++] = list[i];
        list.RemoveRange(keep, list.Count - keep);
    }
}
