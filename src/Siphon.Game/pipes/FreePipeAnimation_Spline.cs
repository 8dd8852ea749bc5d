using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Rendering;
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
    /// <summary>The preview's look: its renderer, the ball on its free end, and the red it turns while it cannot be hooked.</summary>
    public MeshRenderer? previewRenderer;
    public GameObject? cap;
    public Color blockedColor = Color.Red;
    public PipeBandColor? bandColor;

    private bool _blocked;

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
        if (cap is not null) cap.SetActive(true);
    }

    protected override void Update()
    {
        if (!active || spline is null || PipeEndPos is null) return;
        // The scene's input controller may be built after the player.
        inputController ??= FindObjectOfType<InputController>();
        if (inputController is null || spline.PointCount == 0) return;
        var end = inputController.collisionPos;
        // The preview lies where the pipe it turns into will: at the pipe's end height when that follows the size,
        // rather than half sunk into the ground under the pointer.
        if (pipeController is { updatePositionBySize: true }) end.Y = Pipe.HeightForSize(pipeController.pipeScale.Y);
        PipeEndPos.Position = end;
        spline.SetPointPosition(spline.PointCount - 1, PipeEndPos.Position, SplineSpace.World);
        ShowBlocked(!CanHook());
    }

    /// <summary>Whether the hose could still be hooked: the controller has a pipe to spare and the point under the pointer, if any, is free.</summary>
    private bool CanHook()
    {
        if (pipeController is not null && (pipeController.Blocked != HookBlock.None || pipeController.activePipes.Count >= pipeController.maxPipeCount)) return false;
        var under = inputController?.lastTouchedAttachable;
        return !under.Exists() || !under.HasPipe;
    }

    private void ShowBlocked(bool blocked)
    {
        if (blocked == _blocked) return;
        _blocked = blocked;
        if (previewRenderer?.GetMaterial(0) is not { } material) return;
        if (blocked) material.Color = blockedColor;
        else bandColor?.Apply();
    }

    public void StopFreePipeAnimation()
    {
        active = false;
        spline?.GameObject.SetActive(false);
        if (cap is not null) cap.SetActive(false);
    }

    public void SetPipeSize(float size)
    {
        if (extrudedRenderer is null) return;
        var scale = new Vector3(size, size, Transform.LocalScale.Z);
        extrudedRenderer.Channel.MaxScale = scale;
        extrudedRenderer.Channel.MinScale = scale;
    }
}
