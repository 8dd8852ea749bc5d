namespace Siphon.Engine;

public sealed class WorldOptions
{
    /// <summary>The persistent data folder; resolved from the environment when left empty.</summary>
    public string? DataPath { get; init; }

    public AppInfo? App { get; init; }

    /// <summary>True when no window draws the world (tests, benchmarks, --headless).</summary>
    public bool Headless { get; init; } = true;
}

/// <summary>
/// The one world of the process: objects, scenes, time, systems and the frame loop. Disposing it destroys every
/// object and resets the process-wide registries so that the next world starts clean.
/// </summary>
public sealed class World : IDisposable
{
    private static World? _current;

    private readonly ObjectRegistry _objects = new();
    private readonly List<WorldSystem> _systems = new();
    private readonly Dictionary<Type, WorldSystem> _systemsByType = new();
    private readonly List<(double at, EngineObject obj)> _timedDestroys = new();
    private WorldSystem[] _systemOrder = Array.Empty<WorldSystem>();
    private int _unregistered;
    private bool _disposed;

    /// <summary>The ambient world, like the one game process of a mobile engine.</summary>
    public static World? Current => _current;

    /// <summary>Runs after every world disposal; process-wide registries (event hubs, singletons) reset themselves here.</summary>
    public static event Action? ProcessReset;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        if (_current is not null && !_current._disposed)
            throw new InvalidOperationException("Another world is still running; dispose it first.");
        Platform = new EnginePlatform(DataFolder.Resolve(options.DataPath), options.App);
        IsHeadless = options.Headless;
        Time = new WorldTime { SimulatedRealtime = options.Headless };
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineScheduler(this);
        _current = this;
        Scenes = new SceneManager(this);
    }

    public EnginePlatform Platform { get; }
    public WorldTime Time { get; }
    public SceneManager Scenes { get; }
    public CoroutineScheduler Coroutines { get; }
    internal Lifecycle Lifecycle { get; }
    public bool IsHeadless { get; }
    public bool HasFocus { get; private set; } = true;
    public bool QuitRequested { get; private set; }
    public bool InFrame { get; private set; }
    public bool IsDisposed => _disposed;

    public IReadOnlyList<GameObject> Objects
    {
        get
        {
            CompactObjects(force: true);
            return _objects;
        }
    }

    /// <summary>How many behaviours take part in Update, FixedUpdate and LateUpdate (diagnostics).</summary>
    public (int update, int fixedUpdate, int lateUpdate) FrameListCounts =>
        (Lifecycle.UpdateList.Count, Lifecycle.FixedUpdateList.Count, Lifecycle.LateUpdateList.Count);

    internal void Register(GameObject go)
    {
        _objects.Add(go);
        go.Scene.AddRoot(go);
    }

    // A destroyed object stays in the list (skipped as destroyed) until the next compaction: removing each one at
    // once would make a frame that destroys many objects quadratic, and compacting after every frame that destroys
    // one would cost the whole list each time. The list is compacted once a quarter of it is dead, or when read.
    internal void Unregister(GameObject go) => _unregistered++;

    internal void CompactObjects(bool force = false)
    {
        if (_unregistered == 0 || (!force && _unregistered * 4 < _objects.Count)) return;
        _objects.RemoveDestroyed();
        _unregistered = 0;
    }

    /// <summary>Components made inside the scope get Awake/OnEnable when it closes, after the builder set their fields.</summary>
    public IDisposable DeferAwake() => Lifecycle.Defer();

    public T GetSystem<T>() where T : WorldSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T { World = this };
        _systemsByType[typeof(T)] = sys;
        _systems.Add(sys);
        _systemOrder = _systems.OrderBy(x => x.Order).ToArray();
        return sys;
    }

    public bool TryGetSystem<T>(out T? system) where T : WorldSystem
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) { system = (T)s; return true; }
        system = null;
        return false;
    }

    public void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        Lifecycle.QueueDestroy(obj);
    }

    public void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (delay <= 0) { Destroy(obj); return; }
        _timedDestroys.Add((Time.Time + delay, obj));
    }

    public void DontDestroyOnLoad(GameObject go) => Scenes.DontDestroyOnLoad(go);

    /// <summary>One frame: input, Starts, fixed steps, Update, routines, tweens, LateUpdate, destroys, scene loads.</summary>
    public void Step(float unscaledDeltaTime)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(World));
        InFrame = true;
        try
        {
            Time.BeginFrame(unscaledDeltaTime);
            var systems = _systemOrder;
            for (int i = 0; i < systems.Length; i++) Guard(systems[i], static (s, _) => s.BeginFrame());

            Lifecycle.RunPendingStarts();

            float fixedDt = Time.FixedDeltaTime;
            while (Time.FixedAccumulator >= fixedDt && fixedDt > 0 && !Time.IsPaused)
            {
                Time.FixedAccumulator -= fixedDt;
                Time.InFixedStep = true;
                try
                {
                    Lifecycle.WalkFixedUpdate();
                    systems = _systemOrder;
                    for (int i = 0; i < systems.Length; i++) Guard(systems[i], static (s, dt) => s.FixedStep(dt), fixedDt);
                    Coroutines.StepFixed();
                }
                finally
                {
                    Time.InFixedStep = false;
                }
            }

            // Objects made in FixedUpdate start before their first Update.
            Lifecycle.RunPendingStarts();
            Lifecycle.WalkUpdate();
            Coroutines.StepFrame();
            systems = _systemOrder;
            for (int i = 0; i < systems.Length; i++) Guard(systems[i], static (s, _) => s.AfterUpdate());
            Lifecycle.WalkLateUpdate();
            systems = _systemOrder;
            for (int i = 0; i < systems.Length; i++) Guard(systems[i], static (s, _) => s.AfterLateUpdate());

            RunTimedDestroys();
            Lifecycle.FlushDestroys();
            Scenes.ProcessRequests();
            Lifecycle.FlushDestroys();
            systems = _systemOrder;
            for (int i = 0; i < systems.Length; i++) Guard(systems[i], static (s, _) => s.EndFrame());
        }
        finally
        {
            InFrame = false;
        }
    }

    private void RunTimedDestroys()
    {
        if (_timedDestroys.Count == 0) return;
        double now = Time.Time;
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            if (_timedDestroys[i].at > now) continue;
            Destroy(_timedDestroys[i].obj);
            _timedDestroys.RemoveAt(i);
        }
    }

    private static void Guard(WorldSystem s, Action<WorldSystem, float> call, float arg = 0)
    {
        try { call(s, arg); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Delivers a focus change to every active behaviour that listens for it.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        ForEachListening(b => b.OnApplicationFocus(hasFocus));
        ForEachListening(b => b.OnApplicationPause(!hasFocus));
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>The end of the run: OnApplicationQuit on every active behaviour that listens for it.</summary>
    public void DeliverQuit() => ForEachListening(b => b.OnApplicationQuit());

    private void ForEachListening(Action<Behaviour> call)
    {
        foreach (var go in _objects.ToArray())
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            foreach (var c in go.ComponentList.ToArray())
            {
                if (c is not Behaviour { Awoken: true } b || !b.Traits.HasApplicationCallbacks || b.IsDestroyed) continue;
                try { call(b); }
                catch (Exception e) { Log.Exception(e, b); }
            }
        }
    }

    // ---- lookups over every loaded object ----

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in _objects)
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c is not null && (includeInactive || c is not Behaviour b || b.Enabled)) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        var tmp = new List<T>();
        foreach (var go in _objects)
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            tmp.Clear();
            go.GetComponents(tmp);
            foreach (var c in tmp)
                if (includeInactive || c is not Behaviour b || b.Enabled) r.Add(c);
        }
        return r.ToArray();
    }

    /// <summary>The first active object with this name.</summary>
    public GameObject? Find(string name)
    {
        foreach (var go in _objects)
            if (!go.IsDestroyed && go.ActiveInHierarchy && go.Name == name) return go;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
            if (!go.IsDestroyed && go.ActiveInHierarchy && go.Tag == tag) return go;
        return null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        try
        {
            foreach (var go in _objects.ToArray())
                if (go.Transform.Parent is null) Lifecycle.DestroyNow(go);
            foreach (var s in _systemOrder)
            {
                try { s.Shutdown(); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
        finally
        {
            _disposed = true;
            Lifecycle.Clear();
            Coroutines.Clear();
            _objects.Clear();
            Platform.Dispose();
            if (_current == this) _current = null;
            ProcessReset?.Invoke();
        }
    }
}
