using Siphon.Engine;
using Siphon.Engine.Ropes;
using Siphon.Engine.Splines;

/// <summary>
/// The alternative preview hose: a simulated rope from the pipe's start to the point under the pointer, which pays
/// out when stretched and reels in when slack, within its length limits, so it sags like a hose. The controller
/// never looks it up; the scene's wiring starts and stops it.
/// </summary>
public class FreePipeAnimation : Behaviour
{
    public Rope? rope;
    public Transform? PipeEndPos;
    public bool active;
    public InputController? inputController;
    public PipeController? pipeController;
    public float hookExtendSpeed = 2f;
    public float hookBackRollSpeed = 10f;
    public float currentStrain;
    public float minLength = 1f;
    public float maxLength = 30f;
    public RopeCursor? cursor;
    public TubeGenerator? extrudedRenderer;
    public bool fullLength;
    public bool rollback;

    /// <summary>Below this strain (rest over simulated length: stretched) the rope pays out.</summary>
    public float a = 0.92f;

    /// <summary>Above this strain (slack: lying without pull, as long as it wants to be) the rope reels in.</summary>
    public float b = 0.995f;

    /// <summary>Length of a new hose over the distance it spans.</summary>
    public const float StartSlack = 1.1f;

    protected override void Awake()
    {
        pipeController = GetComponent<PipeController>();
        inputController = FindObjectOfType<InputController>();
        TakeRope();
    }

    // The rope's cursor at its start, growing forwards, and the renderer of its hose.
    private void TakeRope()
    {
        if (rope is null || cursor is not null) return;
        cursor = new RopeCursor(rope, 0f, forwards: true);
        extrudedRenderer = rope.Output?.GetComponent<TubeGenerator>();
    }

    public void StartFreePipeAnimation()
    {
        active = true;
        TakeRope();
        if (extrudedRenderer is not null)
        {
            float thickness = (pipeController?.pipeScale.X ?? 1f) * 3f;
            extrudedRenderer.Channel.MinScale = new System.Numerics.Vector3(thickness, thickness, 1f);
            extrudedRenderer.Channel.MaxScale = extrudedRenderer.Channel.MinScale;
            extrudedRenderer.GameObject.SetActive(true);
        }
        if (rope is not null)
        {
            // A new drag starts from a hose a little longer than the way to the pointer, so it sags from the start.
            if (PipeEndPos is not null && inputController is not null) PipeEndPos.Position = inputController.collisionPos;
            if (rope.StartAnchor is not null && rope.EndAnchor is not null)
                rope.RestLength = Math.Clamp(System.Numerics.Vector3.Distance(rope.StartAnchor.Position, rope.EndAnchor.Position) * StartSlack, minLength, maxLength);
            rope.GameObject.SetActive(true);
            rope.Enabled = true;
            rope.Load();
        }
    }

    public void StopFreePipeAnimation()
    {
        active = false;
        extrudedRenderer?.GameObject.SetActive(false);
        if (rope is not null) rope.Enabled = false;
    }

    protected override void Update()
    {
        if (!active || PipeEndPos is null) return;
        inputController ??= FindObjectOfType<InputController>();
        if (inputController is not null) PipeEndPos.Position = inputController.collisionPos;
        OptimizeRopeLength();
    }

    public void OptimizeRopeLength()
    {
        if (rope is null || cursor is null) return;
        float simulated = rope.CurrentLength;
        currentStrain = simulated > 1e-6f ? rope.RestLength / simulated : 1f;
        if (!rope.IsLoaded) return;
        float dt = Time.DeltaTime;
        if (rope.RestLength < maxLength && currentStrain < a) cursor.ChangeLength(rope.RestLength + hookExtendSpeed * dt);
        float d = rope.RestLength;
        if (d > minLength)
        {
            if (rollback) cursor.ChangeLength(MathF.Max(minLength, d - hookBackRollSpeed * 4f * dt));
            else if (currentStrain > b) cursor.ChangeLength(MathF.Max(minLength, d - hookBackRollSpeed * dt));
        }
        fullLength = rope.RestLength >= maxLength;
    }
}
