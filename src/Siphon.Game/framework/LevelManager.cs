using Siphon.Engine;
using Zelko;

namespace Zelko.Template;

/// <summary>Knows the level present in the scene and can replace it by a fresh copy of another level template.</summary>
public sealed class LevelManager : Singleton<LevelManager>
{
    public List<Prefab<Level>> Levels = new();

    public Level? LoadedLevel;

    protected override void Start() => FindLevel();

    /// <summary>Points LoadedLevel at the first level in the loaded scenes, unless one is already set.</summary>
    public void FindLevel()
    {
        if (!LoadedLevel.Exists()) LoadedLevel = World.FindObjectOfType<Level>();
    }

    public Prefab<Level>? GetLevelByIndex(int index)
    {
        if (index < 0 || index >= Levels.Count)
        {
            Log.Error("Wrong level index!");
            return null;
        }
        return Levels[index];
    }

    public void LoadLevelByIndex(int index, bool additive)
    {
        var template = GetLevelByIndex(index);
        if (template is null) return;
        if (!additive) DeleteLoadedLevel();
        LoadedLevel = template.Instantiate();
    }

    /// <summary>Removes the loaded level's whole object, so a replacing load leaves nothing of the old level behind.</summary>
    public void DeleteLoadedLevel()
    {
        if (LoadedLevel.Exists()) Destroy(LoadedLevel.GameObject);
    }
}
