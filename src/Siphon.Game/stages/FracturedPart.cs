using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Tweening;
using Zelko.Extensions;

/// <summary>
/// A piece in flight from a building to the player's structure: an arc to the pipe's building end, a straight slide
/// to the player's end, an arc onto the piece being built, and a landing that raises the player's shown HP.
/// </summary>
public class FracturedPart : Behaviour
{
    private const float MinFirstArcTime = 0.3f;
    private const float MaxFirstArcTime = 8f;
    private const float FirstArcReach = 0.02f;
    private const float ArcHeight = 1.2f;
    private const float LaneLift = 0.02f;
    private const float SlideReach = 0.1f;
    private const float TurnDuration = 0.1f;
    private const float SplashHeight = -0.225f;
    private const float SettleDelay = 1f;

    public float HP;
    public TwoPointLerp? movementBehaviour;
    public BuildingMovement? movementBehaviour2;
    public Transform? target;
    public VisualStagePart? targetPart;
    public Vector3 rotationOffset;
    public bool moving;
    public Pipe? pipe;
    public float bandOffset;
    public Vector3 endPoint;
    public float distance;
    public float lerptime;
    public Vector3 lerpStartPos;
    public bool lastPiece;
    public float pipeOffset;
    public PoolObject.Types particleType;

    /// <summary>True once the piece has come down on its target.</summary>
    public bool landed { get; private set; }

    public void Setup()
    {
        movementBehaviour = GameObject.AddComponent<TwoPointLerp>();
        movementBehaviour.lerpTime = MinFirstArcTime + Random.Shared.NextSingle() * (MaxFirstArcTime - MinFirstArcTime);
        movementBehaviour.reachDistance = FirstArcReach;
        movementBehaviour.midpointHeight = ArcHeight;
        movementBehaviour2 = GameObject.AddComponent<BuildingMovement>();
        movementBehaviour2.midpointHeight = ArcHeight;
    }

    public void GoToPipe(Pipe pipe)
    {
        movementBehaviour!.MoveTo(PipePath.BuildingEnd(pipe), Vector3.Zero, null, null, () => FollowPipe(pipe));
    }

    public void FollowPipe(Pipe pipe)
    {
        // A pipe removed while the piece was on its way (its building finished) leaves no slide: straight to the target.
        if (!pipe.Exists())
        {
            GoToTargetFracture();
            return;
        }
        float spread = pipe.size / 20f;
        bandOffset = spread * (2f * Random.Shared.NextSingle() - 1f);
        var lane = new Vector3(bandOffset, LaneLift, 0);
        endPoint = PipePath.PlayerEnd(pipe) + lane;
        this.pipe = pipe;
        moving = true;
        lerpStartPos = Transform.Position + lane;
        lerptime += 1f / pipe.waitForAutoPump * Time.DeltaTime;
    }

    protected override void FixedUpdate()
    {
        if (!moving) return;
        lerptime += Time.FixedDeltaTime;
        Transform.Position = lerpStartPos + (endPoint - lerpStartPos) * Math.Clamp(lerptime, 0f, 1f);
        if (Vector3.Distance(Transform.Position, endPoint) < SlideReach)
        {
            moving = false;
            GoToTargetFracture();
        }
    }

    public void GoToTargetFracture()
    {
        if (!target.Exists())
        {
            Land();
            return;
        }
        Transform.RotateTo(target.EulerAngles + rotationOffset, TurnDuration);
        movementBehaviour2!.MoveTo(target.Position, target.EulerAngles, null, null, Land);
    }

    private void Land()
    {
        landed = true;
        if (targetPart.Exists()) targetPart.AddVisualHP(HP);
        if (target.Exists()) target.GameObject.SetActive(true);
        if (particleType != PoolObject.Types.None && PoolManager.HasInstance)
        {
            var p = Transform.Position;
            PoolManager.instance.Spawn(particleType, new Vector3(p.X, SplashHeight, p.Z));
        }
        this.InvokeAction(Settle, SettleDelay);
    }

    /// <summary>The landed piece stays on, over the piece it built.</summary>
    private void Settle()
    {
        if (!GameObject.Exists() || !target.Exists()) return;
        Transform.SetParent(target);
        Transform.LocalPosition = Vector3.Zero;
    }
}
