namespace Siphon.Tests;

/// <summary>
/// Tests run in parallel, each in its own world. Those that change the process itself say so with one of these
/// collections: a test that takes over the console runs alone; window tests take turns with each other.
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
