using System.Numerics;

namespace Siphon.Engine.Physics;

/// <summary>What a query lets through: a layer mask and whether triggers count.</summary>
internal readonly record struct QueryFilter(int Mask, bool Triggers)
{
    public bool Accepts(Collider c) => (Mask & (1 << c.CachedObject.Layer)) != 0 && (Triggers || !c.IsTrigger);
}

// The walks of AabbTree: structs, so that a walk allocates nothing.

/// <summary>Collects every leaf whose box meets the query box.</summary>
internal struct CollectVisitor : IOverlapVisitor
{
    public List<Collider> Into;

    public readonly bool Visit(Collider c)
    {
        Into.Add(c);
        return true;
    }
}

/// <summary>Keeps the nearest ray hit, shortening the ray at each one.</summary>
internal struct NearestRayVisitor : IRayVisitor
{
    public Vector3 Origin, Direction, Normal;
    public QueryFilter Filter;
    public Collider? Best;
    public float Distance;

    public float Visit(Collider c, float max)
    {
        if (!Filter.Accepts(c) || !Geometry.Raycast(c.Shape, Origin, Direction, max, out float t, out var n)) return max;
        Best = c;
        Distance = t;
        Normal = n;
        return t;
    }
}

/// <summary>Every ray hit into a caller's buffer, sorted nearest first; a full buffer keeps the nearest.</summary>
internal struct BufferRayVisitor : IRayVisitor
{
    public Vector3 Origin, Direction;
    public QueryFilter Filter;
    public RaycastHit[] Results;
    public int Count;

    public float Visit(Collider c, float max)
    {
        if (!Filter.Accepts(c) || !Geometry.Raycast(c.Shape, Origin, Direction, max, out float t, out var n)) return max;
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

/// <summary>Every ray hit into a list, unsorted.</summary>
internal struct ListRayVisitor : IRayVisitor
{
    public Vector3 Origin, Direction;
    public QueryFilter Filter;
    public List<RaycastHit> Results;

    public readonly float Visit(Collider c, float max)
    {
        if (Filter.Accepts(c) && Geometry.Raycast(c.Shape, Origin, Direction, max, out float t, out var n))
            Results.Add(new RaycastHit { Point = Origin + Direction * t, Normal = n, Distance = t, Collider = c });
        return max;
    }
}

/// <summary>Keeps the nearest shape a swept sphere touches.</summary>
internal struct NearestSphereVisitor : IRayVisitor
{
    public Vector3 Origin, Direction, Point, Normal;
    public float Radius, Distance;
    public QueryFilter Filter;
    public Collider? Best;

    public float Visit(Collider c, float max)
    {
        if (!Filter.Accepts(c) || !Geometry.SphereCast(c.Shape, Origin, Direction, Radius, max, out float t, out var p, out var n)) return max;
        Best = c;
        Distance = t;
        Point = p;
        Normal = n;
        return t;
    }
}

/// <summary>How far a body's collider, swept as a ball, gets before it first touches something solid it meets.</summary>
internal struct SweepVisitor : IRayVisitor
{
    public Collider Self;
    public PhysicsWorld World;
    public Vector3 Origin, Direction;
    public Vector3 Velocity;
    public float Radius, Reach, Dt;

    public float Visit(Collider c, float max)
    {
        if (c.IsTrigger || (c.Body is not null && c.Body == Self.Body) || !World.Meet(Self, c)) return max;
        // A body falling along with this one (a pile dropping together) cannot be passed through within the step.
        if (c.Body is { IsKinematic: false, AwakeSlot: >= 0 } other && Vector3.Dot(Velocity - other.Velocity, Direction) * Dt <= Radius) return max;
        if (!Geometry.SphereCast(c.Shape, Origin, Direction, Radius, max, out float t, out _, out _)) return max;
        Reach = t;
        return t;
    }
}
