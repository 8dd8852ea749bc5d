/*
 * Drives the transform in one of two ways. A fixed goal gets a sequence that runs movement and
 * rotation together and raises the callbacks itself. A moving goal gets two separate tweens, which
 * Tick aims at the target's current placement at each step, raising the update and completion
 * callbacks by hand.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Tweening;

namespace Zelko.Packages;

/// <summary>Moves with tweens: a fixed goal through a sequence, or a moving goal through tweens that retarget each step.</summary>
public sealed class DirectTweening : MovementBehaviour
{
    public bool isSpeedBased;
    public bool isTargetMoving;
    public float duration = 1f;
    public Ease ease = Ease.OutQuad;
    public Sequence _moveSequence;
    public bool follow;
    public Transform? followTarget;
    public Vector3 targetLastPos;
    public Tween tween;
    public Tween tweenRot;
    public Action? UpdateCallback;
    public Action? CompleteCallback;

    // Steps only while following a moving goal; a fixed goal is the sequence's work.
    protected override void Awake()
    {
        // A MoveTo made before Awake may already have set follow, and sleeping then would stall
        // it.
        if (!follow) Sleep();
    }

    public override void MoveTo(Vector3 position, Vector3 rotation, Action? OnStart, Action? OnUpdate, Action? OnComplete)
    {
        // Ends the previous sequence, so that two never pull on the same transform.
        _moveSequence.Kill();
        var t = updateType.ToTweenUpdate();
        _moveSequence = Tweens.Sequence()
            .Join(Transform.LocalMoveTo(position, duration).SetEase(ease).SetSpeedBased(isSpeedBased))
            .Join(Transform.LocalRotateTo(rotation, duration).SetEase(ease).SetSpeedBased(isSpeedBased))
            .SetUpdate(t)
            .SetTarget(Transform)
            .OnStart(OnStart)
            .OnUpdate(OnUpdate)
            .OnComplete(OnComplete);
    }

    public override void MoveTo(Transform target, Vector3 posOffset, Action? OnStart, Action? OnUpdate, Action? OnComplete)
    {
        positionOffset = posOffset;
        if (!isTargetMoving)
        {
            MoveTo(target.Position + posOffset, target.EulerAngles, OnStart, OnUpdate, OnComplete);
            return;
        }
        followTarget = target;
        // Without auto-kill the tweens outlive their own end and can still be retargeted, so Tick
        // has to kill them on arrival. The offset is missing here and enters with Tick's first
        // retarget.
        tween = Transform.MoveTo(target.Position, duration).SetEase(ease).SetAutoKill(false).SetUpdate(updateType.ToTweenUpdate());
        tweenRot = Transform.RotateTo(target.Rotation, duration).SetEase(ease).SetAutoKill(false).SetUpdate(updateType.ToTweenUpdate());
        OnStart?.Invoke();
        UpdateCallback = OnUpdate;
        CompleteCallback = OnComplete;
        targetLastPos = target.Position + posOffset;
        follow = true;
        Wake();
    }

    protected override void Tick(float dt)
    {
        // Losing the target ends the following without calling CompleteCallback.
        if (!followTarget.Exists() || !follow)
        {
            follow = false;
            Sleep();
            return;
        }
        var goal = followTarget.Position + positionOffset;
        // Taking the present placement as the new start lets the path bend towards the goal
        // instead of jumping back to where it began.
        tween.ChangeEndValue(goal, snapStartValue: true);
        tweenRot.ChangeEndValue(followTarget.Rotation, snapStartValue: true);
        targetLastPos = goal;
        UpdateCallback?.Invoke();
        // Only position decides arrival; the rotation may still be short of its goal.
        if (Vector3.Distance(Transform.Position, goal) <= reachDistance)
        {
            follow = false;
            Sleep();
            targetLastPos = Vector3.Zero;
            tween.Kill();
            tweenRot.Kill();
            // Handles and flags are reset before the callback, so a new MoveTo made inside it is
            // not wiped out.
            tween = default;
            tweenRot = default;
            CompleteCallback?.Invoke();
        }
    }
}
