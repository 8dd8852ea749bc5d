using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Physics;

/// <summary>
/// Makes a demolished building burst into coins from the pool: they spring out in a ring with bouncing physics and
/// settle round where it stood. A building cleared away unbroken (its stage finished elsewhere) drops nothing.
/// </summary>
public sealed class CoinBurst : Behaviour
{
    public Breakable? breakable;
    public int coinCount;
    public int coinValue;

    /// <summary>Height above the building's foot where the coins appear.</summary>
    public float spawnHeight = 1f;

    /// <summary>Outward speed, from the slowest to the fastest coin, and the upward speed.</summary>
    public float minOutSpeed = 1.5f;
    public float maxOutSpeed = 3.5f;
    public float upSpeed = 5f;

    // What a fully broken building may still hold in rounding.
    private const float BrokenHP = 0.001f;

    private Action? _burst;

    protected override void Start()
    {
        breakable ??= GetComponent<Breakable>();
        if (breakable is not null) breakable.BreakableCompleted += _burst ??= Burst;
    }

    protected override void OnDestroy()
    {
        if (breakable is not null && _burst is not null) breakable.BreakableCompleted -= _burst;
    }

    public void Burst()
    {
        if (breakable is null || breakable.CalculateTotalHP() > BrokenHP || !PoolManager.HasInstance) return;
        var origin = Transform.Position + Vector3.UnitY * spawnHeight;
        // Evenly round the ring with a golden-angle turn per coin, so every burst looks spread without a random draw.
        float turn = breakable.breakableID * 0.7f;
        for (int i = 0; i < coinCount; i++)
        {
            float angle = turn + i * 2.39996f;
            var outward = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            float speed = minOutSpeed + (maxOutSpeed - minOutSpeed) * ((i * 7 % Math.Max(coinCount, 1)) / (float)Math.Max(coinCount - 1, 1));
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
            var pooled = PoolManager.instance.Spawn(PoolObject.Types.Money, origin + outward * 0.3f, yaw);
            if (pooled is null) return;
            if (!pooled.TryGetComponent<Money>(out var coin)) continue;
            coin.value = coinValue;
            coin.GetPhysicsController()?.BouncingPhysics();
            if (pooled.TryGetComponent<Rigidbody>(out var body)) body.Velocity = outward * speed + Vector3.UnitY * upSpeed;
        }
    }
}
