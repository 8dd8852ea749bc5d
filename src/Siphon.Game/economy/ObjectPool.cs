/*
 * Keeps inactive copies of one template ready for reuse. InitializePool comes first: it empties
 * the dictionary, creates the holder and fills both through MakeCopy. GetNextObject then takes a
 * copy out, still inactive, for PoolManager to place and activate, and Return puts it back under
 * the holder.
 */
using Siphon.Engine;

/// <summary>The inactive copies of one pooled type, kept under a holder object that survives scene loads.</summary>
public sealed class ObjectPool
{
    public Prefab<PoolObject>? template;
    /// <summary>
    /// Number of copies made up front, not a cap: with 3, a fourth GetNextObject while none has
    /// come back makes another.
    /// </summary>
    public int maximumInstances;
    public PoolObject.Types poolType;
    public readonly Dictionary<int, PoolObject> passiveObjectsDictionary = new();
    public GameObject? pool;
    public PoolObject? tempObject;

    public int MaximumInstances => maximumInstances;

    public PoolObject.Types PoolType
    {
        get => poolType;
        set => poolType = value;
    }

    public void InitializePool()
    {
        passiveObjectsDictionary.Clear();
        pool = new GameObject("[" + PoolObject.GetTypeStr(poolType) + "]");
        pool.World.DontDestroyOnLoad(pool);
        for (int i = 0; i < maximumInstances; i++) MakeCopy();
    }

    public PoolObject? GetNextObject()
    {
        if (passiveObjectsDictionary.Count == 0)
        {
            Log.Info($"PoolManager: {PoolObject.GetTypeStr(poolType)} - passiveObjectsDictionary is empty. Instantiating new one.");
            MakeCopy();
        }
        foreach (var entry in passiveObjectsDictionary)
        {
            tempObject = entry.Value;
            passiveObjectsDictionary.Remove(entry.Key);
            return tempObject;
        }
        // Reached only when the dictionary was empty and MakeCopy added nothing for want of a
        // template.
        return null;
    }

    internal void Return(PoolObject obj)
    {
        if (pool.Exists()) obj.Transform.SetParent(pool.Transform);
        // Keyed by InstanceId, so a copy returned twice in a row still has one entry and is handed
        // out once.
        passiveObjectsDictionary.TryAdd(obj.InstanceId, obj);
        obj.GameObject.SetActive(false);
    }

    private void MakeCopy()
    {
        if (template is null)
        {
            Log.Error($"PoolManager: {PoolObject.GetTypeStr(poolType)} - the pool has no template.");
            return;
        }
        var copy = template.Instantiate(pool?.Transform);
        copy.GameObject.SetActive(false);
        passiveObjectsDictionary.Add(copy.InstanceId, copy);
    }
}
