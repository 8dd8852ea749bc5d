/// <summary>
/// Tests run in parallel, each in its own world. Those that change the process itself say so with one of these
/// collections: environment variables are read by every world of the process, so their tests run alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EnvironmentCollection
{
    public const string Name = "Environment variables";
}
