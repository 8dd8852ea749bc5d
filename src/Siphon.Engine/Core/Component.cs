/*
 * Ties a piece of behaviour or data to one GameObject and forwards to it: name, tag, transform,
 * world and component searches are read from the owner rather than kept here. The link is made
 * once through Bind, which GameObject.Attach runs before it lists the component and hands it to
 * Lifecycle. Until then the forwarding members throw, so a component made by AddComponent cannot
 * use them in its constructor. The static helpers need no owner and go through the current world.
 */
namespace Siphon.Engine;

/// <summary>Something attached to a game object. Plain components have no lifecycle calls; see <see cref="Behaviour"/>.</summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Set by Bind and not cleared on destroy, so OnDestroy, OnDetached and the removal from the
    /// owner's list can still reach the object.
    /// </summary>
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;

    public new string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    internal virtual void Bind(GameObject owner)
    {
        if (_gameObject is not null) throw new InvalidOperationException("A component belongs to one object.");
        _gameObject = owner;
        // EngineObject.ToString reads the base name, not the hiding property above, so the base
        // gets its own value, taken at bind time.
        base.Name = owner.Name;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? c) where T : class => GameObject.TryGetComponent(out c);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInParent<T>(includeInactive);

    /// <summary>Called once the component is created on an object (after Bind), active or not. Engine components use it to register.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called when the component goes away for good (engine bookkeeping, after OnDestroy).</summary>
    internal virtual void OnDetached() { }

    /// <summary>
    /// With no current world this gives null, and the array form below gives an empty array.
    /// </summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.Current?.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => World.Current?.FindObjectsOfType<T>(includeInactive) ?? Array.Empty<T>();

    public static void Destroy(EngineObject? obj) => GameObject.Destroy(obj);
    public static void Destroy(EngineObject? obj, float delay) => GameObject.Destroy(obj, delay);
}
