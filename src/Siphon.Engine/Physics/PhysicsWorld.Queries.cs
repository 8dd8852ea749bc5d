using System.Numerics;

namespace Siphon.Engine.Physics;

// The queries: rays, sphere casts and overlaps, each over the current placement of the colliders.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _queryCandidates = new();
    private readonly List<RaycastHit> _scratchHits = new();

    private QueryFilter Filter(int layerMask, QueryTriggerInteraction q) =>
        new(layerMask, q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers));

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
        var v = new NearestRayVisitor { Origin = origin, Direction = direction, Filter = Filter(layerMask, triggers) };
        Tree.Raycast(origin, direction, maxDistance, 0, ref v);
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
        var v = new BufferRayVisitor { Origin = origin, Direction = direction, Filter = Filter(layerMask, triggers), Results = results };
        Tree.Raycast(origin, direction, maxDistance, 0, ref v);
        return v.Count;
    }

    /// <summary>Every hit along the ray in a new array, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (!Normalize(ref direction, maxDistance)) return Array.Empty<RaycastHit>();
        SyncTransforms();
        _scratchHits.Clear();
        var v = new ListRayVisitor { Origin = origin, Direction = direction, Filter = Filter(layerMask, triggers), Results = _scratchHits };
        Tree.Raycast(origin, direction, maxDistance, 0, ref v);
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
        var v = new NearestSphereVisitor { Origin = origin, Direction = direction, Radius = radius, Filter = Filter(layerMask, triggers) };
        Tree.Raycast(origin, direction, maxDistance, radius, ref v);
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
        _queryCandidates.Clear();
        var bounds = shape.Bounds();
        var v = new CollectVisitor { Into = _queryCandidates };
        Tree.Query(bounds, ref v);
        var filter = Filter(layerMask, triggers);
        int n = 0;
        foreach (var c in _queryCandidates)
        {
            if (!filter.Accepts(c) || !c.WorldBounds.Intersects(bounds)) continue;
            if (!Geometry.Contact(shape, c.Shape, out _, out _)) continue;
            if (list is not null) list.Add(c);
            else if (n < array!.Length) array[n] = c;
            else break;
            n++;
        }
        _queryCandidates.Clear();
        return n;
    }
}
