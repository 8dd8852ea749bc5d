namespace Siphon.Engine.Physics;

public enum ForceMode
{
    /// <summary>Newtons over the next fixed step (mass counts).</summary>
    Force,
    /// <summary>m/s² over the next fixed step (mass ignored).</summary>
    Acceleration,
    /// <summary>An instant kick in N·s (mass counts).</summary>
    Impulse,
    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange,
}
