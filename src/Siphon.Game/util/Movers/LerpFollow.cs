/*
 * Closes part of the remaining gap to a target each step, in position, rotation or both as the
 * flags choose. Follow stores the target and offsets that Tick reads, and UnFollow clears them. A
 * Rigidbody found in Awake takes the moves in place of the Transform.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Physics;

namespace Zelko.Packages;

/// <summary>Follows by closing a share of the distance every step.</summary>
public sealed class LerpFollow : FollowBehaviour
{
    public bool followRotation;
    public bool followPosition;
    public bool follow;
    public Rigidbody? rb;

    protected override void Awake() => rb = GetComponent<Rigidbody>();

    public override void Follow(Transform target, Vector3 posOffset, Vector3 rotOffset)
    {
        this.target = target;
        positionOffset = posOffset;
        rotationOffset = rotOffset;
        follow = true;
    }

    public override void UnFollow()
    {
        follow = false;
        positionOffset = Vector3.Zero;
        rotationOffset = Vector3.Zero;
        target = null;
    }

    protected override void Tick(float dt)
    {
        if (!follow || !target.Exists()) return;
        // Speed 5 with dt 0.02 gives 0.1, a tenth of the gap; the clamp keeps a long step from
        // overshooting.
        float f = MathX.Clamp01(speed * dt);
        if (followPosition)
        {
            var current = rb.Exists() ? rb.Position : Transform.Position;
            var next = current + (target.Position + positionOffset - current) * f;
            if (rb.Exists()) rb.MovePosition(next);
            else Transform.Position = next;
        }
        if (followRotation)
        {
            var current = rb.Exists() ? rb.Rotation : Transform.Rotation;
            // Multiplied on the right, the offset turns about the target's own axes.
            var next = Quaternion.Lerp(current, target.Rotation * MathX.Euler(rotationOffset), f);
            if (rb.Exists()) rb.MoveRotation(next);
            else Transform.Rotation = next;
        }
    }
}
