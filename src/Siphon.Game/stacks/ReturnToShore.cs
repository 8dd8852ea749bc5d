using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Physics;

/// <summary>A loose collectable that lands in the water is put back on the shore, in the direction it left.</summary>
public sealed class ReturnToShore : Behaviour
{
    /// <summary>The layers of the water's edge.</summary>
    public LayerMask waterLayers;

    public Vector3 islandCenter;

    /// <summary>How far from the centre the collectable is put back, and how high above the centre's height it drops from.</summary>
    public float shoreRadius = 15f;
    public float dropHeight = 0.5f;

    private Rigidbody? _body;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!waterLayers.Contains(collision.Collider.GameObject.Layer) || _body is null || _body.IsKinematic) return;
        var away = Transform.Position - islandCenter;
        away.Y = 0;
        var direction = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitX;
        _body.Velocity = Vector3.Zero;
        _body.Position = islandCenter + direction * shoreRadius + Vector3.UnitY * dropHeight;
    }
}
