using System.Numerics;

namespace Siphon.Engine.Physics;

/// <summary>
/// The physics callbacks: which triggers overlap what and which colliders touch, kept step to step, and the dispatch
/// of the resulting calls (enter, stay, exit) once the step's bookkeeping is done. A failing callback is logged and
/// the rest still run.
/// </summary>
internal sealed class PhysicsEvents
{
    private readonly PhysicsWorld _world;
    private readonly List<Collider> _triggers = new();
    private readonly List<Collider> _candidates = new();
    private readonly List<PendingEvent> _events = new();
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

    /// <summary>A body's collider <paramref name="a"/> touches <paramref name="o"/>: collision enter when new, else stay.</summary>
    public void Touch(Collider a, Collider o, Vector3 normal, Vector3 velocity)
    {
        long key = ColliderPair.Key(a, o);
        if (_contacts.ContainsKey(key)) return;
        _contacts[key] = new ColliderPair(a, o);
        var kind = _contactsBefore.ContainsKey(key) ? EventKind.CollisionStay : EventKind.CollisionEnter;
        Geometry.SignedDistance(o.Shape, a.Shape.A, out var point, out _);
        _events.Add(new PendingEvent(kind, a, o, normal, point, velocity));
    }

    /// <summary>
    /// Ends a step's contacts: a pair touching before and not now exits, also when a side was disabled or destroyed
    /// (the side still there hears it). An exit has no contact point; its velocity is the bodies' relative one.
    /// </summary>
    public void EndContacts()
    {
        foreach (var (key, pair) in _contactsBefore)
        {
            if (_contacts.ContainsKey(key)) continue;
            var relative = (pair.A.Body?.Velocity ?? Vector3.Zero) - (pair.B.Body?.Velocity ?? Vector3.Zero);
            _events.Add(new PendingEvent(EventKind.CollisionExit, pair.A, pair.B, default, default, relative));
        }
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
            if (t.Proxy < 0) continue;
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
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Kind >= EventKind.CollisionEnter)
            {
                var onA = default(Vector3);
                if (e.Kind != EventKind.CollisionExit) Geometry.SignedDistance(e.A.Shape, e.Point, out onA, out _);
                SendCollision(e.A, e.B, e.Kind, e.Normal, e.Point, e.Velocity);
                SendCollision(e.B, e.A, e.Kind, -e.Normal, onA, -e.Velocity);
            }
            else
            {
                SendTrigger(e.A, e.B, e.Kind);
                SendTrigger(e.B, e.A, e.Kind);
            }
        }
        _events.Clear();
    }

    private static void SendCollision(Collider self, Collider other, EventKind kind, Vector3 normal, Vector3 point, Vector3 relative)
    {
        if (self.IsDestroyed) return;
        // The report is made only when someone hears this kind of call, so unheard contacts allocate nothing.
        var report = new Report(other, normal, point, relative);
        Collision? info = null;
        var go = self.CachedObject;
        Send(go, kind, other, ref info, report);
        var bodyObject = self.Body?.GameObject;
        if (bodyObject is not null && bodyObject != go && !bodyObject.IsDestroyed) Send(bodyObject, kind, other, ref info, report);
    }

    private static void SendTrigger(Collider self, Collider other, EventKind kind)
    {
        if (self.IsDestroyed) return;
        Collision? none = null;
        var go = self.CachedObject;
        Send(go, kind, other, ref none, default);
        var bodyObject = self.Body?.GameObject;
        if (bodyObject is not null && bodyObject != go && !bodyObject.IsDestroyed) Send(bodyObject, kind, other, ref none, default);
    }

    private static void Send(GameObject go, EventKind kind, Collider other, ref Collision? info, in Report report)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.Traits.HasPhysicsCallbacks || !b.IsActiveAndEnabled) continue;
            var traits = b.Traits;
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: b.OnTriggerEnter(other); break;
                    case EventKind.TriggerStay: b.OnTriggerStay(other); break;
                    case EventKind.TriggerExit: b.OnTriggerExit(other); break;
                    case EventKind.CollisionEnter when traits.HasCollisionEnter: b.OnCollisionEnter(info ??= report.ToCollision()); break;
                    case EventKind.CollisionStay when traits.HasCollisionStay: b.OnCollisionStay(info ??= report.ToCollision()); break;
                    case EventKind.CollisionExit when traits.HasCollisionExit: b.OnCollisionExit(info ??= report.ToCollision()); break;
                }
            }
            catch (Exception e) { Log.Exception(e, b); }
        }
    }

    private readonly record struct Report(Collider Other, Vector3 Normal, Vector3 Point, Vector3 Relative)
    {
        public Collision ToCollision() =>
            new() { Collider = Other, Rigidbody = Other.Body, Normal = Normal, Point = Point, RelativeVelocity = Relative };
    }

    public void Clear()
    {
        _events.Clear();
        _contacts.Clear();
        _contactsBefore.Clear();
        _overlaps.Clear();
        _overlapsBefore.Clear();
    }

    private enum EventKind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

    private readonly record struct PendingEvent(EventKind Kind, Collider A, Collider B, Vector3 Normal, Vector3 Point, Vector3 Velocity);
}

/// <summary>Two colliders, and the key that names the pair whichever comes first.</summary>
internal readonly record struct ColliderPair(Collider A, Collider B)
{
    public static long Key(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
}
