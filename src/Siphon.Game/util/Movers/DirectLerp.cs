/*
 * Moves the object to a fixed or moving goal in steps. MoveTo stores the goal and callbacks,
 * resets the clock and wakes the component; Tick then advances until the goal is reached or
 * lerpTime has passed, sleeps and reports completion.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Physics;
using Siphon.Engine.Tweening;

namespace Zelko.Packages;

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
        // A target that is not kept is only read once, below; a kept one is read anew at each
        // step, with the stored placement as fallback if it disappears.
        if (isTargetMoving) this.target = target;
        positionOffset = posOffset;
        MoveTo(target.Position, target.EulerAngles, OnStart, OnUpdate, OnComplete);
    }

    protected override void Tick(float dt)
    {
        if (!lerp) return;
        // A zero or negative time would spoil the division below, so it becomes 1.
        if (lerpTime <= 0) lerpTime = 1;
        currentLerpTime = MathF.Min(currentLerpTime + dt, lerpTime);
        float f = MathX.Clamp01(currentLerpTime / lerpTime);
        bool tracking = target.Exists();
        var aimPos = tracking ? target!.Position : desiredPos;
        var aimRot = tracking ? target!.Rotation : MathX.Euler(desiredRot);
        OnUpdateCallback?.Invoke();

        var currentPos = rb.Exists() ? rb.Position : Transform.Position;
        var currentRot = rb.Exists() ? rb.Rotation : Transform.Rotation;
        var goal = aimPos + positionOffset;
        // The factor applies to what remains, not to the whole path: with lerpTime 1 and steps of
        // 0.25, the distance left falls to 75%, 37.5%, about 9.4%, then 0.
        var nextPos = currentPos + (goal - currentPos) * f;
        var nextRot = Quaternion.Lerp(currentRot, aimRot, f);
        if (rb.Exists()) { rb.MovePosition(nextPos); rb.MoveRotation(nextRot); }
        else Transform.SetPositionAndRotation(nextPos, nextRot);

        // Arriving within reachDistance ends the move early, without snapping to the goal. State
        // is cleared before the callback, so a MoveTo made there stays in force.
        if (Vector3.Distance(nextPos, goal) <= reachDistance || f >= 1f)
        {
            target = null;
            lerp = false;
            Sleep();
            OnCompleteCallback?.Invoke();
        }
    }
}
