/*
 * Carries a transform to a goal once and calls back at the start, along the way and on arrival.
 * One mover lerps in Tick, through the Rigidbody if there is one; the other hands a fixed goal to
 * a tween sequence and needs Tick only for a moving goal. Both sleep in Awake unless a stepped
 * move is already under way. A MoveTo that needs steps wakes them, and Tick puts them back to
 * sleep on arrival, before it reports completion.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Physics;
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

/// <summary>Moves by lerping towards the goal with a factor that grows to 1 over <see cref="lerpTime"/>.</summary>
public sealed class DirectLerp : MovementBehaviour
{
    public float lerpTime = 1f;
    public bool isTargetMoving;
    public Vector3 desiredPos;
    public Vector3 desiredRot;
    public Transform? target;
    public Action? OnUpdateCallback;
    public Action? OnCompleteCallback;
    public Rigidbody? rb;
    public bool lerp;
    public float currentLerpTime;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        if (!lerp) Sleep(); // steps only while it moves (a builder may have sent it off before Awake)
    }

    public override void MoveTo(Vector3 position, Vector3 rotation, Action? OnStart, Action? OnUpdate, Action? OnComplete)
    {
        currentLerpTime = 0;
        desiredPos = position;
        desiredRot = rotation;
        OnStart?.Invoke();
        OnUpdateCallback = OnUpdate;
        OnCompleteCallback = OnComplete;
        lerp = true;
        Wake();
    }

    public override void MoveTo(Transform target, Vector3 posOffset, Action? OnStart, Action? OnUpdate, Action? OnComplete)
    {
        // A kept target is read anew each step; with isTargetMoving off, only its present
        // placement is passed on.
        if (isTargetMoving) this.target = target;
        positionOffset = posOffset;
        // The offset is left out here because Tick adds positionOffset to whichever position it
        // aims at.
        MoveTo(target.Position, target.EulerAngles, OnStart, OnUpdate, OnComplete);
    }

    protected override void Tick(float dt)
    {
        if (!lerp) return;
        // Guards the division below; the replacement of 1 second stays in the field.
        if (lerpTime <= 0) lerpTime = 1;
        currentLerpTime = MathF.Min(currentLerpTime + dt, lerpTime);
        float f = MathX.Clamp01(currentLerpTime / lerpTime);
        // If the target disappears during the move, the goal falls back to the placement stored
        // when the move began.
        bool tracking = target.Exists();
        var aimPos = tracking ? target!.Position : desiredPos;
        var aimRot = tracking ? target!.Rotation : MathX.Euler(desiredRot);
        OnUpdateCallback?.Invoke();

        var currentPos = rb.Exists() ? rb.Position : Transform.Position;
        var currentRot = rb.Exists() ? rb.Rotation : Transform.Rotation;
        var goal = aimPos + positionOffset;
        // f applies to the gap still left, not to the whole path: for a fixed goal, lerpTime 1 and
        // steps of 0.25, f runs 0.25, 0.5, 0.75, 1 and leaves 75%, 37.5%, about 9.4% and then 0%
        // of the distance.
        var nextPos = currentPos + (goal - currentPos) * f;
        var nextRot = Quaternion.Lerp(currentRot, aimRot, f);
        if (rb.Exists()) { rb.MovePosition(nextPos); rb.MoveRotation(nextRot); }
        else Transform.SetPositionAndRotation(nextPos, nextRot);

        // f reaches 1 once lerpTime has passed, so the move ends even with a reachDistance of 0.
        if (Vector3.Distance(nextPos, goal) <= reachDistance || f >= 1f)
        {
            // State is cleared before the callback so that it may start the next MoveTo; sleeping
            // afterwards would halt that new move.
            target = null;
            lerp = false;
            Sleep();
            OnCompleteCallback?.Invoke();
        }
    }
}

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
        if (!follow) Sleep();
    }

    public override void MoveTo(Vector3 position, Vector3 rotation, Action? OnStart, Action? OnUpdate, Action? OnComplete)
    {
        // A new move replaces the one still running; two sequences would pull the same transform
        // different ways.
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
        // Auto-kill is off so that both tweens stay usable while Tick retargets them; Tick kills
        // them itself on arrival.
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
        // A lost target ends the following without calling CompleteCallback.
        if (!followTarget.Exists() || !follow)
        {
            follow = false;
            Sleep();
            return;
        }
        var goal = followTarget.Position + positionOffset;
        // Runs each step, whether or not the target moved; snapStartValue makes the tween set out
        // from the object's current place.
        tween.ChangeEndValue(goal, snapStartValue: true);
        tweenRot.ChangeEndValue(followTarget.Rotation, snapStartValue: true);
        targetLastPos = goal;
        UpdateCallback?.Invoke();
        // Position alone decides arrival, whatever the rotation, and no time limit applies here,
        // unlike in DirectLerp.
        if (Vector3.Distance(Transform.Position, goal) <= reachDistance)
        {
            follow = false;
            Sleep();
            targetLastPos = Vector3.Zero;
            tween.Kill();
            tweenRot.Kill();
            tween = default;
            tweenRot = default;
            CompleteCallback?.Invoke();
        }
    }
}
