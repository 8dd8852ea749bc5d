namespace Zelko;

/// <summary>When a mover or follower steps: every frame, every physics step, or after all frame updates.</summary>
public enum UpdateType
{
    Update = 0,
    FixedUpdate = 1,
    LateUpdate = 2,
}
