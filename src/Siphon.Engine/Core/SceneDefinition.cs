namespace Siphon.Engine;

/// <summary>What an editor's scene file would be: a build index, a name and a builder that creates its objects.</summary>
public sealed class SceneDefinition
{
    public SceneDefinition(int buildIndex, string name, Action<Scene> build)
    {
        BuildIndex = buildIndex;
        Name = name;
        Build = build;
    }

    public int BuildIndex { get; }
    public string Name { get; }
    public Action<Scene> Build { get; }
}
