/*
 * Runs the drag from the player's hub to a building as a small state machine fed by
 * InputController's events. OnTouched opens a drag or marks it blocked, OnAttachableTouched makes
 * a pipe that stays in generatedPipe while the pointer is held, and FinishPipeBuilding hands that
 * pipe to ActivatePipe, which moves it to activePipes. Only that list counts against maxPipeCount,
 * and a pipe leaves it through PipeDestroyed. Size and speed come from the upgrade data when a
 * load finishes or an upgrade is announced, and GeneratePipe copies the current values into each
 * new pipe.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Tweening;
using Zelko.Template;

/// <summary>
/// Turns the pointer gestures into pipes: press on the player's hub, drag over open ground with the preview, reach
/// an attach point (a pipe is made), release (it becomes active). Holds the parameters every new pipe copies.
/// </summary>
public class PipeController : Behaviour
{
    private const float HiddenHeight = -10f;
    private const float StartHeightTweenTime = 0.5f;

    public Upgrade? pipeSizeUpgradeData;
    public Upgrade? pipeSpeedUpgradeData;
    public InputController? inputController;
    public FreePipeAnimation_Spline? freePipeAnimation;
    public bool isPipeBuilding;
    /// <summary>
    /// The pipe hooked during the current hold and not yet released. It may still point to a pipe
    /// already being destroyed, so test it with IsLive rather than for null alone.
    /// </summary>
    public Pipe? generatedPipe;
    public Prefab<Pipe>? pipePrefab;
    public Transform? pipePosition;
    public Vector3 pipeScale = new(1f, 1f, 1f);
    public float splinePointResolution;
    public int maxPipeCount;
    public List<Pipe> activePipes = new();
    public float pumpingDuration;
    public float pumpTransitionDuration;
    public float pumpScale;
    public float pumpUnitDamage;
    public float waitForAutoPump;
    public bool updatePositionBySize;
    public int maxAnimationIndex;
    public int minAnimationIndex;

    // A press on the hub while every pipe was in use: the drag shows its red hose and hooks nothing.
    private bool _blockedDrag;
    // The drag has been out over open ground, so coming back onto the structure is a miss, not the start.
    private bool _leftHub;

    /// <summary>
    /// The delegates are created once in Awake, so adding and removing a handler pass the same
    /// instance and enabling again allocates nothing.
    /// </summary>
    private Action<PipeAttachable> _attachableTouched = null!;
    private Action<PipeAttachable> _attachableUnTouched = null!;
    private Action _touched = null!;
    private Action _spaceTouched = null!;
    private Action _finish = null!;
    private Action _loaded = null!;
    private Action _speed = null!;
    private Action _size = null!;
    private Action<Pipe> _pipeDestroyed = null!;
    /// <summary>
    /// The controller whose events were actually hooked. inputController is public and may be
    /// reassigned, so OnDisable unhooks from this one instead.
    /// </summary>
    private InputController? _subscribed;

    protected override void Awake()
    {
        freePipeAnimation = GetComponent<FreePipeAnimation_Spline>();
        _attachableTouched = OnAttachableTouched;
        _attachableUnTouched = OnAttachableUnTouched;
        _touched = OnTouched;
        _spaceTouched = SpaceTouched;
        _finish = FinishPipeBuilding;
        _loaded = OnSaveLoadComplete;
        _speed = UpdateSpeedBySave;
        _size = UpdateSizeBySave;
        _pipeDestroyed = PipeDestroyed;
        EventManager.Get<GameLoadFinished>().AddListener(_loaded);
        EventManager.Get<SpeedUpgraded>().AddListener(_speed);
        EventManager.Get<SizeUpgraded>().AddListener(_size);
    }

    protected override void OnEnable()
    {
        inputController = FindObjectOfType<InputController>();
        _subscribed = inputController;
        if (inputController is not null)
        {
            inputController.pipeAttachableTouched += _attachableTouched;
            inputController.pipeAttachableUnTouched += _attachableUnTouched;
            inputController.pipeControllerTouched += _touched;
            inputController.spaceTouched += _spaceTouched;
            inputController.touchFinished += _finish;
        }
        EventManager.Get<SpeedUpgraded>().AddListener(_speed);
        EventManager.Get<SizeUpgraded>().AddListener(_size);
    }

    protected override void OnDisable()
    {
        if (_subscribed is not null)
        {
            _subscribed.pipeAttachableTouched -= _attachableTouched;
            _subscribed.pipeAttachableUnTouched -= _attachableUnTouched;
            _subscribed.pipeControllerTouched -= _touched;
            _subscribed.spaceTouched -= _spaceTouched;
            _subscribed.touchFinished -= _finish;
            _subscribed = null;
        }
        EventManager.Get<SpeedUpgraded>().RemoveListener(_speed);
        EventManager.Get<SizeUpgraded>().RemoveListener(_size);
    }

    // The load and upgrade handlers outlive enabling, but not the controller itself.
    protected override void OnDestroy()
    {
        // The load listener is removed only here, so a load that finishes while this behaviour is
        // disabled still refreshes size and speed.
        EventManager.Get<GameLoadFinished>().RemoveListener(_loaded);
        EventManager.Get<SpeedUpgraded>().RemoveListener(_speed);
        EventManager.Get<SizeUpgraded>().RemoveListener(_size);
    }

    // ---- gestures ----

    public void OnTouched()
    {
        // InputController raises this every frame the pointer is held on the hub, so only the
        // first call of a press gets past this check.
        if (isPipeBuilding || _blockedDrag)
        {
            // Back on the structure after a pull outwards: the hose stays in hand, red, rather than vanishing.
            if (_leftHub) freePipeAnimation?.StartFreePipeAnimation();
            else freePipeAnimation?.StopFreePipeAnimation();
            return;
        }
        // With maxPipeCount 3, a press with two active pipes starts a drag and one with three is
        // blocked. The block holds until release, even if a pipe is freed meanwhile.
        if (activePipes.Count >= maxPipeCount)
        {
            _blockedDrag = true;
            return;
        }
        isPipeBuilding = true;
        UpdatePositionBySize();
    }

    public void SpaceTouched()
    {
        // A press that began on open ground has neither flag set, so it shows no hose. A blocked
        // drag passes, because it still has its hose to show.
        if (!isPipeBuilding && !_blockedDrag) return;
        _leftHub = true;
        freePipeAnimation?.StartFreePipeAnimation();
    }

    /// <summary>Why the drag in progress cannot hook where it is, or <see cref="HookBlock.None"/>.</summary>
    public HookBlock Blocked
    {
        get
        {
            if (!isPipeBuilding && !_blockedDrag) return HookBlock.None;
            // A live hooked pipe means the drag has succeeded, so this test comes before the count
            // and structure tests.
            if (IsLive(generatedPipe)) return HookBlock.None;
            if (_blockedDrag || activePipes.Count >= maxPipeCount) return HookBlock.AllPipesInUse;
            // Every drag begins over the structure, so being there is reported only once the
            // pointer has been out over open ground.
            if (_leftHub && inputController is { pointerOverStructure: true }) return HookBlock.NotABuilding;
            return HookBlock.None;
        }
    }

    public void OnAttachableTouched(PipeAttachable attachable)
    {
        if (attachable.HasPipe || _blockedDrag) return;
        freePipeAnimation?.StopFreePipeAnimation();
        // Sliding straight from one free point onto another: the first, never released, pipe goes.
        if (IsLive(generatedPipe)) generatedPipe!.DestroyPipe();
        GeneratePipe(attachable);
    }

    public void OnAttachableUnTouched(PipeAttachable attachable)
    {
        // InputController can keep its last point after a release and report it as left during the
        // next press. By then the pipe is active and must stay; only an unreleased one is dropped.
        if (!attachable.HasPipe || attachable.attachedPipe!.active) return;
        RemovePipe(attachable);
        freePipeAnimation?.StartFreePipeAnimation();
    }

    /// <summary>
    /// Raised every frame the pointer is up, not just on release, so repeated calls must be
    /// harmless. ActivatePipe clears generatedPipe, so the next call finds nothing to activate.
    /// </summary>
    public void FinishPipeBuilding()
    {
        isPipeBuilding = false;
        _blockedDrag = false;
        _leftHub = false;
        freePipeAnimation?.StopFreePipeAnimation();
        if (IsLive(generatedPipe)) ActivatePipe(generatedPipe!);
        else generatedPipe = null;
    }

    // ---- pipe life ----

    public Pipe? GeneratePipe(PipeAttachable attachable)
    {
        if (pipePrefab is null || attachable.attachPoint is null)
        {
            Log.Error("PipeController: a pipe needs a pipe template and the attach point's transform.");
            return null;
        }
        var pipe = pipePrefab.Instantiate(pipePosition);
        pipe.splinePointResolution = splinePointResolution;
        pipe.splineMesh.Channel.MinScale = pipeScale;
        pipe.splineMesh.Channel.MaxScale = pipeScale;
        pipe.updatePositionBySize = updatePositionBySize;
        pipe.minAnimationPointIndex = minAnimationIndex;
        pipe.maxAnimationPointIndex = maxAnimationIndex;
        pipe.SetSize(pipeScale.Y);
        pipe.pumpingDuration = pumpingDuration;
        pipe.pumpTransitionDuration = pumpTransitionDuration;
        pipe.pumpScale = pumpScale;
        pipe.pumpUnitDamage = pumpUnitDamage;
        pipe.waitForAutoPump = waitForAutoPump;
        pipe.SetEndPoint(attachable.attachPoint);
        // AttachPipe raises PipeAttached, so the pipe is fully set up beforehand. A listener
        // running at that moment does not yet see it in generatedPipe.
        attachable.AttachPipe(pipe);
        generatedPipe = pipe;
        return pipe;
    }

    public void ActivatePipe(Pipe pipe)
    {
        generatedPipe = null;
        // The points must be generated before HasPath is read. A pipe that fails the test never
        // enters activePipes and so uses up no slot.
        pipe.GeneratePoints();
        if (!pipe.HasPath)
        {
            // A hose whose ends meet has nowhere to pump; it is dropped rather than left pumping on the spot.
            Log.Warning("PipeController: the pipe's ends coincide; it is removed instead of activated.");
            pipe.DestroyPipe();
            return;
        }
        pipe.active = true;
        activePipes.Add(pipe);
        // Subscribed only on activation, so destroying an unreleased pipe leaves the list alone,
        // while a demolished building that drops its active pipe frees the slot.
        pipe.PipeDestroyed += _pipeDestroyed;
        pipe.spline.Rebuild(immediate: true);
    }

    public void RemovePipe(PipeAttachable attachable)
    {
        if (!attachable.HasPipe) return;
        var pipe = attachable.attachedPipe!;
        if (pipe == generatedPipe) generatedPipe = null;
        pipe.DestroyPipe();
    }

    public void RemoveActivePipe(Pipe pipe)
    {
        // If destroying the pipe also leads to PipeDestroyed, its second Remove finds nothing and
        // does nothing.
        activePipes.Remove(pipe);
        pipe.DestroyPipe();
    }

    public void PipeDestroyed(Pipe pipe) => activePipes.Remove(pipe);

    // ---- parameters ----

    public void UpdateSizeBySave()
    {
        if (pipeSizeUpgradeData is not null) SetPipeScale((float)pipeSizeUpgradeData.GetCurrentValue());
    }

    public void SetPipeScale(float size)
    {
        // X and Y always carry the same size here, which is why GeneratePipe and
        // UpdatePositionBySize can read Y alone.
        pipeScale = new Vector3(size, size, 1f);
        UpdatePositionBySize();
    }

    public void UpdateSpeedBySave()
    {
        if (pipeSpeedUpgradeData is not null) waitForAutoPump = (float)pipeSpeedUpgradeData.GetCurrentValue();
    }

    /// <summary>
    /// Stored unconverted as the wait between automatic pumps. Nothing here passes it to pipes
    /// already made, and the next UpdateSpeedBySave with upgrade data overwrites it.
    /// </summary>
    public void SetPipeSpeed(float speed) => waitForAutoPump = speed;

    public void OnSaveLoadComplete()
    {
        UpdateSizeBySave();
        UpdateSpeedBySave();
    }

    public void SetPumpScale(float scale) => pumpScale = scale;

    public void SetPipeMaxAnimationIndex(int index) => maxAnimationIndex = index;

    public void SetPipeMinAnimationIndex(int index) => minAnimationIndex = index;

    public void SetUpdatePositionBySizeBool(bool val) => updatePositionBySize = val;

    /// <summary>The space stage's giant hose: size level 20 from the table, announced to every pipe.</summary>
    public void SpaceSize()
    {
        pipeScale = new Vector3(60f, 60f, 1f);
        // The level is stored before the event so that listeners read 20. UpdateSizeBySave is one
        // of them, and with size data assigned it replaces the 60 above with the table's value.
        SaveManager.instance.SetUpgradeLevelByUpgradeType(UpgradeType.SizeUpgrade, 20);
        EventManager.Get<SizeUpgraded>().Execute();
    }

    // ---- placement ----

    public void UpdatePositionBySize()
    {
        // With the flag off the controller drops to y = -10. X and Z are reset to 0 either way.
        float y = updatePositionBySize ? Pipe.HeightForSize(pipeScale.Y) : HiddenHeight;
        Transform.Position = new Vector3(0f, y, 0f);
    }

    public void ChanePosition(float pos) => Transform.Position = new Vector3(0f, pos, 0f);

    /// <summary>
    /// Lasts only until the next UpdatePositionBySize, which a new drag or a size change triggers.
    /// </summary>
    public void ChangeStartPosition(Transform pos) => Transform.Position = pos.Position;

    public void SetPipeStartHeight(float heigth) => pipePosition?.LocalMoveYTo(heigth, StartHeightTweenTime);

    /// <summary>
    /// An unreleased pipe can be destroyed from outside, for example with its building, without
    /// generatedPipe being cleared, hence the second test.
    /// </summary>
    private static bool IsLive(Pipe? pipe) => pipe is not null && !pipe.IsDestroying;
}
