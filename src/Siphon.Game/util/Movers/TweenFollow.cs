/*
 * Follow builds one tween towards the target and records the target's position; Tick compares
 * against that record and, on a change, retargets and restarts the same tween. UnFollow drops the
 * handle and the record.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Tweening;

namespace Zelko.Packages;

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
        // Without auto-kill off, a finished glide would be gone when Tick next needs to restart
        // it.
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
        // A resting target must not restart the tween, or the glide would begin again every step.
        if (p == targetLastPos) return;
        tween.ChangeEndValue(p + positionOffset, snapStartValue: true);
        tween.Restart();
        targetLastPos = p;
    }
}
