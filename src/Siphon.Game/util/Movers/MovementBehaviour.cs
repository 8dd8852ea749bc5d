using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Tweening;

namespace Zelko.Packages;

/// <summary>Moves an object once to a goal and reports arrival.</summary>
public abstract class MovementBehaviour : SteppedBehaviour
{
    /// <summary>
    /// Distance from the goal that Tick accepts as arrival; a fixed tween sequence ignores it and
    /// ends with its tweens.
    /// </summary>
    public float reachDistance;
    public Vector3 positionOffset;

    /// <summary>Moves to a world position and Euler angles.</summary>
    public abstract void MoveTo(Vector3 position, Vector3 rotation, Action? OnStart, Action? OnUpdate, Action? OnComplete);

    /// <summary>Moves to a transform's placement plus an offset.</summary>
    public abstract void MoveTo(Transform target, Vector3 posOffset, Action? OnStart, Action? OnUpdate, Action? OnComplete);
}
