using System.Numerics;
using Siphon.Engine;

/// <summary>The arc that carries a piece from its building to the pipe's far end.</summary>
public class TwoPointLerp : ArcMovement
{
    protected override Vector3 Goal => isTargetMoving && target.Exists() ? target.Position + positionOffset : desiredPos;
}
