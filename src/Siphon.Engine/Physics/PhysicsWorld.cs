using System.Numerics;

namespace Siphon.Engine.Physics;

/// <summary>
/// The world's physics: the registered colliders and bodies, the broad phase over them, the queries, and the fixed
/// step (kinematic moves, integration, contacts against static colliders, trigger and collision callbacks).
/// Transforms are read lazily: a query or step first refreshes every collider whose transform changed.
/// </summary>
public sealed class PhysicsWorld : WorldSystem
{
    private const float Margin = 0.1f;

    private readonly AabbTree _tree = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _triggerColliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _candidates = new();
    private readonly List<RaycastHit> _scratchHits = new();
    private readonly List<PendingEvent> _events = new();
    private Dictionary<long, Pair> _contacts = new(), _contactsBefore = new();
    private Dictionary<long, Pair> _overlaps = new(), _overlapsBefore = new();
    private readonly uint[] _ignoredLayers = new uint[32];
    private int _seenStamp = int.MinValue;
    private bool _dirty = true;
    private bool _rebindBodies;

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

    private bool Meet(Collider a, Collider b) => (_ignoredLayers[a.CachedObject.Layer] & (1u << b.CachedObject.Layer)) == 0;

    // ---- registration ----

    internal void Add(Collider c)
    {
        if (c.Owner == this) return;
        c.Owner = this;
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        if (c.IsTrigger) AddTrigger(c);
        Refresh(c);
        c.Proxy = _tree.Insert(c.WorldBounds.Expanded(Margin), c);
        Rebind(c);
    }

    internal void Remove(Collider c)
    {
        if (c.Owner != this) return;
        _tree.Remove(c.Proxy);
        c.Proxy = -1;
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[c.Slot] = moved;
        moved.Slot = c.Slot;
        _colliders.RemoveAt(last);
        c.Slot = -1;
        if (c.TriggerSlot >= 0) RemoveTrigger(c);
        c.Body?.Colliders.Remove(c);
        c.Body = null;
        c.Owner = null;
    }

    internal void TriggerFlagChanged(Collider c)
    {
        if (c.IsTrigger && c.TriggerSlot < 0) AddTrigger(c);
        else if (!c.IsTrigger && c.TriggerSlot >= 0) RemoveTrigger(c);
    }

    private void AddTrigger(Collider c)
    {
        c.TriggerSlot = _triggerColliders.Count;
        _triggerColliders.Add(c);
    }

    private void RemoveTrigger(Collider c)
    {
        int last = _triggerColliders.Count - 1;
        var moved = _triggerColliders[last];
        _triggerColliders[c.TriggerSlot] = moved;
        moved.TriggerSlot = c.TriggerSlot;
        _triggerColliders.RemoveAt(last);
        c.TriggerSlot = -1;
    }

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
                _tree.Move(c.Proxy, c.WorldBounds, Margin);
                Rebind(c);
            }
            else if (rebind) Rebind(c);
        }
    }

    private static void Refresh(Collider c)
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

    // ---- queries ----

    private bool HitsTriggers(QueryTriggerInteraction q) => q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    private static bool Accept(Collider c, int mask, bool triggers) => (mask & (1 << c.CachedObject.Layer)) != 0 && (triggers || !c.IsTrigger);

    private static bool Normalize(ref Vector3 direction, float maxDistance)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !(maxDistance > 0)) return false;
        direction /= len;
        return true;
    }

    /// <summary>The nearest hit along the ray. Colliders the origin lies inside are not reported.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!Normalize(ref direction, maxDistance)) return false;
        SyncTransforms();
        var v = new NearestRay { Origin = origin, Direction = direction, Mask = layerMask, Triggers = HitsTriggers(triggers) };
        _tree.Raycast(origin, direction, maxDistance, 0, ref v);
        if (v.Best is null) return false;
        hit = new RaycastHit { Point = origin + direction * v.Distance, Normal = v.Normal, Distance = v.Distance, Collider = v.Best };
        return true;
    }

    /// <summary>Every hit along the ray into <paramref name="results"/>, nearest first; when it is too small the nearest ones are kept. Returns the count.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || !Normalize(ref direction, maxDistance)) return 0;
        SyncTransforms();
        var v = new AllRay { Origin = origin, Direction = direction, Mask = layerMask, Triggers = HitsTriggers(triggers), Results = results };
        _tree.Raycast(origin, direction, maxDistance, 0, ref v);
        return v.Count;
    }

    /// <summary>Every hit along the ray in a new array, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (!Normalize(ref direction, maxDistance)) return Array.Empty<RaycastHit>();
        SyncTransforms();
        _scratchHits.Clear();
        var v = new ListRay { Origin = origin, Direction = direction, Mask = layerMask, Triggers = HitsTriggers(triggers), Results = _scratchHits };
        _tree.Raycast(origin, direction, maxDistance, 0, ref v);
        _scratchHits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        var r = _scratchHits.ToArray();
        _scratchHits.Clear();
        return r;
    }

    /// <summary>
    /// Sweeps a sphere along the ray; the nearest collider it touches. Distance is how far the centre travelled, point
    /// and normal are on the collider. Colliders that already overlap the starting sphere are not reported.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!(radius >= 0) || !Normalize(ref direction, maxDistance)) return false;
        SyncTransforms();
        var v = new NearestSphere { Origin = origin, Direction = direction, Radius = radius, Mask = layerMask, Triggers = HitsTriggers(triggers) };
        _tree.Raycast(origin, direction, maxDistance, radius, ref v);
        if (v.Best is null) return false;
        hit = new RaycastHit { Point = v.Point, Normal = v.Normal, Distance = v.Distance, Collider = v.Best };
        return true;
    }

    /// <summary>The colliders touching the sphere into <paramref name="results"/>, in no particular order. Returns the count.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Overlap(WorldShape.Sphere(center, MathF.Abs(radius)), results, null, layerMask, triggers);
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        OverlapToArray(WorldShape.Sphere(center, MathF.Abs(radius)), layerMask, triggers);

    /// <summary>The colliders touching the box into <paramref name="results"/>, in no particular order. Returns the count.</summary>
    public int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Overlap(WorldShape.Box(center, Quaternion.Normalize(orientation), Vector3.Abs(halfExtents)), results, null, layerMask, triggers);
    }

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        OverlapToArray(WorldShape.Box(center, Quaternion.Normalize(orientation), Vector3.Abs(halfExtents)), layerMask, triggers);

    private Collider[] OverlapToArray(in WorldShape shape, int layerMask, QueryTriggerInteraction triggers)
    {
        var list = new List<Collider>();
        Overlap(shape, null, list, layerMask, triggers);
        return list.ToArray();
    }

    private int Overlap(in WorldShape shape, Collider[]? array, List<Collider>? list, int layerMask, QueryTriggerInteraction triggers)
    {
        SyncTransforms();
        _candidates.Clear();
        var bounds = shape.Bounds();
        var v = new Collect { Into = _candidates };
        _tree.Query(bounds, ref v);
        bool hitTriggers = HitsTriggers(triggers);
        int n = 0;
        foreach (var c in _candidates)
        {
            if (!Accept(c, layerMask, hitTriggers) || !c.WorldBounds.Intersects(bounds)) continue;
            if (!Geometry.Contact(shape, c.Shape, out _, out _)) continue;
            if (list is not null) list.Add(c);
            else if (n < array!.Length) array[n] = c;
            else break;
            n++;
        }
        _candidates.Clear();
        return n;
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

        (_contacts, _contactsBefore) = (_contactsBefore, _contacts);
        _contacts.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Simulated && !b.IsKinematic) ResolveContacts(b);
        }

        (_overlaps, _overlapsBefore) = (_overlapsBefore, _overlaps);
        _overlaps.Clear();
        FindOverlaps();
        QueueTriggerEvents();
        Dispatch();
    }

    private void ResolveContacts(Rigidbody body)
    {
        var colliders = body.Colliders;
        for (int k = 0; k < colliders.Count; k++)
        {
            var a = colliders[k];
            if (a.IsTrigger) continue;
            _candidates.Clear();
            var v = new Collect { Into = _candidates };
            _tree.Query(a.WorldBounds, ref v);
            for (int m = 0; m < _candidates.Count; m++)
            {
                var o = _candidates[m];
                if (o == a || o.IsTrigger || o.Body == body) continue;
                // Bodies meet only static colliders and kinematic bodies.
                if (o.Body is { IsKinematic: false } && o.Body.Simulated) continue;
                if (!Meet(a, o) || !a.WorldBounds.Intersects(o.WorldBounds)) continue;
                if (!Geometry.Contact(a.Shape, o.Shape, out var n, out float depth)) continue;

                var velocity = body.Velocity;
                long key = Key(a, o);
                if (!_contacts.ContainsKey(key))
                {
                    _contacts[key] = new Pair(a, o);
                    if (!_contactsBefore.ContainsKey(key))
                    {
                        Geometry.SignedDistance(o.Shape, a.Shape.A, out var point, out _);
                        _events.Add(new PendingEvent(EventKind.Collision, a, o, n, point, velocity));
                    }
                }

                if (depth > 0)
                {
                    var push = body.Constrain(n * depth, RigidbodyConstraints.FreezePositionX);
                    body.Transform.Position += push;
                    for (int r = 0; r < colliders.Count; r++) Refresh(colliders[r]);
                }
                body.Velocity = Respond(velocity, n, a, o);
            }
        }
        for (int r = 0; r < colliders.Count; r++) _tree.Move(colliders[r].Proxy, colliders[r].WorldBounds, Margin);
        _candidates.Clear();
    }

    private Vector3 Respond(Vector3 v, Vector3 n, Collider a, Collider o)
    {
        float vn = Vector3.Dot(v, n);
        if (vn >= 0) return v;
        var ma = a.Material ?? PhysicsMaterial.Default;
        var mo = o.Material ?? PhysicsMaterial.Default;
        float bounce = -vn < BounceThreshold ? 0 : (ma.Bounciness + mo.Bounciness) * 0.5f;
        float friction = (ma.Friction + mo.Friction) * 0.5f;
        float impulse = -vn * (1 + bounce);
        v += n * impulse;
        var tangent = v - n * Vector3.Dot(v, n);
        float speed = tangent.Length();
        if (speed > 1e-9f)
        {
            float slow = MathF.Min(speed, friction * impulse);
            v -= tangent * (slow / speed);
        }
        return v;
    }

    private void FindOverlaps()
    {
        var triggers = _triggerColliders;
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            _candidates.Clear();
            var v = new Collect { Into = _candidates };
            _tree.Query(t.WorldBounds, ref v);
            for (int m = 0; m < _candidates.Count; m++)
            {
                var o = _candidates[m];
                if (o == t || (t.Body is not null && t.Body == o.Body)) continue;
                // A trigger reports only what a rigid body carries, on either side.
                if (t.Body is null && o.Body is null) continue;
                long key = Key(t, o);
                if (_overlaps.ContainsKey(key)) continue;
                if (!Meet(t, o) || !t.WorldBounds.Intersects(o.WorldBounds)) continue;
                if (!Geometry.Contact(t.Shape, o.Shape, out _, out _)) continue;
                _overlaps[key] = new Pair(t, o);
            }
        }
        _candidates.Clear();
    }

    private void QueueTriggerEvents()
    {
        foreach (var (key, pair) in _overlapsBefore)
            if (!_overlaps.ContainsKey(key)) _events.Add(new PendingEvent(EventKind.TriggerExit, pair.A, pair.B, default, default, default));
        foreach (var (key, pair) in _overlaps)
            _events.Add(new PendingEvent(_overlapsBefore.ContainsKey(key) ? EventKind.TriggerStay : EventKind.TriggerEnter, pair.A, pair.B, default, default, default));
    }

    // Callbacks run after the step's bookkeeping, so they may move, disable or destroy anything.
    private void Dispatch()
    {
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

    private static void SendCollision(Collider self, Collider other, Vector3 normal, Vector3 point, Vector3 relative)
    {
        if (self.IsDestroyed) return;
        var info = new Collision { Collider = other, Rigidbody = other.Body, Normal = normal, Point = point, RelativeVelocity = relative };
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

    private static long Key(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    protected internal override void Shutdown()
    {
        _events.Clear();
        _contacts.Clear();
        _contactsBefore.Clear();
        _overlaps.Clear();
        _overlapsBefore.Clear();
    }

    // ---- walk visitors (structs, so walks allocate nothing) ----

    private readonly record struct Pair(Collider A, Collider B);

    private enum EventKind : byte { TriggerEnter, TriggerStay, TriggerExit, Collision }

    private readonly record struct PendingEvent(EventKind Kind, Collider A, Collider B, Vector3 Normal, Vector3 Point, Vector3 Velocity);

    private struct Collect : IOverlapVisitor
    {
        public List<Collider> Into;
        public readonly bool Visit(Collider c)
        {
            Into.Add(c);
            return true;
        }
    }

    private struct NearestRay : IRayVisitor
    {
        public Vector3 Origin, Direction, Normal;
        public int Mask;
        public bool Triggers;
        public Collider? Best;
        public float Distance;

        public float Visit(Collider c, float max)
        {
            if (!Accept(c, Mask, Triggers) || !Geometry.Raycast(c.Shape, Origin, Direction, max, out float t, out var n)) return max;
            Best = c;
            Distance = t;
            Normal = n;
            return t;
        }
    }

    private struct AllRay : IRayVisitor
    {
        public Vector3 Origin, Direction;
        public int Mask;
        public bool Triggers;
        public RaycastHit[] Results;
        public int Count;

        public float Visit(Collider c, float max)
        {
            if (!Accept(c, Mask, Triggers) || !Geometry.Raycast(c.Shape, Origin, Direction, max, out float t, out var n)) return max;
            var hit = new RaycastHit { Point = Origin + Direction * t, Normal = n, Distance = t, Collider = c };
            // Insertion into the sorted buffer; a full buffer drops its farthest hit.
            int i = Count < Results.Length ? Count++ : Count - 1;
            while (i > 0 && Results[i - 1].Distance > t)
            {
                Results[i] = Results[i - 1];
                i--;
            }
            Results[i] = hit;
            // Once full, nothing farther than the last kept hit can get in.
            return Count == Results.Length ? Results[Count - 1].Distance : max;
        }
    }

    private struct ListRay : IRayVisitor
    {
        public Vector3 Origin, Direction;
        public int Mask;
        public bool Triggers;
        public List<RaycastHit> Results;

        public readonly float Visit(Collider c, float max)
        {
            if (Accept(c, Mask, Triggers) && Geometry.Raycast(c.Shape, Origin, Direction, max, out float t, out var n))
                Results.Add(new RaycastHit { Point = Origin + Direction * t, Normal = n, Distance = t, Collider = c });
            return max;
        }
    }

    private struct NearestSphere : IRayVisitor
    {
        public Vector3 Origin, Direction, Point, Normal;
        public float Radius, Distance;
        public int Mask;
        public bool Triggers;
        public Collider? Best;

        public float Visit(Collider c, float max)
        {
            if (!Accept(c, Mask, Triggers) || !Geometry.SphereCast(c.Shape, Origin, Direction, Radius, max, out float t, out var p, out var n)) return max;
            Best = c;
            Distance = t;
            Point = p;
            Normal = n;
            return t;
        }
    }
}
