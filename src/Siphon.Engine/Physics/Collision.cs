using System.Numerics;

namespace Siphon.Engine.Physics;

/// <summary>
/// What a collision callback is told: the other collider and the contact as seen by the receiver. A report is made
/// only for an object that has a behaviour hearing that call, so contacts nobody listens to allocate nothing.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other collider's rigid body, if any.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other rigid body's transform when there is one, else the other collider's.</summary>
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;

    /// <summary>A point of the contact on the other collider's surface.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The contact normal, pointing from the other collider towards the receiver.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>The receiver's velocity relative to the other at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
