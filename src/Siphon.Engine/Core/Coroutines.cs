/*
 * Runs iterator methods in slices on the game's own clock. Start runs a routine at once up to its
 * first real wait; after that StepFrame or StepFixed resumes it when the wait is over. Each
 * Coroutine keeps a stack of iterators, with the innermost on top, plus what it waits for.
 * Stopping just lowers IsRunning, and the lists are cleaned at the end of a step, so routines may
 * start and stop each other while a step is walking them.
 */
using System.Collections;

namespace Siphon.Engine;

/// <summary>A running routine: a stack of iterators (nested routines) owned by a behaviour.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal readonly Behaviour Owner;
    internal object? Waiting;
    /// <summary>
    /// Compared with scaled time for WaitForSeconds and with real time for WaitForSecondsRealtime;
    /// 0 and unused for other waits.
    /// </summary>
    internal double WaitUntilTime;
    internal bool WaitsForFixed;

    internal Coroutine(Behaviour owner) => Owner = owner;

    public bool IsRunning { get; internal set; } = true;
}

/// <summary>Resume after this many seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume after this many seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume after the next fixed step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>A yield that decides each frame whether the routine goes on waiting.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

public sealed class WaitUntil(Func<bool> condition) : CustomYieldInstruction
{
    public override bool KeepWaiting => !condition();
}

public sealed class WaitWhile(Func<bool> condition) : CustomYieldInstruction
{
    public override bool KeepWaiting => condition();
}

/// <summary>Steps every routine once per frame, after Update; routines waiting on a fixed step resume after it.</summary>
public sealed class CoroutineScheduler
{
    private readonly World _world;
    private readonly List<Coroutine> _running = new();
    /// <summary>
    /// Routines started during a step wait here, so the running pass does not resume them a second
    /// time; they join _running when it ends.
    /// </summary>
    private readonly List<Coroutine> _fresh = new();
    private bool _stepping;

    internal CoroutineScheduler(World world) => _world = world;

    /// <summary>
    /// Stopped routines still count until the next step removes them.
    /// </summary>
    public int Count => _running.Count + _fresh.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        // The caller still gets a handle, already ended and with its iterator untouched, so a
        // routine that yields it is ready at the next frame step.
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Error($"Coroutine couldn't be started because the game object '{owner.GameObject.Name}' is inactive!");
            var dead = new Coroutine(owner) { IsRunning = false };
            return dead;
        }
        var c = new Coroutine(owner);
        c.Frames.Push(routine);
        Advance(c);
        // A routine that finished or failed in its first slice is not listed at all.
        if (c.IsRunning) (_stepping ? _fresh : _running).Add(c);
        return c;
    }

    internal void Stop(Coroutine c) => c.IsRunning = false;

    internal void StopAll(Behaviour owner)
    {
        foreach (var c in _running) if (c.Owner == owner) c.IsRunning = false;
        foreach (var c in _fresh) if (c.Owner == owner) c.IsRunning = false;
    }

    /// <summary>Runs the routine until it yields something to wait for, or ends.</summary>
    private void Advance(Coroutine c)
    {
        while (c.IsRunning)
        {
            var top = c.Frames.Peek();
            bool more;
            // An exception in a nested routine ends the whole stack; the parent iterators are not
            // resumed and cannot catch it.
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, c.Owner);
                c.IsRunning = false;
                return;
            }
            if (!more)
            {
                c.Frames.Pop();
                if (c.Frames.Count == 0) { c.IsRunning = false; return; }
                continue; // the parent routine resumes in the same frame
            }
            var y = top.Current;
            // A yielded iterator is run as a nested call, and its first slice runs in this same
            // pass without costing a frame.
            if (y is IEnumerator nested)
            {
                c.Frames.Push(nested);
                continue;
            }
            Wait(c, y);
            return;
        }
    }

    private void Wait(Coroutine c, object? y)
    {
        c.Waiting = y;
        c.WaitsForFixed = y is WaitForFixedUpdate;
        var time = _world.Time;
        // At time 2.0, WaitForSeconds(0.5) stores 2.5 as the moment to resume.
        c.WaitUntilTime = y switch
        {
            WaitForSeconds w => time.Time + w.Seconds,
            WaitForSecondsRealtime r => time.RealtimeSinceStartup + r.Seconds,
            _ => 0,
        };
    }

    private bool Ready(Coroutine c)
    {
        var time = _world.Time;
        switch (c.Waiting)
        {
            // A null yield is ready at the next frame step.
            case null: return true;
            // The small tolerance absorbs rounding in the summed clock: for a target of 2.5, a
            // time of 2.49999995 already counts as reached.
            case WaitForSeconds: return time.Time >= c.WaitUntilTime - 1e-7;
            case WaitForSecondsRealtime: return time.RealtimeSinceStartup >= c.WaitUntilTime;
            case WaitForFixedUpdate: return false;
            case CustomYieldInstruction custom:
                // A condition that throws ends the routine, otherwise it would be evaluated and
                // logged again each frame.
                try { return !custom.KeepWaiting; }
                catch (Exception e) { Log.Exception(e, c.Owner); c.IsRunning = false; return false; }
            // Being stopped ends this wait just as finishing does.
            case Coroutine other: return !other.IsRunning;
            // A failed or cancelled task also counts as completed, and its exception is not passed
            // to the routine.
            case Task task: return task.IsCompleted;
            default: return true;
        }
    }

    internal void StepFrame() => Step(fixedStep: false);

    internal void StepFixed() => Step(fixedStep: true);

    private void Step(bool fixedStep)
    {
        _stepping = true;
        try
        {
            for (int i = 0; i < _running.Count; i++)
            {
                var c = _running[i];
                // Each kind of step takes its own routines. One resumed by a fixed step that then
                // yields null is left for the next frame step.
                if (!c.IsRunning || c.WaitsForFixed != fixedStep) continue;
                // Reaching the fixed step is itself the condition, so Ready is not asked.
                if (fixedStep || Ready(c)) Advance(c);
            }
        }
        finally
        {
            _stepping = false;
        }
        // Removal waits until the walk is over, because removing earlier would shift the indices.
        _running.RemoveAll(static c => !c.IsRunning);
        if (_fresh.Count > 0)
        {
            _running.AddRange(_fresh);
            _fresh.Clear();
        }
    }

    internal void Clear()
    {
        foreach (var c in _running) c.IsRunning = false;
        _running.Clear();
        _fresh.Clear();
    }
}
