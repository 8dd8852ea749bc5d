using Siphon.Engine;
using Zelko.Template;

/// <summary>Where a pipe hooks onto a building: every pump of its pipe damages the building, and a demolished building drops its pipe.</summary>
public class PipeAttachable : Behaviour
{
    public Transform? attachPoint;
    public Pipe? attachedPipe;
    public Breakable? breakableComp;

    private Action<float> _pumped = null!;
    private Action _completed = null!;
    private bool _listening;

    protected override void Awake()
    {
        _pumped = AttachedPipePumped;
        _completed = BreakableCompleted;
    }

    protected override void OnEnable()
    {
        HookReach.Add(this);
        if (_listening || breakableComp is null) return;
        _listening = true;
        breakableComp.BreakableCompleted += _completed;
    }

    protected override void OnDisable() => HookReach.Remove(this);

    /// <summary>A pipe is attached here until it is destroyed; then the point can be hooked again.</summary>
    public bool HasPipe => attachedPipe is not null && !attachedPipe.IsDestroying;

    public void AttachPipe(Pipe pipe)
    {
        attachedPipe = pipe;
        pipe.Pumped += _pumped;
        EventManager.Get<PipeAttached>().Execute();
    }

    public void AttachedPipePumped(float damage) => breakableComp?.Break(damage);

    public void BreakableCompleted()
    {
        if (HasPipe) attachedPipe!.DestroyPipe();
    }
}
