using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Tweening;

/// <summary>
/// A piece in flight from a building to the player's structure: an arc to the pipe's building end, a straight slide
/// to the player's end, an arc onto the piece being built, and a landing that raises the player's shown HP. The piece
/// it built shows in its place from then on, so a landed piece leaves the world a moment later with its movers.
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

    /// <summary>How long a landed piece stays over the piece it built before it goes.</summary>
    public const float SettleDelay = 1f;

    // One delegate per piece ends both arcs (the leg it ends is kept beside it).
    private Pipe? _pipeToFollow;
    private Action? _arrived;
    private bool _onLastArc;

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
        _pipeToFollow = pipe;
        _onLastArc = false;
        movementBehaviour!.MoveTo(PipePath.BuildingEnd(pipe), Vector3.Zero, null, null, _arrived ??= Arrived);
    }

    private void Arrived()
    {
        if (_onLastArc) Land();
        else FollowPipe(_pipeToFollow!);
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

    protected override void OnDestroy()
    {
        if (!landed && targetPart.Exists()) targetPart.PieceLost();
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
        _onLastArc = true;
        movementBehaviour2!.MoveTo(target.Position, target.EulerAngles, null, null, _arrived ??= Arrived);
    }

    private void Land()
    {
        landed = true;
        if (targetPart.Exists()) targetPart.PieceLanded(HP);
        if (target.Exists()) target.GameObject.SetActive(true);
        if (particleType != PoolObject.Types.None && PoolManager.HasInstance)
        {
            var p = Transform.Position;
            PoolManager.instance.Spawn(particleType, new Vector3(p.X, SplashHeight, p.Z));
        }
        // Kept for ever, every landed piece would be one more object in the world: the piece it built stands for it.
        Destroy(GameObject, SettleDelay);
    }
}
