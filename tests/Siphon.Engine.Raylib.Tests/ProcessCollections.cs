namespace Siphon.Engine.Raylib.Tests;

/// <summary>Tests run in parallel; window tests take turns with each other.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
