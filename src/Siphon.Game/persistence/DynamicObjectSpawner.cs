using Siphon.Engine;
using Zelko;
using Zelko.Template;

/// <summary>A spawnable loose-object type and the template it is made from.</summary>
public sealed class DynamicSpawnData
{
    public DynamicObjectType ObjectType;
    public Prefab? ObjectPrefab;
}

/// <summary>Spawns loose objects by type and brings back the ones saved at the last full save.</summary>
public sealed class DynamicObjectSpawner : Singleton<DynamicObjectSpawner>
{
    public List<DynamicSpawnData> spawnData = new();

    /// <summary>A fresh object of the type, or null when no template is listed for it.</summary>
    public GameObject? Spawn(DynamicObjectType type)
    {
        foreach (var entry in spawnData)
        {
            if (entry.ObjectType != type) continue;
            return entry.ObjectPrefab?.Instantiate();
        }
        return null;
    }

    /// <summary>Spawns one object per record; each takes over its record's id and moves to the saved place.</summary>
    public void LoadDynamicObjects(List<ObjectSaveData>? objectdatalist)
    {
        if (objectdatalist is null) return;
        // The saver may rewrite the category while objects load; walk the records as they were.
        foreach (var record in objectdatalist.ToArray())
        {
            if (record.GetValueByKey(DynamicObjectSaveController.TypeKey) is not DynamicObjectType type)
            {
                Log.Warning($"A saved loose object ({record.guid}) has no type and was not spawned.");
                continue;
            }
            var obj = Spawn(type);
            if (obj is null)
            {
                Log.Warning($"A saved loose object of type {type} has no template to spawn from and was skipped.");
                continue;
            }
            if (!obj.TryGetComponent<DynamicObjectSaveController>(out var saver)) continue;
            saver.savedata = record;
            saver.Load();
        }
    }
}
