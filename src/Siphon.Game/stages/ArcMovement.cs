using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Tweening;
using Zelko.Packages;

/// <summary>
/// A move in two legs: up over a midpoint raised by <see cref="midpointHeight"/>, then down onto the goal. Each step
/// closes a growing share of the distance left, so a leg eases in and then snaps home.
/// </summary>
public abstract class ArcMovement : MovementBehaviour
{
    // Near enough to the midpoint to turn towards the goal.
    private const float MidpointReach = 1f;

    public float lerpTime;
    public bool isTargetMoving;
    public Vector3 desiredPos;
    public Vector3 desiredRot;
    public Transform? target;
    public float midpointHeight;
    public Action? OnUpdateCallback;
    public Action? OnCompleteCallback;
    public Siphon.Engine.Physics.Rigidbody? rb;
    public bool lerp;
    public bool midpointReached;
    public float currentLerpTime;
    public Vector3 midPoint;

    // The goal rotation as a quaternion, remade only when desiredRot changes, not at every step.
    private Vector3 _rotationOf = new(float.NaN);
    private Quaternion _rotation;

    protected override void Awake()
    {
        rb = GetComponent<Siphon.Engine.Physics.Rigidbody>();
        if (!lerp) Sleep(); // steps only while it moves (a builder may have sent it off before Awake)
    }

    public override void MoveTo(Vector3 position, Vector3 rotation, Action? OnStart, Action? OnUpdate, Action? OnComplete)
    {
        currentLerpTime = 0;
        var current = Transform.Position;
        midPoint = current + (position - current) * 0.5f + Vector3.UnitY * midpointHeight;
        desiredPos = position;
        desiredRot = rotation;
        OnStart?.Invoke();
        OnUpdateCallback = OnUpdate;
        OnCompleteCallback = OnComplete;
        midpointReached = false;
        lerp = true;
        Wake();
    }

    public override void MoveTo(Transform target, Vector3 posOffset, Action? OnStart, Action? OnUpdate, Action? OnComplete)
    {
        if (isTargetMoving)
        {
            this.target = target;
            positionOffset = posOffset;
        }
        MoveTo(target.Position, target.EulerAngles, OnStart, OnUpdate, OnComplete);
    }

    /// <summary>The goal of the second leg; a moving target is followed by the mover that allows it.</summary>
    protected virtual Vector3 Goal => desiredPos;

    /// <summary>Called once per step after the midpoint; true when this mover finishes the leg by other means.</summary>
    protected virtual bool TakeOverSecondLeg() => false;

    protected override void Tick(float dt)
    {
        if (!lerp) return;
        if (lerpTime <= 0) lerpTime = 1;
        currentLerpTime = MathF.Min(currentLerpTime + dt, lerpTime);
        var aim = midpointReached ? Goal : midPoint;
        bool handedOver = midpointReached && TakeOverSecondLeg();

        OnUpdateCallback?.Invoke();
        float f = Math.Clamp(currentLerpTime / lerpTime, 0f, 1f);
        if (desiredRot != _rotationOf)
        {
            _rotationOf = desiredRot;
            _rotation = MathX.Euler(desiredRot);
        }
        var body = rb.Exists() ? rb : null;
        var position = body?.Position ?? Transform.Position;
        var rotation = body?.Rotation ?? Transform.Rotation;
        var newPosition = position + (aim - position) * f;
        var newRotation = Quaternion.Normalize(Quaternion.Lerp(rotation, _rotation, f));
        if (body is not null)
        {
            body.MovePosition(newPosition);
            body.MoveRotation(newRotation);
        }
        else Transform.SetPositionAndRotation(newPosition, newRotation);

        if (handedOver) return;
        if (!midpointReached)
        {
            if (Vector3.Distance(newPosition, midPoint) <= MidpointReach)
            {
                currentLerpTime = 0;
                midpointReached = true;
            }
        }
        else if (Vector3.Distance(newPosition, aim) <= reachDistance || currentLerpTime == lerpTime) Arrive();
    }

    protected void Arrive()
    {
        target = null;
        currentLerpTime = 0;
        lerp = false;
        midpointReached = false;
        Sleep();
        var done = OnCompleteCallback;
        done?.Invoke();
    }
}
