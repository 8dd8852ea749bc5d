using Siphon.Engine;

namespace Zelko;

/// <summary>
/// The single-instance base of every manager. The first component of a type registers; a later one destroys its
/// own object. The registration is per type and starts over when a world is disposed.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? _instance;

    static Singleton()
    {
        World.ProcessReset += () => _instance = null;
    }

    /// <summary>Keep this manager's object alive across scene loads.</summary>
    public bool _DontDestroyOnLoad;

    /// <summary>The registered manager; fails with a clear message when the scene has none.</summary>
    public static T instance => _instance.Exists() ? _instance : throw new InvalidOperationException($"There is no {typeof(T).Name} in the scene.");

    /// <summary>True while a registered manager of this type exists.</summary>
    public static bool HasInstance => _instance.Exists();

    /// <summary>Registration when the component is created; managers that extend it call this first.</summary>
    protected override void Awake()
    {
        if (_instance.Exists() && _instance != this)
        {
            // Disabled first so the duplicate never enables or starts before its object goes.
            Enabled = false;
            Destroy(GameObject);
            return;
        }
        if (_DontDestroyOnLoad) World.DontDestroyOnLoad(GameObject);
        _instance = (T)this;
    }

    /// <summary>True when this component is the registered one (a duplicate is on its way out).</summary>
    protected bool IsInstance => ReferenceEquals(_instance, this);
}
