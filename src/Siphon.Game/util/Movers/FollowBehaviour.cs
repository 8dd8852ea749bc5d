/*
 * Keeps one transform trailing another by parenting, by closing part of the gap each step, or by a
 * tween aimed again when the target moves. A caller passes a target and offsets to Follow and ends
 * it with UnFollow. In between, the parented form leaves the work to the hierarchy, while the
 * other two work in Tick, which SteppedBehaviourSystem calls at the point updateType names. Their
 * follow flag makes Tick return at once before Follow and after UnFollow.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Physics;
using Siphon.Engine.Tweening;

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

/// <summary>Follows by becoming the target's child at a fixed local placement.</summary>
public sealed class FollowAsChild : FollowBehaviour
{
    public Vector3 localPosition;
    public Vector3 localRotation;

    public override void Follow(Transform target, Vector3 posOffset, Vector3 rotOffset)
    {
        this.target = target;
        // Already a child of this target: the placement stays as it is, and the offsets passed now
        // are not applied.
        if (Transform.Parent == target) return;
        Transform.SetParent(target);
        Transform.LocalPosition = posOffset + localPosition;
        Transform.LocalEulerAngles = rotOffset + localRotation;
    }

    public override void UnFollow()
    {
        Transform.SetParent(null);
        target = null;
    }
}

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
        // Share of the remaining gap closed this step: speed 5 at dt 0.02 gives 0.1, a tenth of
        // what is left. The clamp stops a long step from overshooting.
        float f = MathX.Clamp01(speed * dt);
        if (followPosition)
        {
            var current = rb.Exists() ? rb.Position : Transform.Position;
            // The offset is added along world axes, so it does not turn with the target.
            var next = current + (target.Position + positionOffset - current) * f;
            if (rb.Exists()) rb.MovePosition(next);
            else Transform.Position = next;
        }
        if (followRotation)
        {
            var current = rb.Exists() ? rb.Rotation : Transform.Rotation;
            var next = Quaternion.Lerp(current, target.Rotation * MathX.Euler(rotationOffset), f);
            if (rb.Exists()) rb.MoveRotation(next);
            else Transform.Rotation = next;
        }
    }
}

/// <summary>Follows by gliding over <see cref="FollowBehaviour.speed"/> seconds anew each time the target moves.</summary>
public sealed class TweenFollow : FollowBehaviour
{
    public Ease ease = Ease.OutQuad;
    public Tween tween;
    public Vector3 targetLastPos;
    public bool follow;

    public override void Follow(Transform target, Vector3 posOffset, Vector3 rotOffset)
    {
        this.target = target;
        positionOffset = posOffset;
        rotationOffset = rotOffset;
        // Auto-kill is off so that the tween outlives its arrival and Tick can aim it again.
        tween = Transform.MoveTo(target.Position, speed).SetEase(ease).SetAutoKill(false).SetUpdate(updateType.ToTweenUpdate());
        targetLastPos = target.Position;
        follow = true;
    }

    public override void UnFollow()
    {
        follow = false;
        targetLastPos = Vector3.Zero;
        positionOffset = Vector3.Zero;
        rotationOffset = Vector3.Zero;
        tween = default;
        target = null;
    }

    protected override void Tick(float dt)
    {
        if (!follow || !target.Exists()) return;
        var p = target.Position;
        // A target at rest leaves the running glide alone; restarting it every step would keep it
        // from finishing.
        if (p == targetLastPos) return;
        tween.ChangeEndValue(p + positionOffset, snapStartValue: true);
        tween.Restart();
        targetLastPos = p;
    }
}

public static class UpdateTypeExtensions
{
    /// <summary>
    /// Lets tweens advance at the same point of the frame as the component's steps; Update and any
    /// unlisted value give Normal.
    /// </summary>
    public static TweenUpdate ToTweenUpdate(this Zelko.UpdateType u) => u switch
    {
        Zelko.UpdateType.FixedUpdate => TweenUpdate.Fixed,
        Zelko.UpdateType.LateUpdate => TweenUpdate.Late,
        _ => TweenUpdate.Normal,
    };
}
