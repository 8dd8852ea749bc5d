using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Splines;

/// <summary>The preview hose: while the player drags over open ground its free end follows the point under the pointer.</summary>
public class FreePipeAnimation_Spline : Behaviour
{
    public Spline? spline;
    public Transform? PipeEndPos;
    public bool active;
    public InputController? inputController;
    public PipeController? pipeController;
    public TubeGenerator? extrudedRenderer;
    public Vector3 resetPos;

    protected override void Awake()
    {
        pipeController = GetComponent<PipeController>();
        inputController = FindObjectOfType<InputController>();
        if (PipeEndPos is not null) resetPos = PipeEndPos.Position;
        if (spline is not null) extrudedRenderer = spline.GetComponent<TubeGenerator>();
    }

    public void StartFreePipeAnimation()
    {
        active = true;
        if (spline is null) return;
        spline.GameObject.SetActive(true);
        if (extrudedRenderer is null) return;
        if (pipeController is not null)
        {
            extrudedRenderer.Channel.MinScale = pipeController.pipeScale;
            extrudedRenderer.Channel.MaxScale = pipeController.pipeScale;
        }
        extrudedRenderer.Enabled = true;
    }

    protected override void Update()
    {
        if (!active || spline is null || PipeEndPos is null) return;
        // The scene's input controller may be built after the player.
        inputController ??= FindObjectOfType<InputController>();
        if (inputController is null || spline.PointCount == 0) return;
        PipeEndPos.Position = inputController.collisionPos;
        spline.SetPointPosition(spline.PointCount - 1, PipeEndPos.Position, SplineSpace.World);
    }

    public void StopFreePipeAnimation()
    {
        active = false;
        spline?.GameObject.SetActive(false);
    }

    public void SetPipeSize(float size)
    {
        if (extrudedRenderer is null) return;
        var scale = new Vector3(size, size, Transform.LocalScale.Z);
        extrudedRenderer.Channel.MaxScale = scale;
        extrudedRenderer.Channel.MinScale = scale;
    }
}
