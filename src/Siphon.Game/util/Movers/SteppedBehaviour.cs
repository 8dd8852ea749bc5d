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

    // Like the frame lists: the first step comes after Start, and a disabled behaviour does not step.
    protected sealed override void Start()
    {
        _started = true;
        World.GetSystem<SteppedBehaviourSystem>().Join(this);
    }

    protected sealed override void OnEnable()
    {
        if (_started) World.GetSystem<SteppedBehaviourSystem>().Join(this);
    }

    protected sealed override void OnDisable()
    {
        if (World.TryGetSystem<SteppedBehaviourSystem>(out var system)) system!.Leave(this);
    }

    internal void Step(float dt) => Tick(dt);

    protected virtual void Tick(float dt) { }
}
