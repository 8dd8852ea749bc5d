using System.Numerics;
using Siphon.Engine;

/// <summary>Keeps an object turning about its own axes at a constant rate of game time.</summary>
public class PlanetRotation : Behaviour
{
    /// <summary>Degrees per second about the object's own x, y and z axes.</summary>
    public Vector3 Rotate;

    protected override void Update() => Transform.Rotate(Rotate * Time.DeltaTime, Space.Self);
}
