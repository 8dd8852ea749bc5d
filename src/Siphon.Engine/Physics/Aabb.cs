using System.Numerics;

namespace Siphon.Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly struct Aabb
{
    public readonly Vector3 Min;
    public readonly Vector3 Max;

    public Aabb(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    public static Aabb FromCenter(Vector3 center, Vector3 extents) => new(center - extents, center + extents);

    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Extents => (Max - Min) * 0.5f;
    public Vector3 Size => Max - Min;

    public bool Contains(Vector3 p) => p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;

    public bool Contains(in Aabb b) =>
        b.Min.X >= Min.X && b.Min.Y >= Min.Y && b.Min.Z >= Min.Z && b.Max.X <= Max.X && b.Max.Y <= Max.Y && b.Max.Z <= Max.Z;

    public bool Intersects(in Aabb b) =>
        Min.X <= b.Max.X && Max.X >= b.Min.X && Min.Y <= b.Max.Y && Max.Y >= b.Min.Y && Min.Z <= b.Max.Z && Max.Z >= b.Min.Z;

    /// <summary>Whether every corner coordinate is a finite number.</summary>
    public bool IsFinite =>
        float.IsFinite(Min.X) && float.IsFinite(Min.Y) && float.IsFinite(Min.Z) && float.IsFinite(Max.X) && float.IsFinite(Max.Y) && float.IsFinite(Max.Z);

    public Aabb Expanded(float margin) => new(Min - new Vector3(margin), Max + new Vector3(margin));

    public static Aabb Union(in Aabb a, in Aabb b) => new(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));

    /// <summary>Half the surface area: the cost measure of the broad phase.</summary>
    internal float HalfArea
    {
        get
        {
            var d = Max - Min;
            return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
        }
    }

    /// <summary>Slab test of the segment origin + dir·t, t in [0, maxT]; <paramref name="invDir"/> is 1/dir per axis. Gives where it enters.</summary>
    internal bool RayOverlaps(Vector3 origin, Vector3 invDir, float maxT, out float enter)
    {
        var t1 = (Min - origin) * invDir;
        var t2 = (Max - origin) * invDir;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        // Plain compares, not MathF.Max/Min: this is the innermost test of every ray walk.
        float tmin = lo.X > lo.Y ? lo.X : lo.Y;
        if (lo.Z > tmin) tmin = lo.Z;
        if (tmin < 0) tmin = 0;
        float tmax = hi.X < hi.Y ? hi.X : hi.Y;
        if (hi.Z < tmax) tmax = hi.Z;
        if (maxT < tmax) tmax = maxT;
        enter = tmin;
        // NaN (a zero direction component on a slab face) fails both tests and keeps the box.
        return !(tmax < tmin);
    }

    public override string ToString() => $"Aabb({Min} .. {Max})";
}
