namespace Siphon.Engine.Physics;

/// <summary>Surface response of a collider. Two touching surfaces use the average of their values.</summary>
public sealed class PhysicsMaterial
{
    public static readonly PhysicsMaterial Default = new() { Bounciness = 0f, Friction = 0.6f };

    public string Name { get; init; } = "";

    /// <summary>0: no bounce; 1: the contact speed comes back in full.</summary>
    public float Bounciness { get; init; }

    /// <summary>Coulomb friction: sliding slows by this times the contact impulse.</summary>
    public float Friction { get; init; } = 0.6f;
}
