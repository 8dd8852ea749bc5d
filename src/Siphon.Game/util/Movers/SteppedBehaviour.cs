using Siphon.Engine;
using Zelko;

namespace Zelko.Packages;

/// <summary>
/// Calls <see cref="Tick"/> in the frame update, the physics step or after all frame updates, as <see cref="updateType"/> says.
/// It steps through <see cref="SteppedBehaviourSystem"/>, so each one sits in one step list instead of all three frame lists.
/// </summary>
public abstract class SteppedBehaviour : Behaviour
{
    public UpdateType updateType;

    // Owned by the system: the list joined and the place in it.
    internal UpdateType JoinedType;
    internal int StepSlot = -1;
    private bool _started;
    private bool _asleep;

    // Like the frame lists: the first step comes after Start, and a disabled behaviour does not step.
    protected sealed override void Start()
    {
        _started = true;
        if (!_asleep) World.GetSystem<SteppedBehaviourSystem>().Join(this);
    }

    protected sealed override void OnEnable()
    {
        if (_started && !_asleep) World.GetSystem<SteppedBehaviourSystem>().Join(this);
    }

    /// <summary>Out of the step lists until <see cref="Wake"/>: an idle mover costs nothing per step.</summary>
    protected void Sleep()
    {
        _asleep = true;
        if (World.TryGetSystem<SteppedBehaviourSystem>(out var system)) system!.Leave(this);
    }

    /// <summary>Steps again from the next step (or from its first, once started and enabled).</summary>
    protected void Wake()
    {
        if (!_asleep) return;
        _asleep = false;
        if (_started && IsActiveAndEnabled) World.GetSystem<SteppedBehaviourSystem>().Join(this);
    }

    protected sealed override void OnDisable()
    {
        if (World.TryGetSystem<SteppedBehaviourSystem>(out var system)) system!.Leave(this);
    }

    internal void Step(float dt) => Tick(dt);

    protected virtual void Tick(float dt) { }
}
