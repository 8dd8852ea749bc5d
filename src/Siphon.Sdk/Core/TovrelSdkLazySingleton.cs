using Siphon.Engine;

/// <summary>
/// A component that creates itself on first use: reading <see cref="Instance"/> makes an object named after the
/// type, adds the component and keeps it across scene loads. One per type per world.
/// </summary>
public abstract class TovrelSdkLazySingleton<T> : TovrelSdkLoggingGelvo where T : TovrelSdkLazySingleton<T>, new()
{
    private sealed class Slot
    {
        public T? Instance;
    }

    public static T Instance
    {
        get
        {
            var world = World.Current ?? throw new InvalidOperationException($"No world is current: {typeof(T).Name} lives in a world.");
            var slot = world.Registry.Get<Slot>();
            var current = slot.Instance;
            if (current.Exists()) return current;
            lock (slot)
            {
                if (!slot.Instance.Exists())
                {
                    var go = new GameObject(typeof(T).Name + " (singleton)", world);
                    world.DontDestroyOnLoad(go);
                    slot.Instance = go.AddComponent<T>();
                }
                return slot.Instance;
            }
        }
    }

    protected override void Awake() => AwakeImpl();

    protected virtual void AwakeImpl()
    {
    }
}
