using Siphon.Engine;
using Zelko;
using Zelko.Template;

/// <summary>Spawns loose objects by type and brings back the ones saved at the last full save.</summary>
public sealed class DynamicObjectSpawner : Singleton<DynamicObjectSpawner>
{
    public List<DynamicSpawnData> spawnData = new();

    /// <summary>
    /// A fresh object of the type, or null when no template is listed for it. A template that a pool holds copies of
    /// is taken from that pool; any other is copied.
    /// </summary>
    public GameObject? Spawn(DynamicObjectType type)
    {
        foreach (var entry in spawnData)
        {
            if (entry.ObjectType != type) continue;
            if (entry.ObjectPrefab is null) return null;
            if (PooledType(entry.ObjectPrefab) is { } poolType) return PoolManager.instance.Spawn(poolType)?.GameObject;
            return entry.ObjectPrefab.Instantiate();
        }
        return null;
    }

    private static PoolObject.Types? PooledType(Prefab template)
    {
        if (!PoolManager.HasInstance) return null;
        foreach (var pool in PoolManager.instance.pools)
            if (ReferenceEquals(pool.template, template)) return pool.poolType;
        return null;
    }

    /// <summary>
    /// Spawns the object a record names, or null with a warning naming the record when it names no type or a type
    /// with no template.
    /// </summary>
    public GameObject? SpawnRecord(ObjectSaveData record, SaveType category)
    {
        if (record.GetValueByKey(DynamicObjectSaveController.TypeKey) is not DynamicObjectType type)
        {
            Log.Warning($"A saved {category} object ({record.guid}) has no type and was not spawned.");
            return null;
        }
        var obj = Spawn(type);
        if (obj is null) Log.Warning($"A saved {category} object of type {type} ({record.guid}) has no template to spawn from and was skipped.");
        return obj;
    }

    /// <summary>Spawns one object per record; each takes over its record's id and moves to the saved place.</summary>
    public void LoadDynamicObjects(List<ObjectSaveData>? objectdatalist)
    {
        if (objectdatalist is null) return;
        // The saver may rewrite the category while objects load; walk the records as they were.
        foreach (var record in objectdatalist.ToArray())
        {
            var obj = SpawnRecord(record, SaveType.None);
            if (obj is null || !obj.TryGetComponent<DynamicObjectSaveController>(out var saver)) continue;
            saver.savedata = record;
            saver.Load();
        }
    }
}
