using System.Numerics;
using Siphon.Engine;
using Zelko;

/// <summary>
/// One pool per pooled type: pre-made inactive copies handed out by Spawn and taken back by Despawn. Pools only
/// grow; copies are never destroyed by them.
/// </summary>
public sealed class PoolManager : Singleton<PoolManager>
{
    public List<ObjectPool> pools = new();

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        foreach (var pool in pools) pool.InitializePool();
    }

    public PoolObject? Spawn(PoolObject.Types poolType, Transform? parent = null) => Spawn(poolType, null, null, parent);

    public PoolObject? Spawn(PoolObject.Types poolType, Vector3? position, Quaternion? rotation = null, Transform? parent = null)
    {
        var pool = GetObjectPool(poolType);
        if (pool is null) return null;
        var obj = pool.GetNextObject();
        if (obj is null) return null;
        if (parent is not null) obj.Transform.SetParent(parent);
        if (position is { } p) obj.Transform.Position = p;
        if (rotation is { } r) obj.Transform.Rotation = r;
        obj.GameObject.SetActive(true);
        return obj;
    }

    /// <summary>Spawns at a position drawn per axis between the two corners, bounds included.</summary>
    public PoolObject? Spawn(PoolObject.Types poolType, Vector3 minVector, Vector3 maxVector, Quaternion rotation)
    {
        var position = new Vector3(
            Between(minVector.X, maxVector.X), Between(minVector.Y, maxVector.Y), Between(minVector.Z, maxVector.Z));
        return Spawn(poolType, position, rotation);
    }

    public void Despawn(PoolObject.Types poolType, PoolObject obj)
    {
        var pool = GetObjectPool(poolType);
        if (pool is null)
        {
            // Without a pool the copy cannot go home; hide it rather than leave it live in the scene.
            Log.Error($"PoolManager: {PoolObject.GetTypeStr(poolType)} - there is no pool for this type.");
            obj.GameObject.SetActive(false);
            return;
        }
        pool.Return(obj);
    }

    public ObjectPool? GetObjectPool(PoolObject.Types poolType)
    {
        for (int i = 0; i < pools.Count; i++)
            if (pools[i].PoolType == poolType) return pools[i];
        return null;
    }

    // Inclusive of both bounds: 2^24 + 1 evenly spaced steps from min to max.
    private static float Between(float min, float max) => min + (max - min) * (Random.Shared.Next(0, (1 << 24) + 1) / (float)(1 << 24));
}
