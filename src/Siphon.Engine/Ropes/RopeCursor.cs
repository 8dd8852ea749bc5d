namespace Siphon.Engine.Ropes;

/// <summary>Changes a rope's length at one place along it: 0 is its start, and length grows towards its end.</summary>
public sealed class RopeCursor
{
    public RopeCursor(Rope rope, float position = 0f, bool forwards = true)
    {
        Rope = rope;
        CursorPosition = position;
        Forwards = forwards;
    }

    public Rope Rope { get; }
    public float CursorPosition { get; }
    public bool Forwards { get; }

    /// <summary>The rope re-spaces its particles evenly, which pays the new length out from its start.</summary>
    public void ChangeLength(float length) => Rope.RestLength = length;
}
