using System.Numerics;

namespace Siphon.Engine.Physics;

/// <summary>
/// The world's physics: the registered colliders and bodies, the broad phase over them, the queries, and the fixed
/// step (kinematic moves, integration, contacts, trigger and collision callbacks).
/// Transforms are read lazily: a query or step first refreshes every collider whose transform changed.
/// </summary>
public sealed partial class PhysicsWorld : WorldSystem
{
    /// <summary>How far the broad phase's boxes reach beyond their colliders, so small moves cost nothing.</summary>
    internal const float Margin = 0.1f;

    /// <summary>Below this speed (m/s) and <see cref="SleepSpin"/> for <see cref="SleepDelay"/> seconds a body falls asleep.</summary>
    internal const float SleepSpeed = 0.08f;
    internal const float SleepSpin = 0.1f;
    internal const float SleepDelay = 0.4f;

    internal readonly AabbTree Tree = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    // The bodies the step works on: every kinematic body and the dynamic ones that are not asleep.
    private readonly List<Rigidbody> _awake = new();
    private readonly List<Collider> _wakeCandidates = new();
    private readonly PhysicsEvents _events;
    private readonly ContactSolver _solver;
    private readonly uint[] _ignoredLayers = new uint[32];
    private int _seenStamp = int.MinValue;
    private bool _dirty = true;
    private bool _rebindBodies;
    private Vector3 _gravity = new(0, -9.81f, 0);

    public PhysicsWorld()
    {
        _events = new PhysicsEvents(this);
        _solver = new ContactSolver(this, _events);
    }

    /// <summary>Acceleration of bodies that use gravity. A change wakes every sleeping body.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (value == _gravity) return;
            _gravity = value;
            for (int i = 0; i < _bodies.Count; i++) Wake(_bodies[i]);
        }
    }

    /// <summary>Whether queries report triggers when they do not say (true, as mobile engines default).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Contacts slower than this (m/s) do not bounce, so resting bodies settle.</summary>
    public float BounceThreshold { get; set; } = 2f;

    public int ColliderCount => _colliders.Count;
    public int BodyCount => _bodies.Count;

    /// <summary>Bodies the step works on: the kinematic ones and the dynamic ones not asleep.</summary>
    public int AwakeBodyCount => _awake.Count;

    /// <summary>Passes of the contact solver per step; more make tall piles firmer and cost more.</summary>
    public int SolverIterations
    {
        get => _solver.Iterations;
        set => _solver.Iterations = Math.Max(1, value);
    }

    // ---- layers that do not meet ----

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), "Layers run from 0 to 31.");
        if (ignore) { _ignoredLayers[a] |= 1u << b; _ignoredLayers[b] |= 1u << a; }
        else { _ignoredLayers[a] &= ~(1u << b); _ignoredLayers[b] &= ~(1u << a); }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (uint)a <= 31 && (uint)b <= 31 && (_ignoredLayers[a] & (1u << b)) != 0;

    internal bool Meet(Collider a, Collider b) => (_ignoredLayers[a.CachedObject.Layer] & (1u << b.CachedObject.Layer)) == 0;

    // ---- registration ----

    internal void Add(Collider c)
    {
        if (c.Owner == this) return;
        c.Owner = this;
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        if (c.IsTrigger) _events.AddTrigger(c);
        Refresh(c);
        if (c.WorldBounds.IsFinite) c.Proxy = Tree.Insert(c.WorldBounds.Expanded(Margin), c);
        else ReportOutOfBounds(c);
        Rebind(c);
        // Something new may stand where a sleeper lies.
        WakeTouching(c, c.WorldBounds);
        if (c.Body is { } body) Wake(body);
    }

    internal void Remove(Collider c)
    {
        if (c.Owner != this) return;
        bool placed = c.Proxy >= 0;
        var reach = placed ? Tree.FatBox(c.Proxy) : default;
        if (placed) Tree.Remove(c.Proxy);
        c.Proxy = -1;
        SlotList.Remove(_colliders, c.Slot).Slot = c.Slot;
        c.Slot = -1;
        if (c.TriggerSlot >= 0) _events.RemoveTrigger(c);
        if (c.Body is { } body)
        {
            body.Colliders.Remove(c);
            Wake(body);
        }
        c.Body = null;
        c.Owner = null;
        // What rested on it falls.
        if (placed) WakeTouching(c, reach);
    }

    internal void TriggerFlagChanged(Collider c)
    {
        _events.TriggerFlagChanged(c);
        // A trigger that turns solid may now hold up, or stand inside, a sleeper; one that stops being solid lets it fall.
        if (c.Proxy >= 0) WakeTouching(c.WorldBounds);
    }

    internal void AddBody(Rigidbody b)
    {
        b.Slot = _bodies.Count;
        _bodies.Add(b);
        Wake(b);
        _rebindBodies = true;
        _dirty = true;
    }

    internal void RemoveBody(Rigidbody b)
    {
        if (b.Slot < 0) return;
        RemoveAwake(b);
        SlotList.Remove(_bodies, b.Slot).Slot = b.Slot;
        b.Slot = -1;
        foreach (var c in b.Colliders)
        {
            c.Body = null;
            WakeTouching(c, c.WorldBounds);
        }
        b.Colliders.Clear();
        _rebindBodies = true;
        _dirty = true;
    }

    // ---- sleep ----

    internal void Wake(Rigidbody b)
    {
        b.StillTime = 0;
        if (b.Slot < 0 || b.AwakeSlot >= 0) return;
        b.AwakeSlot = _awake.Count;
        _awake.Add(b);
    }

    internal void PutToSleep(Rigidbody b)
    {
        if (b.AwakeSlot < 0 || b.IsKinematic) return;
        RemoveAwake(b);
        b.SetVelocities(Vector3.Zero, Vector3.Zero);
        b.StillTime = 0;
        b.Moving = false;
    }

    private void RemoveAwake(Rigidbody b)
    {
        if (b.AwakeSlot < 0) return;
        SlotList.Remove(_awake, b.AwakeSlot).AwakeSlot = b.AwakeSlot;
        b.AwakeSlot = -1;
    }

    // Triggers hold nothing up, so their moves wake nobody.
    private void WakeTouching(Collider c, in Aabb box)
    {
        if (!c.IsTrigger) WakeTouching(box);
    }

    /// <summary>Wakes the sleeping bodies whose colliders meet <paramref name="box"/>: their support moved or went away.</summary>
    private void WakeTouching(in Aabb box)
    {
        if (_awake.Count == _bodies.Count) return;
        _wakeCandidates.Clear();
        var v = new CollectVisitor { Into = _wakeCandidates };
        Tree.Query(box, ref v);
        for (int i = 0; i < _wakeCandidates.Count; i++)
            if (_wakeCandidates[i].Body is { } b && b.IsSleeping()) Wake(b);
        _wakeCandidates.Clear();
    }

    // A body still for long enough falls asleep; one that touched a moving body waits, so a pile sleeps together.
    private void FallAsleep(float dt)
    {
        for (int i = _awake.Count - 1; i >= 0; i--)
        {
            var b = _awake[i];
            if (b.IsKinematic || !b.Simulated) continue;
            float speed2 = b.Velocity.LengthSquared();
            b.Moving = speed2 >= SleepSpeed * SleepSpeed;
            bool still = !b.Moving && !b.NearMotion && b.AngularVelocity.LengthSquared() < SleepSpin * SleepSpin;
            b.NearMotion = false;
            if (!still) b.StillTime = 0;
            else if ((b.StillTime += dt) >= SleepDelay) PutToSleep(b);
        }
    }

    internal void MarkDirty() => _dirty = true;

    // ---- keeping placements current ----

    /// <summary>Re-reads the placement of every collider whose transform or shape changed since the last look.</summary>
    public void SyncTransforms()
    {
        int stamp = World.TransformStamp;
        if (!_dirty && stamp == _seenStamp) return;
        _seenStamp = stamp;
        _dirty = false;
        bool rebind = _rebindBodies;
        _rebindBodies = false;
        var list = _colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.CachedTransform.Version != c.SyncedTransformVersion || c.ShapeVersion != c.SyncedShapeVersion)
            {
                // Moved from outside the step (an awake body's own steps are its solver's business): sleepers that
                // rested on it or against it wake, and so does a sleeper that was moved.
                if (c.Proxy >= 0 && c.Body is not { AwakeSlot: >= 0, IsKinematic: false }) WakeTouching(c, Tree.FatBox(c.Proxy));
                Refresh(c);
                Place(c);
                Rebind(c);
                if (c.Body is { } body && body.IsSleeping()) Wake(body);
            }
            else if (rebind) Rebind(c);
        }
    }

    // A collider whose box is not finite (a NaN or infinite size, centre or placement) would poison every box above it
    // in the tree: it is kept out of the broad phase, so no query or contact sees it, until it is finite again.
    private void Place(Collider c)
    {
        bool finite = c.WorldBounds.IsFinite;
        if (finite && c.Proxy >= 0) Tree.Move(c.Proxy, c.WorldBounds, Margin);
        else if (finite)
        {
            c.Proxy = Tree.Insert(c.WorldBounds.Expanded(Margin), c);
            Log.Info($"'{c.CachedObject.Name}': {c.GetType().Name} is finite again and back in physics.");
        }
        else if (c.Proxy >= 0)
        {
            Tree.Remove(c.Proxy);
            c.Proxy = -1;
            ReportOutOfBounds(c);
        }
    }

    private static void ReportOutOfBounds(Collider c) =>
        Log.Error($"'{c.CachedObject.Name}': {c.GetType().Name} has a non-finite size or placement ({c.WorldBounds}); it is left out of physics until it is finite.");

    internal static void Refresh(Collider c)
    {
        c.Shape = c.ComputeShape(c.CachedTransform);
        c.WorldBounds = c.Shape.Bounds();
        c.SyncedTransformVersion = c.CachedTransform.Version;
        c.SyncedShapeVersion = c.ShapeVersion;
    }

    // A moved transform may also have a new parent, so the owning body is looked up again.
    private static void Rebind(Collider c)
    {
        var body = c.CachedObject.GetComponentInParent<Rigidbody>();
        if (body == c.Body) return;
        c.Body?.Colliders.Remove(c);
        c.Body = body;
        body?.Colliders.Add(c);
    }

    // ---- the fixed step ----

    protected internal override void FixedStep(float dt)
    {
        for (int i = 0; i < _awake.Count; i++)
        {
            var b = _awake[i];
            if (!b.Simulated) continue;
            b.ApplyMoves();
            if (b.IsKinematic) continue;
            var move = b.Integrate(dt, Gravity);
            if (move != Vector3.Zero) b.Transform.Position += _solver.Sweep(b, move, dt);
        }
        SyncTransforms();

        _events.BeginContacts();
        _solver.Solve(_awake, dt);
        _events.EndContacts();
        FallAsleep(dt);

        _events.UpdateOverlaps();
        _events.Dispatch();
    }

    protected internal override void Shutdown() => _events.Clear();
}
