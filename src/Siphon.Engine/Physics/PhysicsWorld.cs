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

    internal readonly AabbTree Tree = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly PhysicsEvents _events;
    private readonly ContactSolver _solver;
    private readonly uint[] _ignoredLayers = new uint[32];
    private int _seenStamp = int.MinValue;
    private bool _dirty = true;
    private bool _rebindBodies;

    public PhysicsWorld()
    {
        _events = new PhysicsEvents(this);
        _solver = new ContactSolver(this, _events);
    }

    /// <summary>Acceleration of bodies that use gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Whether queries report triggers when they do not say (true, as mobile engines default).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Contacts slower than this (m/s) do not bounce, so resting bodies settle.</summary>
    public float BounceThreshold { get; set; } = 2f;

    public int ColliderCount => _colliders.Count;
    public int BodyCount => _bodies.Count;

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
        c.Proxy = Tree.Insert(c.WorldBounds.Expanded(Margin), c);
        Rebind(c);
    }

    internal void Remove(Collider c)
    {
        if (c.Owner != this) return;
        Tree.Remove(c.Proxy);
        c.Proxy = -1;
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[c.Slot] = moved;
        moved.Slot = c.Slot;
        _colliders.RemoveAt(last);
        c.Slot = -1;
        if (c.TriggerSlot >= 0) _events.RemoveTrigger(c);
        c.Body?.Colliders.Remove(c);
        c.Body = null;
        c.Owner = null;
    }

    internal void TriggerFlagChanged(Collider c) => _events.TriggerFlagChanged(c);

    internal void AddBody(Rigidbody b)
    {
        b.Slot = _bodies.Count;
        _bodies.Add(b);
        _rebindBodies = true;
        _dirty = true;
    }

    internal void RemoveBody(Rigidbody b)
    {
        if (b.Slot < 0) return;
        int last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[b.Slot] = moved;
        moved.Slot = b.Slot;
        _bodies.RemoveAt(last);
        b.Slot = -1;
        foreach (var c in b.Colliders) c.Body = null;
        b.Colliders.Clear();
        _rebindBodies = true;
        _dirty = true;
    }

    internal void MarkDirty() => _dirty = true;

    // ---- keeping placements current ----

    /// <summary>Re-reads the placement of every collider whose transform or shape changed since the last look.</summary>
    public void SyncTransforms()
    {
        int stamp = Transform.ChangeStamp;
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
                Refresh(c);
                Tree.Move(c.Proxy, c.WorldBounds, Margin);
                Rebind(c);
            }
            else if (rebind) Rebind(c);
        }
    }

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
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.Simulated) continue;
            b.ApplyMoves();
            if (!b.IsKinematic) b.Integrate(dt, Gravity);
        }
        SyncTransforms();

        _events.BeginContacts();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Simulated && !b.IsKinematic) _solver.Solve(b);
        }

        _events.UpdateOverlaps();
        _events.Dispatch();
    }

    protected internal override void Shutdown() => _events.Clear();
}
