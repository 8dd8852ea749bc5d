using Siphon.Engine;
using Zelko;

namespace Zelko.Packages;

/// <summary>Calls <see cref="Step"/> in the frame update, the physics step or after all frame updates, as <see cref="updateType"/> says.</summary>
public abstract class SteppedBehaviour : Behaviour
{
    public UpdateType updateType;

    protected override void Update()
    {
        if (updateType == UpdateType.Update) Tick(Time.DeltaTime);
    }

    protected override void FixedUpdate()
    {
        if (updateType == UpdateType.FixedUpdate) Tick(Time.FixedDeltaTime);
    }

    protected override void LateUpdate()
    {
        if (updateType == UpdateType.LateUpdate) Tick(Time.DeltaTime);
    }

    protected virtual void Tick(float dt) { }
}
