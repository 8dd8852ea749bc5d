namespace Siphon.Engine;

/// <summary>
/// A service that the world steps at fixed points of its frame (physics, tweens, input, audio).
/// Systems are created on first use through <see cref="World.GetSystem{T}"/> and live as long as the world.
/// </summary>
public abstract class WorldSystem
{
    public World World { get; internal set; } = null!;

    /// <summary>Before anything else in a frame (input sampling).</summary>
    protected internal virtual void BeginFrame() { }

    /// <summary>After every behaviour's FixedUpdate of one fixed step (physics, fixed-step tweens).</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>After Update and the coroutines (tweens).</summary>
    protected internal virtual void AfterUpdate() { }

    /// <summary>After LateUpdate (late tweens, camera brain).</summary>
    protected internal virtual void AfterLateUpdate() { }

    /// <summary>After the destroy queue: the frame's state is final (audio, render preparation).</summary>
    protected internal virtual void EndFrame() { }

    /// <summary>The world is being disposed.</summary>
    protected internal virtual void Shutdown() { }

    /// <summary>Ordering among systems at the same point; lower runs first.</summary>
    public virtual int Order => 0;
}
