/*
 * Answers queries about one or two WorldShape values without keeping any state between calls.
 * Raycast and SignedDistance switch on the shape's kind, working out spheres, capsules and boxes
 * here and passing heightfields on to the collider in Field. That collider answers from the
 * matrices it stored in its last ComputeShape, so the shape must be computed again after its
 * transform changes. SphereCast, RoundContact and BoxField are all built on SignedDistance, so a
 * change to its sign or normal convention reaches each of them. Contact orders the pair and picks
 * the routine, with BoxBox alone using separating axes.
 */
using System.Numerics;

namespace Siphon.Engine.Physics;

/// <summary>
/// The narrow phase: exact ray tests per shape, signed distances, sphere casts by sphere tracing over the signed
/// distance, and contacts (the direction and depth that push one shape out of another).
/// </summary>
internal static class Geometry
{
    /// <summary>
    /// Compared with lengths in some places and with squared lengths in others: a segment counts as
    /// a point when its squared length is under 1e-6, which is a length under 0.001.
    /// </summary>
    private const float Eps = 1e-6f;

    // ---- ray tests; dir is a unit vector, so t is a world distance ----

    public static bool Raycast(in WorldShape s, Vector3 o, Vector3 d, float max, out float t, out Vector3 normal)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere: return RaySphere(o, d, s.A, s.Radius, max, out t, out normal);
            case ShapeKind.Capsule: return RayCapsule(o, d, s.A, s.B, s.Radius, max, out t, out normal);
            case ShapeKind.Box: return RayBox(o, d, s, max, out t, out normal);
            // Any kind without its own case lands here and needs a non-null Field, so a new kind
            // must get a case in this switch and in SignedDistance.
            default: return s.Field!.RaycastLocal(o, d, max, out t, out normal);
        }
    }

    /// <summary>
    /// Solves |oc + d·t|² = r², which has a leading coefficient of 1 only because d is a unit
    /// vector. From (0,0,-5) along +Z at a unit sphere on the origin, b = -5, cc = 24 and h = 1, so
    /// t = 5 - 1 = 4.
    /// </summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float max, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        var oc = o - c;
        float b = Vector3.Dot(oc, d);
        float cc = oc.LengthSquared() - r * r;
        // Starting inside reports nothing, as rays leaving a solid do not hit its far side.
        if (cc < 0) return false;
        float h = b * b - cc;
        if (h < 0) return false;
        t = -b - MathF.Sqrt(h);
        // A negative t here means the sphere lies behind the origin, since starts inside have
        // already been turned away.
        if (t < 0 || t > max) return false;
        normal = Vector3.Normalize(o + d * t - c);
        return true;
    }

    /// <summary>
    /// Takes the nearest hit among the open cylinder around the axis and a sphere at each end. The
    /// parts of those spheres hidden inside the capsule do no harm, because a ray from outside
    /// meets the outer surface first.
    /// </summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, float max, out float t, out Vector3 normal)
    {
        t = float.MaxValue;
        normal = default;
        // Must come before the part tests: a start inside the shaft may be outside both end
        // spheres, and the ray would then report a cap from within.
        if (Vector3.DistanceSquared(ClosestOnSegment(o, a, b), o) < r * r) return false;
        bool hit = false;
        var ba = b - a;
        float baba = ba.LengthSquared();
        if (baba > Eps)
        {
            var oa = o - a;
            float bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa);
            float qa = baba - bard * bard;
            float qb = baba * Vector3.Dot(d, oa) - baoa * bard;
            float qc = baba * oa.LengthSquared() - baoa * baoa - r * r * baba;
            float h = qb * qb - qa * qc;
            // qa nears zero when the ray runs parallel to the axis; the division is skipped and
            // only the end spheres can be hit.
            if (qa > Eps && h >= 0)
            {
                float tc = (-qb - MathF.Sqrt(h)) / qa;
                float y = baoa + tc * bard;
                // y is the hit's position along the axis scaled by baba, so 0 to baba spans the
                // segment. With a = (0,0,0), b = (0,2,0), r = 0.5 and a ray from (-3,1,0) along
                // +X, tc = (12 - 2) / 4 = 2.5 and y = 2 of 4, a hit on the side.
                if (tc >= 0 && y > 0 && y < baba) { t = tc; hit = true; }
            }
        }
        if (RaySphere(o, d, a, r, max, out float ts, out _) && ts < t) { t = ts; hit = true; }
        if (baba > Eps && RaySphere(o, d, b, r, max, out ts, out _) && ts < t) { t = ts; hit = true; }
        if (!hit || t > max) return false;
        var p = o + d * t;
        normal = MathX.NormalizeSafe(p - ClosestOnSegment(p, a, b));
        return true;
    }

    /// <summary>
    /// Slab test in the box's own frame: the ray is inside the box only while it is between all
    /// three pairs of faces, so it enters at the latest near crossing and leaves at the earliest
    /// far one. The conjugate is the inverse rotation only for a unit quaternion.
    /// </summary>
    public static bool RayBox(Vector3 o, Vector3 d, in WorldShape s, float max, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        var inv = Quaternion.Conjugate(s.Rotation);
        var lo = Vector3.Transform(o - s.A, inv);
        var ld = Vector3.Transform(d, inv);
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int axis = -1;
        float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(lo, i), di = Get(ld, i), h = Get(s.HalfExtents, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                // Parallel to this pair of faces, the ray never crosses them, so it must already
                // lie between them; dividing by di would give infinities or NaN.
                if (oi < -h || oi > h) return false;
                continue;
            }
            float t1 = (-h - oi) / di, t2 = (h - oi) / di;
            float near = MathF.Min(t1, t2), far = MathF.Max(t1, t2);
            // The face entered last gives the normal, which faces against the ray. From local x =
            // -3 along +X with half extent 1, near = 2 and sign = -1.
            if (near > tEnter) { tEnter = near; axis = i; sign = di > 0 ? -1 : 1; }
            if (far < tExit) tExit = far;
            if (tEnter > tExit) return false;
        }
        // tEnter < 0 means the origin is inside.
        if (axis < 0 || tEnter < 0 || tEnter > max) return false;
        t = tEnter;
        var ln = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        normal = Vector3.Transform(ln, s.Rotation);
        return true;
    }

    // ---- signed distance: negative inside; closest is the nearest surface point, normal points outward there ----

    public static float SignedDistance(in WorldShape s, Vector3 p, out Vector3 closest, out Vector3 normal)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
            case ShapeKind.Capsule:
            {
                var q = s.Kind == ShapeKind.Sphere ? s.A : ClosestOnSegment(p, s.A, s.B);
                var v = p - q;
                float len = v.Length();
                // On the centre or axis there is no direction to normalise, so up is used and the
                // normal stays a unit vector.
                normal = len > Eps ? v / len : Vector3.UnitY;
                closest = q + normal * s.Radius;
                return len - s.Radius;
            }
            case ShapeKind.Box: return BoxDistance(s, p, out closest, out normal);
            default: return s.Field!.SignedDistance(p, out closest, out normal);
        }
    }

    private static float BoxDistance(in WorldShape s, Vector3 p, out Vector3 closest, out Vector3 normal)
    {
        var inv = Quaternion.Conjugate(s.Rotation);
        var lp = Vector3.Transform(p - s.A, inv);
        var h = s.HalfExtents;
        var c = Vector3.Clamp(lp, -h, h);
        float dist;
        Vector3 ln;
        // Clamping moves only points outside the box, so inequality means outside; a point exactly
        // on a face takes the other branch with distance 0.
        if (c != lp)
        {
            var v = lp - c;
            dist = v.Length();
            ln = v / dist;
        }
        else
        {
            // Inside: leave through the nearest face.
            float dx = h.X - MathF.Abs(lp.X), dy = h.Y - MathF.Abs(lp.Y), dz = h.Z - MathF.Abs(lp.Z);
            // With half extents (1,2,3) and local point (0.8,0,0), dx = 0.2 is the smallest gap,
            // so the normal is +X, c.X becomes 1 and the distance is -0.2. Ties go to X, then Y.
            if (dx <= dy && dx <= dz) { ln = new Vector3(lp.X < 0 ? -1 : 1, 0, 0); c.X = ln.X * h.X; dist = -dx; }
            else if (dy <= dz) { ln = new Vector3(0, lp.Y < 0 ? -1 : 1, 0); c.Y = ln.Y * h.Y; dist = -dy; }
            else { ln = new Vector3(0, 0, lp.Z < 0 ? -1 : 1); c.Z = ln.Z * h.Z; dist = -dz; }
        }
        closest = s.A + Vector3.Transform(c, s.Rotation);
        normal = Vector3.Transform(ln, s.Rotation);
        return dist;
    }

    /// <summary>
    /// Sweeps a sphere by sphere tracing. A shape that already overlaps the start is not reported, as with rays that
    /// start inside. t is the distance the centre travels; point and normal are on the shape's surface.
    /// </summary>
    public static bool SphereCast(in WorldShape s, Vector3 o, Vector3 d, float r, float max, out float t, out Vector3 point, out Vector3 normal)
    {
        t = 0;
        float dist = SignedDistance(s, o, out point, out normal);
        // Exact touching at the start counts as overlap too. When the method returns false, t,
        // point and normal hold leftovers from the last sample.
        if (dist <= r) return false;
        const float Tolerance = 1e-4f;
        for (int i = 0; i < 96; i++)
        {
            // The gap to the surface is how far the centre can move in any direction without
            // contact, so the step relies on the distance not exceeding the true one. Starting 10
            // from the centre of a unit sphere with r = 0.5, the first step is 8.5 and the next
            // gap is 0.
            float step = dist - r;
            if (step < Tolerance) return true;
            t += step;
            if (t > max) return false;
            dist = SignedDistance(s, o + d * t, out point, out normal);
        }
        // Grazing sweeps close in slowly and may use up the steps, so a slightly wider gap is
        // accepted at the end.
        return dist - r < 1e-3f;
    }

    // ---- contacts: the normal pushes `a` out of `b` by `depth`; true when they touch ----

    public static bool Contact(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        if (a.Kind == ShapeKind.Heightfield)
        {
            // Two fields never touch; this return also stops the swapped call below from recursing
            // again.
            if (b.Kind == ShapeKind.Heightfield) { normal = default; depth = 0; return false; }
            bool hit = Contact(b, a, out normal, out depth);
            // The swapped call pushes b out of a, so the normal is turned round to keep the
            // promise for a.
            normal = -normal;
            return hit;
        }
        if (a.IsRound) return RoundContact(a, b, out normal, out depth);
        // a is a box.
        if (b.IsRound)
        {
            bool hit = RoundContact(b, a, out normal, out depth);
            normal = -normal;
            return hit;
        }
        if (b.Kind == ShapeKind.Box) return BoxBox(a, b, out normal, out depth);
        return BoxField(a, b, out normal, out depth);
    }

    /// <summary>
    /// Reduces the round shape to one centre and compares its distance from the other shape with
    /// the radius. Radius 0.5 at distance 0.3 gives depth 0.2; a centre 0.1 inside gives 0.6. Depth
    /// is negative when the result is false.
    /// </summary>
    private static bool RoundContact(in WorldShape round, in WorldShape other, out Vector3 normal, out float depth)
    {
        Vector3 center = round.A;
        if (round.Kind == ShapeKind.Capsule) center = DeepestOnSegment(round.A, round.B, other);
        float dist = SignedDistance(other, center, out _, out normal);
        depth = round.Radius - dist;
        return depth >= 0;
    }

    /// <summary>The point of the segment nearest to a shape (its signed distance is convex along the segment).</summary>
    private static Vector3 DeepestOnSegment(Vector3 a, Vector3 b, in WorldShape other)
    {
        if (other.Kind == ShapeKind.Sphere || other.Kind == ShapeKind.Capsule)
        {
            // Closest points of two segments, by alternating projection (converges fast for convex pairs).
            var q = ClosestOnSegment(a, other.A, other.B);
            var p = ClosestOnSegment(q, a, b);
            for (int i = 0; i < 4; i++)
            {
                q = ClosestOnSegment(p, other.A, other.B);
                p = ClosestOnSegment(q, a, b);
            }
            return p;
        }
        // Ternary search, which needs the distance to fall and then rise only once along the
        // segment. Each pass keeps two thirds of the range, leaving about 0.00006 of the length
        // after 24.
        float lo = 0, hi = 1;
        for (int i = 0; i < 24; i++)
        {
            float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
            if (SignedDistance(other, Vector3.Lerp(a, b, m1), out _, out _) < SignedDistance(other, Vector3.Lerp(a, b, m2), out _, out _)) hi = m2;
            else lo = m1;
        }
        return Vector3.Lerp(a, b, (lo + hi) * 0.5f);
    }

    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        // Separating axes: three face normals of each box and their nine cross products.
        Span<Vector3> axes = stackalloc Vector3[15];
        var ma = Matrix4x4.CreateFromQuaternion(a.Rotation);
        var mb = Matrix4x4.CreateFromQuaternion(b.Rotation);
        Span<Vector3> ua = stackalloc Vector3[3];
        Span<Vector3> ub = stackalloc Vector3[3];
        // System.Numerics multiplies row vectors, so the rows of the matrix are the box's local
        // axes in world space.
        ua[0] = new(ma.M11, ma.M12, ma.M13); ua[1] = new(ma.M21, ma.M22, ma.M23); ua[2] = new(ma.M31, ma.M32, ma.M33);
        ub[0] = new(mb.M11, mb.M12, mb.M13); ub[1] = new(mb.M21, mb.M22, mb.M23); ub[2] = new(mb.M31, mb.M32, mb.M33);
        int n = 0;
        for (int i = 0; i < 3; i++) axes[n++] = ua[i];
        for (int i = 0; i < 3; i++) axes[n++] = ub[i];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++) axes[n++] = Vector3.Cross(ua[i], ub[j]);

        var delta = a.A - b.A;
        depth = 0;
        normal = Vector3.UnitY;
        float best = float.MaxValue;
        for (int k = 0; k < n; k++)
        {
            var axis = axes[k];
            float len = axis.Length();
            if (len < 1e-5f) continue; // parallel edges give no axis
            axis /= len;
            float ra = a.HalfExtents.X * MathF.Abs(Vector3.Dot(ua[0], axis)) + a.HalfExtents.Y * MathF.Abs(Vector3.Dot(ua[1], axis)) + a.HalfExtents.Z * MathF.Abs(Vector3.Dot(ua[2], axis));
            float rb = b.HalfExtents.X * MathF.Abs(Vector3.Dot(ub[0], axis)) + b.HalfExtents.Y * MathF.Abs(Vector3.Dot(ub[1], axis)) + b.HalfExtents.Z * MathF.Abs(Vector3.Dot(ub[2], axis));
            float dist = Vector3.Dot(delta, axis);
            float overlap = ra + rb - MathF.Abs(dist);
            // One axis with a gap proves the boxes apart; an overlap of exactly 0 still counts as
            // touching.
            if (overlap < 0) return false;
            // Prefer face axes over edge axes of nearly the same depth; they give steadier resting contacts.
            float biased = k < 6 ? overlap : overlap * 1.05f + 1e-4f;
            if (biased < best)
            {
                best = biased;
                depth = overlap;
                // delta runs from b to a, so the axis is flipped where needed to push a away from
                // b.
                normal = dist < 0 ? -axis : axis;
            }
        }
        return true;
    }

    /// <summary>
    /// Samples the field at the box's eight corners and keeps the deepest one. A corner beyond the
    /// field's rectangle gets a positive distance and so never touches.
    /// </summary>
    private static bool BoxField(in WorldShape box, in WorldShape field, out Vector3 normal, out float depth)
    {
        depth = 0;
        normal = Vector3.UnitY;
        bool touching = false;
        var h = box.HalfExtents;
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i pick the signs: i = 5 gives +X, -Y, +Z.
            var corner = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            var p = box.A + Vector3.Transform(corner, box.Rotation);
            float dist = SignedDistance(field, p, out _, out var n);
            // The >= lets a corner lying exactly on the surface register with depth 0; among equal
            // depths the last corner wins.
            if (dist <= 0 && -dist >= depth)
            {
                depth = -dist;
                normal = n;
                touching = true;
            }
        }
        return touching;
    }

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Avoids dividing by a zero length; RayCapsule uses the same limit, so both treat a very
        // short capsule as a sphere at a.
        if (len2 < Eps) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
