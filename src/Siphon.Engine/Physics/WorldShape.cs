using System.Numerics;

namespace Siphon.Engine.Physics;

internal enum ShapeKind : byte
{
    Sphere,
    Capsule,
    Box,
    Heightfield,
}

/// <summary>
/// A collider's shape placed in the world: what every test works on. Spheres and capsules use <see cref="A"/>,
/// <see cref="B"/> (the segment; equal for a sphere) and <see cref="Radius"/>; boxes <see cref="A"/> (centre),
/// <see cref="Rotation"/> and <see cref="HalfExtents"/>; heightfields their collider.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 A, B;
    public float Radius;
    public Quaternion Rotation;
    public Vector3 HalfExtents;
    public HeightfieldCollider? Field;

    public static WorldShape Sphere(Vector3 center, float radius) =>
        new() { Kind = ShapeKind.Sphere, A = center, B = center, Radius = radius, Rotation = Quaternion.Identity };

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius) =>
        new() { Kind = ShapeKind.Capsule, A = a, B = b, Radius = radius, Rotation = Quaternion.Identity };

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) =>
        new() { Kind = ShapeKind.Box, A = center, Rotation = rotation, HalfExtents = halfExtents };

    public readonly bool IsRound => Kind is ShapeKind.Sphere or ShapeKind.Capsule;

    public readonly Aabb Bounds()
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
            case ShapeKind.Capsule:
                var r = new Vector3(Radius);
                return new Aabb(Vector3.Min(A, B) - r, Vector3.Max(A, B) + r);
            case ShapeKind.Box:
                var m = Matrix4x4.CreateFromQuaternion(Rotation);
                var e = new Vector3(
                    MathF.Abs(m.M11) * HalfExtents.X + MathF.Abs(m.M21) * HalfExtents.Y + MathF.Abs(m.M31) * HalfExtents.Z,
                    MathF.Abs(m.M12) * HalfExtents.X + MathF.Abs(m.M22) * HalfExtents.Y + MathF.Abs(m.M32) * HalfExtents.Z,
                    MathF.Abs(m.M13) * HalfExtents.X + MathF.Abs(m.M23) * HalfExtents.Y + MathF.Abs(m.M33) * HalfExtents.Z);
                return Aabb.FromCenter(A, e);
            default:
                return Field!.WorldBoundsOfField;
        }
    }
}
