using Siphon.Engine;

/// <summary>
/// A component that creates itself on first use: reading <see cref="Instance"/> makes an object named after the
/// type, adds the component and keeps it across scene loads. One per type per world.
/// </summary>
public abstract class TovrelSdkLazySingleton<T> : TovrelSdkLoggingGelvo where T : TovrelSdkLazySingleton<T>, new()
{
    private static readonly object Gate = new();
    private static T? _instance;

    static TovrelSdkLazySingleton()
    {
        World.ProcessReset += () =>
        {
            lock (Gate) _instance = null;
        };
    }

    public static T Instance
    {
        get
        {
            var current = _instance;
            if (current.Exists()) return current;
            lock (Gate)
            {
                if (!_instance.Exists())
                {
                    var go = new GameObject(typeof(T).Name + " (singleton)");
                    go.World.DontDestroyOnLoad(go);
                    _instance = go.AddComponent<T>();
                }
                return _instance;
            }
        }
    }

    protected override void Awake() => AwakeImpl();

    protected virtual void AwakeImpl()
    {
    }
}
