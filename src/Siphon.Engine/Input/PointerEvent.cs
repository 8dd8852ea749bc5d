using System.Numerics;

namespace Siphon.Engine.Input;

public enum PointerEventKind
{
    Move,
    Down,
    Up,
}

/// <summary>One step of the primary pointer inside a frame.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);
