namespace Siphon.Engine;

public sealed class WorldOptions
{
    /// <summary>The persistent data folder; resolved from the environment when left empty.</summary>
    public string? DataPath { get; init; }

    public AppInfo? App { get; init; }

    /// <summary>True when no window draws the world (tests, benchmarks, --headless).</summary>
    public bool Headless { get; init; } = true;

    /// <summary>Log sinks of this world alone, in place before the world logs anything (a run's log file, a test's capture).</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];
}

/// <summary>
/// A world: objects, scenes, time, systems, the frame loop and every registry the layers above keep (event hub,
/// singletons, caches). Worlds share nothing, so several can run in one process; the current world belongs to the
/// thread of control that made or last stepped it. Disposing a world destroys every object it holds.
/// </summary>
public sealed class World : IDisposable
{
    // Flows into tasks and threads started from a world's code, so their log lines and lookups reach that world.
    private static readonly AsyncLocal<World?> s_current = new();

    private readonly ObjectRegistry _objects = new();
    private readonly List<WorldSystem> _systems = new();
    private readonly Dictionary<Type, WorldSystem> _systemsByType = new();
    private readonly List<(double at, EngineObject obj)> _timedDestroys = new();
    private WorldSystem[] _systemOrder = Array.Empty<WorldSystem>();
    private ILogSink[] _logSinks = Array.Empty<ILogSink>();
    private int _errorCount;
    private int _warningCount;
    private int _unregistered;
    private bool _disposed;

    /// <summary>The world of this thread of control: the one made or stepped last here, as a mobile engine's one game.</summary>
    public static World? Current => s_current.Value;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        _logSinks = [.. options.LogSinks];
        var previous = s_current.Value;
        s_current.Value = this;
        try
        {
            Platform = new EnginePlatform(DataFolder.Resolve(options.DataPath), options.App);
            IsHeadless = options.Headless;
            Time = new WorldTime { SimulatedRealtime = options.Headless };
            Lifecycle = new Lifecycle(this);
            Coroutines = new CoroutineScheduler(this);
            Scenes = new SceneManager(this);
        }
        catch
        {
            s_current.Value = previous;
            throw;
        }
    }

    /// <summary>Makes this world the current one of the calling thread of control (a host or a test stepping several).</summary>
    public void MakeCurrent()
    {
        if (!ReferenceEquals(s_current.Value, this)) s_current.Value = this;
    }

    /// <summary>The registries of the layers above: event hub, singletons, caches.</summary>
    public WorldRegistry Registry { get; } = new();

    /// <summary>Screen and window state the host reports for this world.</summary>
    public Rendering.ScreenState Screen { get; } = new();

    /// <summary>Bumped by every placement change of a transform here; caches compare it to know they are current.</summary>
    internal int TransformStamp;

    /// <summary>Bumped by every geometry change of a UI rectangle here.</summary>
    internal int RectStamp;

    /// <summary>Error lines logged while this world was current.</summary>
    public int ErrorCount => Volatile.Read(ref _errorCount);

    public int WarningCount => Volatile.Read(ref _warningCount);

    /// <summary>A sink that gets the lines logged while this world is current, besides the process's own sinks.</summary>
    public void AddLogSink(ILogSink sink)
    {
        lock (Registry) _logSinks = [.. _logSinks, sink];
    }

    public void RemoveLogSink(ILogSink sink)
    {
        lock (Registry) _logSinks = _logSinks.Where(s => s != sink).ToArray();
    }

    internal ILogSink[] LogSinks => Volatile.Read(ref _logSinks);

    internal void CountLine(LogLevel level)
    {
        if (level == LogLevel.Error) Interlocked.Increment(ref _errorCount);
        else if (level == LogLevel.Warning) Interlocked.Increment(ref _warningCount);
    }

    public EnginePlatform Platform { get; }
    public WorldTime Time { get; }
    public SceneManager Scenes { get; }
    public CoroutineScheduler Coroutines { get; }
    internal Lifecycle Lifecycle { get; }
    public bool IsHeadless { get; }
    public bool HasFocus { get; private set; } = true;
    // Asked for from another thread too (a termination signal), so it is read fresh each frame.
    private volatile bool _quitRequested;

    public bool QuitRequested => _quitRequested;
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
        MakeCurrent();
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

    /// <summary>Ends the run after this frame, as a closed window does; safe to call from any thread.</summary>
    public void RequestQuit() => _quitRequested = true;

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
            Registry.Clear();
            if (ReferenceEquals(s_current.Value, this)) s_current.Value = null;
        }
    }
}
