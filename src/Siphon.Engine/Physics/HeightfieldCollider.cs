using System.Numerics;

namespace Siphon.Engine.Physics;

/// <summary>
/// Ground as a grid of heights over a rectangle of <see cref="Size"/> (local X by local Z) centred on
/// <see cref="Center"/>. Sample (column, row) sits at column along X and row along Z; heights are local Y above the
/// centre. The surface is solid below and is hit only from above.
/// </summary>
public sealed class HeightfieldCollider : Collider
{
    private Vector3 _center;
    private Vector2 _size = new(10, 10);
    private float[] _heights = new float[4];
    private int _columns = 2, _rows = 2;
    private float _minHeight, _maxHeight;

    // The placement the shape was computed for.
    private Matrix4x4 _toWorld = Matrix4x4.Identity;
    private Matrix4x4 _toLocal = Matrix4x4.Identity;
    private Matrix4x4 _normalToWorld = Matrix4x4.Identity;
    private Aabb _worldBounds;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public Vector2 Size
    {
        get => _size;
        set
        {
            if (!(value.X > 0) || !(value.Y > 0)) throw new ArgumentOutOfRangeException(nameof(value), "A heightfield needs a positive size.");
            _size = value;
            ShapeChanged();
        }
    }

    public int Columns => _columns;
    public int Rows => _rows;

    /// <summary>Takes a copy of <paramref name="heights"/>, row by row (index = row × columns + column).</summary>
    public void SetHeights(int columns, int rows, ReadOnlySpan<float> heights)
    {
        if (columns < 2 || rows < 2) throw new ArgumentOutOfRangeException(nameof(columns), "A heightfield needs at least 2 × 2 samples.");
        if (heights.Length != columns * rows) throw new ArgumentException($"Expected {columns * rows} heights, got {heights.Length}.", nameof(heights));
        foreach (var h in heights)
            if (!float.IsFinite(h)) throw new ArgumentException("Heights must be finite numbers.", nameof(heights));
        _heights = heights.ToArray();
        _columns = columns;
        _rows = rows;
        _minHeight = float.MaxValue;
        _maxHeight = float.MinValue;
        foreach (var h in _heights)
        {
            _minHeight = MathF.Min(_minHeight, h);
            _maxHeight = MathF.Max(_maxHeight, h);
        }
        ShapeChanged();
    }

    public float GetHeight(int column, int row) => _heights[row * _columns + column];

    /// <summary>The world height of the surface under a world position (for fields that are not tilted); the position's own height off the field.</summary>
    public float SampleHeight(Vector3 worldPosition)
    {
        var lp = Vector3.Transform(worldPosition, Transform.WorldToLocalMatrix);
        if (!Inside(lp)) return worldPosition.Y;
        float h = LocalHeight(lp.X, lp.Z, out _);
        return Transform.TransformPoint(new Vector3(lp.X, h, lp.Z)).Y;
    }

    internal Aabb WorldBoundsOfField => _worldBounds;

    internal override WorldShape ComputeShape(Transform t)
    {
        _toWorld = t.LocalToWorldMatrix;
        _toLocal = t.WorldToLocalMatrix;
        _normalToWorld = Matrix4x4.Transpose(_toLocal);
        var lo = new Vector3(_center.X - _size.X / 2, _center.Y + _minHeight, _center.Z - _size.Y / 2);
        var hi = new Vector3(_center.X + _size.X / 2, _center.Y + _maxHeight, _center.Z + _size.Y / 2);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var w = Vector3.Transform(corner, _toWorld);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        _worldBounds = new Aabb(min, max);
        return new WorldShape { Kind = ShapeKind.Heightfield, Field = this, Rotation = Quaternion.Identity };
    }


    private float CellX => _size.X / (_columns - 1);
    private float CellZ => _size.Y / (_rows - 1);
    private float OriginX => _center.X - _size.X / 2;
    private float OriginZ => _center.Z - _size.Y / 2;

    private bool Inside(Vector3 lp) =>
        lp.X >= OriginX && lp.X <= OriginX + _size.X && lp.Z >= OriginZ && lp.Z <= OriginZ + _size.Y;

    /// <summary>Local surface height at local (x, z) inside the rectangle, and the local normal of its triangle.</summary>
    private float LocalHeight(float x, float z, out Vector3 normal)
    {
        float fx = Math.Clamp((x - OriginX) / CellX, 0, _columns - 1);
        float fz = Math.Clamp((z - OriginZ) / CellZ, 0, _rows - 1);
        int i = Math.Min((int)fx, _columns - 2), j = Math.Min((int)fz, _rows - 2);
        float u = fx - i, v = fz - j;
        float h00 = GetHeight(i, j), h10 = GetHeight(i + 1, j), h01 = GetHeight(i, j + 1), h11 = GetHeight(i + 1, j + 1);
        float h, gx, gz;
        // Each cell is split along its (i, j)–(i+1, j+1) diagonal.
        if (u >= v)
        {
            h = h00 + u * (h10 - h00) + v * (h11 - h10);
            gx = (h10 - h00) / CellX;
            gz = (h11 - h10) / CellZ;
        }
        else
        {
            h = h00 + v * (h01 - h00) + u * (h11 - h01);
            gx = (h11 - h01) / CellX;
            gz = (h01 - h00) / CellZ;
        }
        normal = Vector3.Normalize(new Vector3(-gx, 1, -gz));
        return _center.Y + h;
    }

    private Vector3 NormalToWorld(Vector3 local) => MathX.NormalizeSafe(Vector3.TransformNormal(local, _normalToWorld));

    /// <summary>Distance to the tangent plane under the point (exact on flat ground, close on gentle slopes).</summary>
    internal float SignedDistance(Vector3 p, out Vector3 closest, out Vector3 normal)
    {
        var lp = Vector3.Transform(p, _toLocal);
        float cx = Math.Clamp(lp.X, OriginX, OriginX + _size.X), cz = Math.Clamp(lp.Z, OriginZ, OriginZ + _size.Y);
        float h = LocalHeight(cx, cz, out var ln);
        var surface = Vector3.Transform(new Vector3(cx, h, cz), _toWorld);
        normal = NormalToWorld(ln);
        if (cx == lp.X && cz == lp.Z)
        {
            float d = Vector3.Dot(p - surface, normal);
            closest = p - normal * d;
            return d;
        }
        // Beside the field: the distance to its nearest edge point.
        var v = p - surface;
        float len = v.Length();
        closest = surface;
        if (len > 1e-6f) normal = v / len;
        return len;
    }

    /// <summary>A world ray against the surface; t stays a world distance because the local direction is not renormalised.</summary>
    internal bool RaycastLocal(Vector3 o, Vector3 d, float max, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        var lo = Vector3.Transform(o, _toLocal);
        var ld = Vector3.TransformNormal(d, _toLocal);

        // Clip to the field's local box.
        float t0 = 0, t1 = max;
        var bmin = new Vector3(OriginX, _center.Y + _minHeight, OriginZ);
        var bmax = new Vector3(OriginX + _size.X, _center.Y + _maxHeight, OriginZ + _size.Y);
        for (int a = 0; a < 3; a++)
        {
            float oa = a == 0 ? lo.X : a == 1 ? lo.Y : lo.Z, da = a == 0 ? ld.X : a == 1 ? ld.Y : ld.Z;
            float mn = a == 0 ? bmin.X : a == 1 ? bmin.Y : bmin.Z, mx = a == 0 ? bmax.X : a == 1 ? bmax.Y : bmax.Z;
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < mn - 1e-5f || oa > mx + 1e-5f) return false;
                continue;
            }
            float ta = (mn - oa) / da, tb = (mx - oa) / da;
            if (ta > tb) (ta, tb) = (tb, ta);
            // A flat field's box has no thickness; widen the slab a hair so rays still meet it.
            ta -= 1e-4f; tb += 1e-4f;
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }

        // Walk the cells under the ray in order; the first triangle hit is the nearest.
        var p = lo + ld * t0;
        int i = Math.Clamp((int)MathF.Floor((p.X - OriginX) / CellX), 0, _columns - 2);
        int j = Math.Clamp((int)MathF.Floor((p.Z - OriginZ) / CellZ), 0, _rows - 2);
        int si = ld.X > 0 ? 1 : -1, sj = ld.Z > 0 ? 1 : -1;
        float nextX = MathF.Abs(ld.X) < 1e-12f ? float.PositiveInfinity : (OriginX + (i + (si > 0 ? 1 : 0)) * CellX - lo.X) / ld.X;
        float nextZ = MathF.Abs(ld.Z) < 1e-12f ? float.PositiveInfinity : (OriginZ + (j + (sj > 0 ? 1 : 0)) * CellZ - lo.Z) / ld.Z;
        float stepX = MathF.Abs(ld.X) < 1e-12f ? float.PositiveInfinity : CellX / MathF.Abs(ld.X);
        float stepZ = MathF.Abs(ld.Z) < 1e-12f ? float.PositiveInfinity : CellZ / MathF.Abs(ld.Z);
        for (int guard = _columns + _rows + 2; guard > 0; guard--)
        {
            if (CellHit(i, j, lo, ld, max, out t, out var ln))
            {
                normal = NormalToWorld(ln);
                return true;
            }
            float tNext = MathF.Min(nextX, nextZ);
            if (tNext > t1) return false;
            if (nextX < nextZ) { i += si; nextX += stepX; }
            else { j += sj; nextZ += stepZ; }
            if (i < 0 || j < 0 || i > _columns - 2 || j > _rows - 2) return false;
        }
        return false;
    }

    private bool CellHit(int i, int j, Vector3 o, Vector3 d, float max, out float t, out Vector3 normal)
    {
        float x0 = OriginX + i * CellX, x1 = x0 + CellX, z0 = OriginZ + j * CellZ, z1 = z0 + CellZ, y = _center.Y;
        var p00 = new Vector3(x0, y + GetHeight(i, j), z0);
        var p10 = new Vector3(x1, y + GetHeight(i + 1, j), z0);
        var p01 = new Vector3(x0, y + GetHeight(i, j + 1), z1);
        var p11 = new Vector3(x1, y + GetHeight(i + 1, j + 1), z1);
        bool h1 = Triangle(o, d, p00, p11, p10, max, out float t1, out var n1);
        bool h2 = Triangle(o, d, p00, p01, p11, max, out float t2, out var n2);
        if (h1 && (!h2 || t1 <= t2)) { t = t1; normal = n1; return true; }
        if (h2) { t = t2; normal = n2; return true; }
        t = 0;
        normal = default;
        return false;
    }

    // One-sided: only rays coming down onto the upward face count.
    private static bool Triangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, float max, out float t, out Vector3 normal)
    {
        t = 0;
        var e1 = b - a;
        var e2 = c - a;
        normal = Vector3.Normalize(Vector3.Cross(e1, e2));
        if (normal.Y < 0) normal = -normal;
        if (Vector3.Dot(d, normal) >= 0) return false;
        var pv = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, pv);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var tv = o - a;
        float u = Vector3.Dot(tv, pv) * inv;
        if (u < -1e-6f || u > 1 + 1e-6f) return false;
        var qv = Vector3.Cross(tv, e1);
        float v = Vector3.Dot(d, qv) * inv;
        if (v < -1e-6f || u + v > 1 + 1e-6f) return false;
        t = Vector3.Dot(e2, qv) * inv;
        return t >= 0 && t <= max;
    }
}
