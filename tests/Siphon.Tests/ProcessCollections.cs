namespace Siphon.Tests;

/// <summary>
/// Tests run in parallel, each in its own world. Those that change the process itself say so with one of these
/// collections: a test that takes over the console runs alone; window tests whose checks race the wall clock
/// (window placement, frame pacing) take turns with each other. A window test timed by game time and by the
/// game's own signals (the pointer scenario, a run of so many game seconds) has its own X server and needs neither.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "Console";
}

[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}

/// <summary>Environment variables are read by every world of the process, so tests that set them run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EnvironmentCollection
{
    public const string Name = "Environment variables";
}
