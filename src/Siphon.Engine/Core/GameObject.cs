namespace Siphon.Engine;

/// <summary>A named node of the scene: a transform, a tag, a layer, an active flag and components.</summary>
public sealed class GameObject : EngineObject
{
    // An array and a count rather than a list: one object fewer for each of the thousands of objects a scene makes.
    // Room for the transform and one component at first (a brick, a coin); growing makes room for several more.
    private GrowableArray<Component> _components = new(2);
    private ComponentView? _view;

    /// <summary>The object's place among its scene's roots (owned by the scene), or -1 under a parent.</summary>
    internal int RootSlot = -1;
    /// <summary>
    /// The object's own switch, which keeps its value while an ancestor is inactive;
    /// ActiveInHierarchy holds the combined result.
    /// </summary>
    private bool _activeSelf = true;
    private int _layer;

    public Transform Transform { get; }
    public World World { get; }
    public Scene Scene { get; internal set; }
    public string Tag { get; set; } = "Untagged";

    public int Layer
    {
        get => _layer;
        set
        {
            // The cast covers both ends in one test: -1 becomes 4294967295, which is above 31.
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers run from 0 to 31.");
            _layer = value;
        }
    }

    /// <summary>Creates an object at the root of the world's active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, World.Current ?? throw new InvalidOperationException("No world is current.")) { }

    public GameObject(string name, World world)
    {
        World = world;
        Name = name;
        Scene = world.Scenes.CreationScene;
        Transform = new Transform(this);
        _components.Add(Transform);
        world.Register(this);
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public bool CompareTag(string tag) => Tag == tag;

    public IReadOnlyList<Component> Components => _view ??= new ComponentView(this);

    /// <summary>The live components in order, for the engine's own walks (no allocation; a component added meanwhile is seen).</summary>
    internal ComponentRun ComponentList => new(this);

    internal readonly struct ComponentRun(GameObject owner)
    {
        public int Count => owner._components.Count;
        public Component this[int index] => owner._components[index];
        public Component[] ToArray() => owner._components.AsSpan().ToArray();
    }

    private sealed class ComponentView(GameObject owner) : IReadOnlyList<Component>
    {
        public Component this[int index] => owner._components[index];
        public int Count => owner._components.Count;

        public IEnumerator<Component> GetEnumerator()
        {
            for (int i = 0; i < owner._components.Count; i++) yield return owner._components[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        var parent = Transform.Parent;
        // Under an inactive parent just the switch changes: SetActive(true) gives false && true,
        // which equals the current state, so no callback runs until the parent becomes active.
        RefreshActive(parent is null || parent.GameObject.ActiveInHierarchy);
    }

    internal void RefreshActive(bool parentActive)
    {
        bool now = parentActive && _activeSelf;
        // Children derive their state from this one, so if it is unchanged the whole subtree is
        // too.
        if (now == ActiveInHierarchy) return;
        // Must be set before Lifecycle is told, since Lifecycle reads it again after Awake to
        // decide whether OnEnable may follow.
        ActiveInHierarchy = now;
        World.Lifecycle.OnActiveChanged(this, now);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.RefreshActive(now);
    }

    // Children inherit the hierarchy flag when they are parented.
    internal void SetHierarchyActiveSilently(bool value) => ActiveInHierarchy = value;

    /// <summary>
    /// On an active object outside a defer scope, Awake and OnEnable have already run when this
    /// returns, so fields set on the result come too late for them.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component that can be added.", nameof(type));
        // Throws for an abstract type or one without a public parameterless constructor.
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        c.Bind(this);
        _components.Add(c);
        World.Lifecycle.OnComponentAdded(c);
    }

    internal void DetachComponent(Component c)
    {
        int i = Array.IndexOf(_components.Items, c, 0, _components.Count);
        if (i >= 0) _components.RemoveAt(i);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>
    /// Appends without clearing the list; the child and parent searches rely on this to gather from
    /// several objects.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var r = new List<T>();
        GetComponents(r);
        return r.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object has no active descendants, so the whole branch can be skipped.
        if (!includeInactive && !ActiveInHierarchy) return null;
        // Depth first: the object itself, then each child's full subtree before the next sibling.
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        GetComponentsInChildren(r, includeInactive);
        return r.ToArray();
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            // Goes on upwards instead of giving up, because an ancestor can be active while this
            // object is not. A switched-off child under an active parent still finds the parent's
            // component.
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        for (var t = Transform; t is not null; t = t.Parent)
            if (includeInactive || t.GameObject.ActiveInHierarchy) t.GameObject.GetComponents(r);
        return r.ToArray();
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj) => World.Current?.Destroy(obj);

    /// <summary>Destroys the object after a delay in scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay) => World.Current?.Destroy(obj, delay);
}
