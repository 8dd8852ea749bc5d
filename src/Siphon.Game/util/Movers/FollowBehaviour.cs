using System.Numerics;
using Siphon.Engine;

namespace Zelko.Packages;

/// <summary>Keeps an object trailing a target until told to stop.</summary>
public abstract class FollowBehaviour : SteppedBehaviour
{
    public Transform? target;
    /// <summary>
    /// LerpFollow reads this as a rate per second, so higher is faster; TweenFollow reads it as the
    /// glide's length in seconds, so higher is slower.
    /// </summary>
    public float speed;
    public Vector3 positionOffset;
    public Vector3 rotationOffset;

    public abstract void Follow(Transform target, Vector3 posOffset, Vector3 rotOffset);
    public abstract void UnFollow();
}
