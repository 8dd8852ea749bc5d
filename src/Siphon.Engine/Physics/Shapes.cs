using System.Numerics;

namespace Siphon.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override WorldShape ComputeShape(Transform t) =>
        WorldShape.Box(t.TransformPoint(_center), t.Rotation, Vector3.Abs(_size) * AbsScale(t) * 0.5f);
}

/// <summary>A sphere; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Abs(value); ShapeChanged(); }
    }

    internal override WorldShape ComputeShape(Transform t)
    {
        var s = AbsScale(t);
        return WorldShape.Sphere(t.TransformPoint(_center), _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}

public enum CapsuleDirection
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>
/// A capsule along one local axis: <see cref="Height"/> end to end including the round caps. The height scales with
/// that axis, the radius with the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Abs(value); ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { _height = MathF.Abs(value); ShapeChanged(); }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set { _direction = value; ShapeChanged(); }
    }

    internal override WorldShape ComputeShape(Transform t)
    {
        var s = AbsScale(t);
        (float along, float across, Vector3 axis) = _direction switch
        {
            CapsuleDirection.X => (s.X, MathF.Max(s.Y, s.Z), Vector3.UnitX),
            CapsuleDirection.Z => (s.Z, MathF.Max(s.X, s.Y), Vector3.UnitZ),
            _ => (s.Y, MathF.Max(s.X, s.Z), Vector3.UnitY),
        };
        float r = _radius * across;
        float half = MathF.Max(0, _height * along * 0.5f - r);
        var c = t.TransformPoint(_center);
        var w = Vector3.Transform(axis, t.Rotation) * half;
        return WorldShape.Capsule(c - w, c + w, r);
    }
}
