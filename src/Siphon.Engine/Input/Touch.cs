using System.Numerics;

namespace Siphon.Engine.Input;

/// <summary>One finger on the screen this frame. Positions are pixels, origin bottom-left, Y up.</summary>
public readonly struct Touch
{
    public Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase, float deltaTime)
    {
        FingerId = fingerId;
        Position = position;
        DeltaPosition = deltaPosition;
        Phase = phase;
        DeltaTime = deltaTime;
    }

    public int FingerId { get; }
    public Vector2 Position { get; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 DeltaPosition { get; }

    public TouchPhase Phase { get; }

    /// <summary>Seconds since the finger last changed.</summary>
    public float DeltaTime { get; }
}
