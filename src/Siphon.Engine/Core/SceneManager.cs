/*
 * Keeps the registered scene definitions and the list of loaded scenes, and turns load requests
 * into built scenes. LoadScene queues a request, which runs at once outside a frame, while inside
 * one World.Step calls ProcessRequests after the destroys. A single load first unloads the scenes
 * in the loaded list; Persistent is kept out of that list, so its objects survive. While a builder
 * runs, CreationScene names the scene under construction instead of the active one.
 */
namespace Siphon.Engine;

/// <summary>Scenes by build index: single and additive loads, the scene that survives loads, and notifications.</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<int, SceneDefinition> _definitions = new();
    private readonly List<Scene> _loaded = new();
    private readonly Queue<(int index, LoadSceneMode mode)> _requests = new();
    private Scene? _building;

    internal SceneManager(World world)
    {
        _world = world;
        Untitled = new Scene("Untitled", -2) { IsLoaded = true };
        Persistent = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        ActiveScene = Untitled;
        _loaded.Add(Untitled);
    }

    /// <summary>Holds objects made before any scene was loaded (tests, tools).</summary>
    public Scene Untitled { get; }

    /// <summary>Objects marked to survive loads live here.</summary>
    public Scene Persistent { get; }

    public Scene ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    internal Scene CreationScene => _building ?? ActiveScene;

    public void Register(SceneDefinition definition) => _definitions[definition.BuildIndex] = definition;

    public bool HasScene(int buildIndex) => _definitions.ContainsKey(buildIndex);

    public int SceneCountInBuild => _definitions.Count;

    /// <summary>Loads a scene. Inside a frame the load happens at the end of that frame, as engines do.</summary>
    public void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!_definitions.ContainsKey(buildIndex))
        {
            Log.Error($"Scene with build index {buildIndex} is not in the build.");
            return;
        }
        // The index was checked above and definitions are only added or replaced, so the lookup in
        // ProcessRequests finds it.
        _requests.Enqueue((buildIndex, mode));
        if (!_world.InFrame) ProcessRequests();
    }

    internal void ProcessRequests()
    {
        while (_requests.Count > 0)
        {
            var (index, mode) = _requests.Dequeue();
            Load(_definitions[index], mode);
        }
    }

    private void Load(SceneDefinition def, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            // Iterates over a copy because Unload removes from _loaded.
            foreach (var s in _loaded.ToArray()) Unload(s);
        }
        var scene = new Scene(def.Name, def.BuildIndex);
        _loaded.Add(scene);
        // The first additive load also takes over from Untitled; later additive loads leave the
        // active scene alone.
        if (mode == LoadSceneMode.Single || ActiveScene == Untitled) ActiveScene = scene;
        // A load started by a builder outside a frame nests here, so the outer scene is put back
        // afterwards.
        var previous = _building;
        _building = scene;
        try
        {
            // The deferred scope closes before _building is restored, so CreationScene still names
            // this scene as it closes.
            using (_world.Lifecycle.Defer()) def.Build(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        finally
        {
            _building = previous;
        }
        scene.IsLoaded = true;
        SceneLoaded?.Invoke(scene, mode);
    }

    private void Unload(Scene scene)
    {
        // RootObjects is the live list, and detaching a root edits it, hence the copy.
        foreach (var go in scene.RootObjects.ToArray()) _world.Lifecycle.DestroyNow(go);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (scene != Untitled) SceneUnloaded?.Invoke(scene);
    }

    public void UnloadScene(Scene scene)
    {
        if (!_loaded.Contains(scene)) return;
        Unload(scene);
        if (ActiveScene == scene) ActiveScene = _loaded.Count > 0 ? _loaded[^1] : Untitled;
    }

    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.Scene == Persistent) return;
        // Must precede AddRoot, which overwrites the RootSlot that this removal relies on.
        root.Scene.RemoveRoot(root);
        Persistent.AddRoot(root);
        root.Transform.MoveToScene(Persistent);
    }

    internal IEnumerable<Scene> AllScenes()
    {
        foreach (var s in _loaded) yield return s;
        yield return Persistent;
    }
}
