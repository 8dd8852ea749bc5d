using Siphon.Engine;
using Siphon.Engine.Physics;

namespace Zelko.Packages;

/// <summary>Switches a collectable between its physics modes: loose, stacked, bouncing out of a burst, or switched off.</summary>
public class CollectablePhysicsController : Behaviour
{
    public Rigidbody? rb;
    public Collider? col;

    /// <summary>The item's normal layer, and its layer while it sits on a stack.</summary>
    public int Layer;
    public int CollectedLayer;
    public PhysicsMaterial? BouncingMaterial;

    protected override void Awake()
    {
        rb ??= GetComponent<Rigidbody>();
        col ??= GetComponent<Collider>();
    }

    public void NormalPhysics() => Set(gravity: true, kinematic: false, collider: true, material: null, layer: null);

    public void ResetPhysics() => Set(gravity: true, kinematic: false, collider: true, material: null, layer: Layer);

    public void CollectedPhysics() => Set(gravity: false, kinematic: true, collider: true, material: null, layer: CollectedLayer);

    public void BouncingPhysics() => Set(gravity: true, kinematic: false, collider: true, material: BouncingMaterial, layer: null);

    public void DisablePhysics() => Set(gravity: false, kinematic: true, collider: false, material: null, layer: null);

    private void Set(bool gravity, bool kinematic, bool collider, PhysicsMaterial? material, int? layer)
    {
        if (rb is not null)
        {
            rb.UseGravity = gravity;
            rb.IsKinematic = kinematic;
            // A held item keeps no speed of its own, so it does not fly off with an old one when let go.
            if (kinematic)
            {
                rb.Velocity = System.Numerics.Vector3.Zero;
                rb.AngularVelocity = System.Numerics.Vector3.Zero;
            }
        }
        if (col is not null)
        {
            col.Enabled = collider;
            col.Material = material;
        }
        if (layer is { } l) GameObject.Layer = l;
    }
}
