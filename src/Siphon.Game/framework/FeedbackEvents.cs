using Zelko.Template;

// Events that only feedback listens to (sound, particles); the game's own flow never waits on them.

/// <summary>A brick came off a building (sent along a pipe or shrunk away); the argument is the brick.</summary>
public sealed class BrickBroken : AEvent<Siphon.Engine.GameObject> { }
