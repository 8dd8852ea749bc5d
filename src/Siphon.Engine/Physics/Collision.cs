namespace Siphon.Engine.Physics;

/// <summary>What a collision callback is told.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
}
