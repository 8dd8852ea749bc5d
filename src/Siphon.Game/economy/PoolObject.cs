using System.Threading;
using Siphon.Engine;
using Zelko.Packages;

/// <summary>A pooled copy: knows its pool type and goes back to its pool instead of being destroyed.</summary>
public class PoolObject : Behaviour
{
    public enum Types
    {
        None = 0,
        Money = 1,
        MoneyImage = 2,
        WaterSplash = 3,
    }

    private static int _nextInstanceId;

    public event Action? DeSpawned;

    /// <summary>The collectable's physics, put back to normal whenever the copy goes home.</summary>
    public CollectablePhysicsController? PhysicsController;

    public Types poolType;
    public bool autoDespawn;
    public float lifetime;
    public float life;

    /// <summary>The key of this copy in its pool's map of passive copies.</summary>
    public int InstanceId { get; } = Interlocked.Increment(ref _nextInstanceId);

    protected override void Update()
    {
        if (!autoDespawn) return;
        life += Time.DeltaTime;
        if (life > lifetime) Despawn();
    }

    public void Despawn()
    {
        Reset();
        PoolManager.instance.Despawn(poolType, this);
        DeSpawned?.Invoke();
        life = 0;
    }

    public void Reset() => PhysicsController?.ResetPhysics();

    public static string GetTypeStr(Types poolType) => poolType.ToString();
}
