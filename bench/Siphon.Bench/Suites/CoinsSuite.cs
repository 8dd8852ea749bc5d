using System.Diagnostics;
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Physics;

namespace Siphon.Bench.Suites;

/// <summary>
/// 500 coin-sized bodies burst over the ground beside two buildings: mean frame time and bytes per frame while they
/// fall, bounce and settle on the ground, on each other and against the buildings, then while they all rest.
/// Whole bursts are replayed, and resting frames run, until tiered compilation has settled before each is measured.
/// </summary>
public sealed class CoinsSuite : IBenchSuite
{
    private const int Coins = 500;
    private const int SettleFrames = 240; // 4 s at 60 fps: every coin has landed and nearly all are asleep
    private const int RestFrames = 600;
    private const float Frame = 1f / 60f;

    public string Name => "coins";

    public void Run(BenchReporter report)
    {
        var folder = Path.Combine(Path.GetTempPath(), "siphon-bench-" + Guid.NewGuid().ToString("N")[..12]);
        using (var world = new World(new WorldOptions { DataPath = folder, Headless = true }))
        {
            var physics = world.GetSystem<PhysicsWorld>();
            Build(world, out var coins);

            Warmup.UntilSettled(() => Burst(world, coins, out _), minCalls: 3, what: "coins bursts");

            var settling = new double[5];
            var settlingBytes = new double[5];
            for (int i = 0; i < settling.Length; i++) settling[i] = Burst(world, coins, out settlingBytes[i]);
            report.Figure("coins-500-settling", Measure.Median(settling), "ms");
            report.Figure("coins-500-settling-alloc", Measure.Median(settlingBytes), "B/frame");

            Burst(world, coins, out _);
            for (int f = 0; f < 120; f++) world.Step(Frame); // whatever still moved is asleep now
            // The resting frames run other code than the settling ones: they warm up on their own.
            Warmup.UntilSettled(() => Rest(world, out _), minCalls: 3, what: "coins at rest");
            double restMs = Rest(world, out double restBytes);
            report.Figure("coins-500-resting", restMs, "ms");
            report.Figure("coins-500-resting-alloc", restBytes, "B/frame");
            Console.Error.WriteLine($"# coins: {physics.AwakeBodyCount} of {Coins} awake while resting");
        }
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private static void Build(World world, out Rigidbody[] coins)
    {
        var ground = new GameObject("ground", world).AddComponent<BoxCollider>();
        ground.Size = new Vector3(60, 1, 60);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        for (int i = 0; i < 2; i++)
        {
            var building = new GameObject("building" + i, world).AddComponent<BoxCollider>();
            building.Size = new Vector3(3, 4, 3);
            building.Transform.Position = new Vector3(i == 0 ? -3.5f : 3.5f, 2, 0);
        }
        var bouncy = new PhysicsMaterial { Name = "coin", Bounciness = 0.4f, Friction = 0.6f };
        coins = new Rigidbody[Coins];
        for (int i = 0; i < Coins; i++)
        {
            var go = new GameObject("coin" + i, world);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.3f, 0.06f, 0.3f);
            box.Material = bouncy;
            coins[i] = go.AddComponent<Rigidbody>();
        }
    }

    /// <summary>Mean frame time while nothing moves.</summary>
    private static double Rest(World world, out double bytesPerFrame) => Frames(world, RestFrames, out bytesPerFrame);

    /// <summary>Mean ms per frame over <paramref name="frames"/> frames, and the bytes allocated per frame.</summary>
    private static double Frames(World world, int frames, out double bytesPerFrame)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int f = 0; f < frames; f++) world.Step(Frame);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)frames;
        return ms / frames;
    }

    /// <summary>Throws every coin up and out from between the buildings and times the frames while they settle.</summary>
    private static double Burst(World world, Rigidbody[] coins, out double bytesPerFrame)
    {
        var rng = new Random(7);
        for (int i = 0; i < coins.Length; i++)
        {
            coins[i].Transform.Position = new Vector3(rng.NextSingle() * 2 - 1, 1 + rng.NextSingle() * 3, rng.NextSingle() * 2 - 1);
            float angle = rng.NextSingle() * MathF.Tau;
            coins[i].Velocity = new Vector3(MathF.Cos(angle) * (1 + rng.NextSingle() * 3), 3 + rng.NextSingle() * 4, MathF.Sin(angle) * (1 + rng.NextSingle() * 3));
        }
        return Frames(world, SettleFrames, out bytesPerFrame);
    }
}
