using System.Numerics;
using Siphon.Engine.Rendering;

namespace Siphon.Engine.Splines;

/// <summary>
/// A path through control points, each with a position, a size and optional normal and colour. Evaluation is by
/// percent of the parameter: with n points, point i sits at i / (n − 1). Every edit bumps <see cref="Version"/>;
/// mesh generators on it rebuild at the end of the frame, or at once through <see cref="Rebuild"/>.
/// </summary>
public sealed class Spline : Component
{
    private const int LengthSamplesPerSegment = 16;

    private SplinePoint[] _points = Array.Empty<SplinePoint>();
    private int _count;
    private SplineSpace _space = SplineSpace.World;
    private SplineType _type = SplineType.CatmullRom;
    private float _length;
    private int _lengthVersion = -1;
    private int _lengthTransformVersion = -1;
    internal readonly List<TubeGenerator> Generators = new();

    /// <summary>Grows on every change of the points or of how they are read.</summary>
    public int Version { get; private set; }

    /// <summary>Like <see cref="Version"/>, but a change of point sizes alone leaves it: the curve itself stayed.</summary>
    internal int ShapeVersion { get; private set; }

    public int PointCount => _count;

    /// <summary>The space the points are kept in. Changing it keeps the points where they are in the world.</summary>
    public SplineSpace Space
    {
        get => _space;
        set
        {
            if (_space == value) return;
            for (int i = 0; i < _count; i++) _points[i] = Convert(_points[i], _space, value);
            _space = value;
            Version++;
            ShapeVersion++;
        }
    }

    public SplineType Type
    {
        get => _type;
        set { if (_type != value) { _type = value; Version++; ShapeVersion++; } }
    }

    public SplinePoint GetPoint(int index, SplineSpace space = SplineSpace.World)
    {
        CheckIndex(index);
        return Convert(_points[index], _space, space);
    }

    /// <summary>A copy of every point in the given space.</summary>
    public SplinePoint[] GetPoints(SplineSpace space = SplineSpace.World)
    {
        var r = new SplinePoint[_count];
        for (int i = 0; i < _count; i++) r[i] = GetPoint(i, space);
        return r;
    }

    /// <summary>Replaces every point.</summary>
    public void SetPoints(ReadOnlySpan<SplinePoint> points, SplineSpace space = SplineSpace.World)
    {
        if (_points.Length != points.Length) _points = new SplinePoint[points.Length];
        _count = points.Length;
        for (int i = 0; i < _count; i++) _points[i] = Convert(points[i], space, _space);
        Version++;
        ShapeVersion++;
    }

    public void SetPoint(int index, SplinePoint point, SplineSpace space = SplineSpace.World)
    {
        CheckIndex(index);
        _points[index] = Convert(point, space, _space);
        Version++;
        ShapeVersion++;
    }

    /// <summary>Moves one point and keeps its other attributes.</summary>
    public void SetPointPosition(int index, Vector3 position, SplineSpace space = SplineSpace.World)
    {
        var p = GetPoint(index, space);
        p.Position = position;
        SetPoint(index, p, space);
    }

    public float GetPointSize(int index)
    {
        CheckIndex(index);
        return _points[index].Size;
    }

    /// <summary>Sets one point's size; writing the size it already has changes nothing.</summary>
    public void SetPointSize(int index, float size)
    {
        CheckIndex(index);
        if (_points[index].Size == size) return;
        _points[index].Size = size;
        Version++;
    }

    /// <summary>
    /// Rebuilds the generators on this spline: at once when <paramref name="immediate"/>, otherwise at the end of
    /// the frame even if no point changed (after outside changes the spline cannot see).
    /// </summary>
    public void Rebuild(bool immediate = false)
    {
        Version++;
        ShapeVersion++;
        if (!immediate) return;
        for (int i = 0; i < Generators.Count; i++) Generators[i].RefreshIfChanged();
    }

    /// <summary>The curve's length in world units, measured along a fine polyline.</summary>
    public float Length
    {
        get
        {
            int tv = _space == SplineSpace.Local ? Transform.Version : 0;
            if (_lengthVersion == Version && _lengthTransformVersion == tv) return _length;
            float len = 0;
            if (_count > 1)
            {
                int steps = (_count - 1) * LengthSamplesPerSegment;
                var prev = EvaluatePosition(0);
                for (int i = 1; i <= steps; i++)
                {
                    var p = EvaluatePosition((float)i / steps);
                    len += Vector3.Distance(prev, p);
                    prev = p;
                }
            }
            _length = len;
            _lengthVersion = Version;
            _lengthTransformVersion = tv;
            return len;
        }
    }

    public Vector3 EvaluatePosition(float percent)
    {
        if (_count == 0) return _space == SplineSpace.Local ? Transform.Position : Vector3.Zero;
        Locate(percent, out int i, out float t);
        return ToWorldPoint(Interpolate(i, t));
    }

    /// <summary>Position, direction, size, normal and colour at <paramref name="percent"/> (clamped to 0..1), in world space.</summary>
    public SplineSample Evaluate(float percent)
    {
        percent = MathX.Clamp01(percent);
        if (_count == 0) return new SplineSample { Position = EvaluatePosition(0), Direction = Vector3.UnitZ, Percent = percent };
        Locate(percent, out int i, out float t);
        int j = Math.Min(i + 1, _count - 1);
        ref readonly var a = ref _points[i];
        ref readonly var b = ref _points[j];
        var dir = Tangent(i, t);
        if (dir.LengthSquared() < 1e-12f) dir = _points[_count - 1].Position - _points[0].Position;
        if (dir.LengthSquared() < 1e-12f) dir = Vector3.UnitZ;
        var normal = Vector3.Lerp(a.Normal, b.Normal, t);
        return new SplineSample
        {
            Position = ToWorldPoint(Interpolate(i, t)),
            Direction = Vector3.Normalize(ToWorldDirection(dir)),
            Normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(ToWorldDirection(normal)) : Vector3.Zero,
            Size = EaseSize(a.Size, b.Size, t),
            Color = Color.LerpUnclamped(a.Color, b.Color, t),
            Percent = percent,
        };
    }

    /// <summary>The size at <paramref name="percent"/>, as <see cref="Evaluate"/> gives it (at least two points).</summary>
    internal float EvaluateSize(float percent)
    {
        Locate(MathX.Clamp01(percent), out int i, out float t);
        return EaseSize(_points[i].Size, _points[Math.Min(i + 1, _count - 1)].Size, t);
    }

    // Sizes ease in and out between points, level at each point: a point swollen alone makes a round bulge, not a cone.
    private static float EaseSize(float a, float b, float t) => a + (b - a) * (t * t * (3f - 2f * t));

    // Segment i runs from point i to point i + 1.
    private void Locate(float percent, out int segment, out float t)
    {
        if (_count < 2) { segment = 0; t = 0; return; }
        float f = MathX.Clamp01(percent) * (_count - 1);
        segment = Math.Min((int)f, _count - 2);
        t = f - segment;
    }

    private Vector3 Interpolate(int i, float t)
    {
        if (_count < 2) return _points[0].Position;
        var p1 = _points[i].Position;
        var p2 = _points[i + 1].Position;
        if (_type == SplineType.Linear) return p1 + (p2 - p1) * t;
        var p0 = i > 0 ? _points[i - 1].Position : 2 * p1 - p2;
        var p3 = i + 2 < _count ? _points[i + 2].Position : 2 * p2 - p1;
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }

    private Vector3 Tangent(int i, float t)
    {
        if (_count < 2) return Vector3.Zero;
        var p1 = _points[i].Position;
        var p2 = _points[i + 1].Position;
        if (_type == SplineType.Linear) return p2 - p1;
        var p0 = i > 0 ? _points[i - 1].Position : 2 * p1 - p2;
        var p3 = i + 2 < _count ? _points[i + 2].Position : 2 * p2 - p1;
        return 0.5f * ((p2 - p0) + 2 * (2 * p0 - 5 * p1 + 4 * p2 - p3) * t + 3 * (3 * p1 - p0 - 3 * p2 + p3) * t * t);
    }

    private Vector3 ToWorldPoint(Vector3 p) => _space == SplineSpace.Local ? Transform.TransformPoint(p) : p;
    private Vector3 ToWorldDirection(Vector3 d) => _space == SplineSpace.Local ? Transform.TransformVector(d) : d;

    private SplinePoint Convert(SplinePoint p, SplineSpace from, SplineSpace to)
    {
        if (from == to) return p;
        var tr = Transform;
        if (to == SplineSpace.World)
        {
            p.Position = tr.TransformPoint(p.Position);
            p.Normal = MathX.NormalizeSafe(tr.TransformDirection(p.Normal));
        }
        else
        {
            p.Position = tr.InverseTransformPoint(p.Position);
            p.Normal = MathX.NormalizeSafe(tr.InverseTransformDirection(p.Normal));
        }
        return p;
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"Point {index} is outside the {_count} points.");
    }
}
