namespace Siphon.Tests;

/// <summary>
/// Tests run in parallel, each in its own world. Those that change the process itself say so with one of these
/// collections: a test that takes over the console runs alone. Window tests run the game in a child process on an
/// X server of their own; those whose checks race the wall clock (window placement, frame pacing, an advertisement's
/// countdown against a real-time run) take turns in Window, and those timed by game time and the game's own
/// signals (the pointer scenario, a run of so many game seconds) need no collection.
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

/// <summary>
/// Tests that count the bytes allocated (by their own thread or by the process) run alone: beside other tests the
/// counters take in work that is not the code under test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation counts";
}
