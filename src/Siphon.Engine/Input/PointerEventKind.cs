/*
 * Tells primary-pointer moves from press and release edges.
 */
namespace Siphon.Engine.Input;

public enum PointerEventKind
{
    /// <summary>
    /// Consecutive moves merge, keeping the last position.
    /// </summary>
    Move,
    Down,
    Up,
}
