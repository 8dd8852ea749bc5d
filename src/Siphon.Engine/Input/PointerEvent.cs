using System.Numerics;

namespace Siphon.Engine.Input;

/// <summary>One step of the primary pointer inside a frame.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);
