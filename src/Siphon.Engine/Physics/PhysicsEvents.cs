using System.Numerics;

namespace Siphon.Engine.Physics;

/// <summary>
/// The physics callbacks: which triggers overlap what and which contacts are new, kept step to step, and the
/// dispatch of the resulting calls once the step's bookkeeping is done. A failing callback is logged and the rest
/// still run.
/// </summary>
internal sealed class PhysicsEvents
{
    private readonly PhysicsWorld _world;
    private readonly List<Collider> _triggers = new();
    private readonly List<Collider> _candidates = new();
    private readonly List<PendingEvent> _events = new();
    // Collision reports are reused step after step, so that contacts allocate nothing once the pool is big enough.
    private readonly List<Collision> _reports = new();
    private int _reportsUsed;
    private Dictionary<long, ColliderPair> _contacts = new(), _contactsBefore = new();
    private Dictionary<long, ColliderPair> _overlaps = new(), _overlapsBefore = new();

    public PhysicsEvents(PhysicsWorld world) => _world = world;

    // ---- the registered triggers ----

    public void TriggerFlagChanged(Collider c)
    {
        if (c.IsTrigger && c.TriggerSlot < 0) AddTrigger(c);
        else if (!c.IsTrigger && c.TriggerSlot >= 0) RemoveTrigger(c);
    }

    public void AddTrigger(Collider c)
    {
        c.TriggerSlot = _triggers.Count;
        _triggers.Add(c);
    }

    public void RemoveTrigger(Collider c)
    {
        SlotList.Remove(_triggers, c.TriggerSlot).TriggerSlot = c.TriggerSlot;
        c.TriggerSlot = -1;
    }

    // ---- contacts ----

    /// <summary>
    /// Starts a step's contacts; the last step's are kept to tell new contacts from steady ones. The solver does not
    /// look at a sleeping body's contacts, so they carry over as they were while no side is awake.
    /// </summary>
    public void BeginContacts()
    {
        (_contacts, _contactsBefore) = (_contactsBefore, _contacts);
        _contacts.Clear();
        foreach (var (key, pair) in _contactsBefore)
            if (Asleep(pair.A) && (Asleep(pair.B) || pair.B.Owner is not null && pair.B.Body is null or { IsKinematic: true })) _contacts[key] = pair;
    }

    private static bool Asleep(Collider c) => c.Owner is not null && c.Body is not null && c.Body.IsSleeping();

    /// <summary>A body's collider <paramref name="a"/> touches <paramref name="o"/>; a new contact queues a collision enter.</summary>
    public void Touch(Collider a, Collider o, Vector3 normal, Vector3 velocity)
    {
        long key = ColliderPair.Key(a, o);
        if (_contacts.ContainsKey(key)) return;
        _contacts[key] = new ColliderPair(a, o);
        if (_contactsBefore.ContainsKey(key)) return;
        Geometry.SignedDistance(o.Shape, a.Shape.A, out var point, out _);
        _events.Add(new PendingEvent(EventKind.Collision, a, o, normal, point, velocity));
    }

    // ---- trigger overlaps ----

    /// <summary>Finds this step's trigger overlaps and queues enter, stay and exit against the last step's.</summary>
    public void UpdateOverlaps()
    {
        (_overlaps, _overlapsBefore) = (_overlapsBefore, _overlaps);
        _overlaps.Clear();
        FindOverlaps();
        foreach (var (key, pair) in _overlapsBefore)
            if (!_overlaps.ContainsKey(key)) _events.Add(new PendingEvent(EventKind.TriggerExit, pair.A, pair.B, default, default, default));
        foreach (var (key, pair) in _overlaps)
            _events.Add(new PendingEvent(_overlapsBefore.ContainsKey(key) ? EventKind.TriggerStay : EventKind.TriggerEnter, pair.A, pair.B, default, default, default));
    }

    private void FindOverlaps()
    {
        var triggers = _triggers;
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            _candidates.Clear();
            var v = new CollectVisitor { Into = _candidates };
            _world.Tree.Query(t.WorldBounds, ref v);
            for (int m = 0; m < _candidates.Count; m++)
            {
                var o = _candidates[m];
                if (o == t || (t.Body is not null && t.Body == o.Body)) continue;
                // A trigger reports only what a rigid body carries, on either side.
                if (t.Body is null && o.Body is null) continue;
                long key = ColliderPair.Key(t, o);
                if (_overlaps.ContainsKey(key)) continue;
                if (!_world.Meet(t, o) || !t.WorldBounds.Intersects(o.WorldBounds)) continue;
                if (!Geometry.Contact(t.Shape, o.Shape, out _, out _)) continue;
                _overlaps[key] = new ColliderPair(t, o);
            }
        }
        _candidates.Clear();
    }

    // ---- dispatch ----

    // Callbacks run after the step's bookkeeping, so they may move, disable or destroy anything.
    public void Dispatch()
    {
        _reportsUsed = 0;
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Kind == EventKind.Collision)
            {
                SendCollision(e.A, e.B, e.Normal, e.Point, e.Velocity);
                Geometry.SignedDistance(e.A.Shape, e.Point, out var onA, out _);
                SendCollision(e.B, e.A, -e.Normal, onA, -e.Velocity);
            }
            else
            {
                SendTrigger(e.A, e.B, e.Kind);
                SendTrigger(e.B, e.A, e.Kind);
            }
        }
        _events.Clear();
    }

    private void SendCollision(Collider self, Collider other, Vector3 normal, Vector3 point, Vector3 relative)
    {
        if (self.IsDestroyed) return;
        if (_reportsUsed == _reports.Count) _reports.Add(new Collision());
        var info = _reports[_reportsUsed++];
        info.Collider = other;
        info.Rigidbody = other.Body;
        info.Normal = normal;
        info.Point = point;
        info.RelativeVelocity = relative;
        var go = self.CachedObject;
        Send(go, EventKind.Collision, other, info);
        var bodyObject = self.Body?.GameObject;
        if (bodyObject is not null && bodyObject != go) Send(bodyObject, EventKind.Collision, other, info);
    }

    private static void SendTrigger(Collider self, Collider other, EventKind kind)
    {
        if (self.IsDestroyed) return;
        var go = self.CachedObject;
        Send(go, kind, other, null);
        var bodyObject = self.Body?.GameObject;
        if (bodyObject is not null && bodyObject != go && !bodyObject.IsDestroyed) Send(bodyObject, kind, other, null);
    }

    private static void Send(GameObject go, EventKind kind, Collider other, Collision? info)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.Traits.HasPhysicsCallbacks || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: b.OnTriggerEnter(other); break;
                    case EventKind.TriggerStay: b.OnTriggerStay(other); break;
                    case EventKind.TriggerExit: b.OnTriggerExit(other); break;
                    default: b.OnCollisionEnter(info!); break;
                }
            }
            catch (Exception e) { Log.Exception(e, b); }
        }
    }

    public void Clear()
    {
        _events.Clear();
        _contacts.Clear();
        _contactsBefore.Clear();
        _overlaps.Clear();
        _overlapsBefore.Clear();
    }

    private enum EventKind : byte { TriggerEnter, TriggerStay, TriggerExit, Collision }

    private readonly record struct PendingEvent(EventKind Kind, Collider A, Collider B, Vector3 Normal, Vector3 Point, Vector3 Velocity);
}

/// <summary>Two colliders, and the key that names the pair whichever comes first.</summary>
internal readonly record struct ColliderPair(Collider A, Collider B)
{
    public static long Key(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
}
