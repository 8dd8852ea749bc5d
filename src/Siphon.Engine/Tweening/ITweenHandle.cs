namespace Siphon.Engine.Tweening;

/// <summary>
/// Something a handle drives: a value tween or a sequence. Handles are small values; a handle whose tween was killed,
/// completed (with auto-kill) or recycled is dead and every call on it does nothing, so keeping one is always safe.
/// </summary>
public interface ITweenHandle
{
    internal TweenInstance? Live { get; }
}
