using System.Numerics;

namespace Siphon.Engine.Physics;

/// <summary>
/// Base of every collider shape. A collider takes part in queries and contacts while it is enabled on an active
/// object; its placement follows the object's transform (position, rotation, lossy scale).
/// </summary>
public abstract class Collider : Behaviour
{
    private static int s_nextId;

    private bool _isTrigger;

    // Kept by the physics world while the collider is registered.
    internal readonly int Id = Interlocked.Increment(ref s_nextId);
    internal PhysicsWorld? Owner;
    internal int Slot = -1;
    internal int TriggerSlot = -1;
    internal int Proxy = -1;
    internal WorldShape Shape;
    internal Aabb WorldBounds;
    internal int SyncedTransformVersion;
    internal int ShapeVersion;
    internal int SyncedShapeVersion = -1;
    internal Rigidbody? Body;
    internal Transform CachedTransform = null!;
    internal GameObject CachedObject = null!;

    /// <summary>A trigger reports overlaps (enter, stay, exit) and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Owner?.TriggerFlagChanged(this);
        }
    }

    /// <summary>Bounce and friction; none means the defaults of <see cref="PhysicsMaterial.Default"/>.</summary>
    public PhysicsMaterial? Material { get; set; }

    /// <summary>The rigid body on this object or the nearest parent, if any.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (Owner is null) return GameObject.GetComponentInParent<Rigidbody>();
            Owner.SyncTransforms();
            return Body;
        }
    }

    /// <summary>The collider's box in world space, from its current placement.</summary>
    public Aabb Bounds
    {
        get
        {
            if (Owner is null) return ComputeShape(Transform).Bounds();
            Owner.SyncTransforms();
            return WorldBounds;
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/>; the position itself when it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        var shape = CurrentShape();
        float d = Geometry.SignedDistance(shape, position, out var closest, out _);
        return d <= 0 ? position : closest;
    }

    /// <summary>A ray test against this collider alone, enabled or not.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (ray.Direction == Vector3.Zero || !(maxDistance > 0)) return false;
        if (!Geometry.Raycast(CurrentShape(), ray.Origin, ray.Direction, maxDistance, out float t, out var n)) return false;
        hit = new RaycastHit { Point = ray.GetPoint(t), Normal = n, Distance = t, Collider = this };
        return true;
    }

    private WorldShape CurrentShape()
    {
        if (Owner is null) return ComputeShape(Transform);
        Owner.SyncTransforms();
        return Shape;
    }

    protected internal sealed override void OnEnable()
    {
        CachedTransform = Transform;
        CachedObject = GameObject;
        World.GetSystem<PhysicsWorld>().Add(this);
    }

    protected internal sealed override void OnDisable() => Owner?.Remove(this);

    /// <summary>The shape in world space for the transform's current placement.</summary>
    internal abstract WorldShape ComputeShape(Transform t);

    /// <summary>Shape settings changed: the next query or step re-reads the shape.</summary>
    protected void ShapeChanged()
    {
        ShapeVersion++;
        Owner?.MarkDirty();
    }

    internal static Vector3 AbsScale(Transform t) => Vector3.Abs(t.LossyScale);
}
