using Siphon.Engine;

namespace Zelko;

/// <summary>
/// The single-instance base of every manager. The first component of a type registers; a later one destroys its
/// own object. The registration is per type and per world: <see cref="instance"/> is the current world's.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private sealed class Slot
    {
        public T? Instance;
    }

    private static T? Registered => World.Current?.Registry.Find<Slot>()?.Instance;

    /// <summary>Keep this manager's object alive across scene loads.</summary>
    public bool _DontDestroyOnLoad;

    /// <summary>The registered manager; fails with a clear message when the scene has none.</summary>
    public static T instance => Registered is { } i && i.Exists() ? i : throw new InvalidOperationException($"There is no {typeof(T).Name} in the scene.");

    /// <summary>True while a registered manager of this type exists.</summary>
    public static bool HasInstance => Registered.Exists();

    /// <summary>Registration when the component is created; managers that extend it call this first.</summary>
    protected override void Awake()
    {
        var slot = World.Registry.Get<Slot>();
        if (slot.Instance.Exists() && slot.Instance != this)
        {
            // Disabled first so the duplicate never enables or starts before its object goes.
            Enabled = false;
            Destroy(GameObject);
            return;
        }
        if (_DontDestroyOnLoad) World.DontDestroyOnLoad(GameObject);
        slot.Instance = (T)this;
    }

    /// <summary>True when this component is the registered one (a duplicate is on its way out).</summary>
    protected bool IsInstance => ReferenceEquals(World.Registry.Find<Slot>()?.Instance, this);
}
