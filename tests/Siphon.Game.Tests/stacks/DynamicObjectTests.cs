/*
 * Takes money coins through saving, loading and pooling and checks where they end up. World builds
 * a game with a pool of four coins, a spawner and one savable pile, and Spawn draws coins from
 * that pool. The tests then move coins between loose, stacked and despawned, and read the save,
 * the scene or the coin's physics parts. A game opened on an existing folder reads back what an
 * earlier one wrote there, so the restart test disposes the first game before it builds the
 * second.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Physics;
using Siphon.Testing;
using Zelko.Packages;
using Zelko.Template;
using static Siphon.Game.Tests.Stacks.StackFixture;

namespace Siphon.Game.Tests.Stacks;

/// <summary>Loose coins as saved objects: which ones a save records, how they come back, and the pool they live in.</summary>
public sealed class DynamicObjectTests
{
    private const int Loose = 9, Collected = 12;

    /// <summary>
    /// The parts are linked by hand: money and saver point at each other, and the pool object holds
    /// the physics controller. The tests reach those parts through these links, so a new part needs
    /// its link set here too.
    /// </summary>
    private static readonly Prefab<PoolObject> Coin = new("Coin", () =>
    {
        var go = new GameObject("Coin") { Layer = Loose };
        go.AddComponent<Rigidbody>();
        go.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.08f, 0.4f);
        var physics = go.AddComponent<CollectablePhysicsController>();
        physics.Layer = Loose;
        physics.CollectedLayer = Collected;
        var money = go.AddComponent<Money>();
        money._itemType = StackItemType.Money;
        var saver = go.AddComponent<DynamicObjectSaveController>();
        saver.type = DynamicObjectType.Money;
        saver.stackable = money;
        money.saveController = saver;
        var pooled = go.AddComponent<PoolObject>();
        pooled.poolType = PoolObject.Types.Money;
        pooled.PhysicsController = physics;
        money.poolObj = pooled;
        return pooled;
    });

    /// <summary>
    /// Without a folder the game gets its own, and keepFolder is then true, so the data outlives
    /// Dispose and a second call can open it by path.
    /// </summary>
    private static (GameFixture game, PoolManager pools, StackController pile) World(string? folder = null)
    {
        var game = new GameFixture(folder, keepFolder: folder is null);
        PoolManager pools;
        StackController pile;
        // Awake is held back until the block closes, so the pool list and the spawn data are
        // filled before either component wakes.
        using (game.World.DeferAwake())
        {
            var go = game.TW.Create("Coins");
            pools = go.AddComponent<PoolManager>();
            pools.pools.Add(new ObjectPool { template = Coin, maximumInstances = 4, poolType = PoolObject.Types.Money });
            go.AddComponent<DynamicObjectSpawner>().spawnData.Add(new DynamicSpawnData { ObjectType = DynamicObjectType.Money, ObjectPrefab = Coin });
        }
        pile = Column(game.TW);
        pile.GetStack()!.capacity = 10;
        pile.GameObject.AddComponent<StackSaveController>().stackcontroller = pile;
        // Comes last, so that pool, spawner and pile with its save controller are in place when
        // the game starts; the restart test expects its coins as soon as World returns.
        game.Started();
        return (game, pools, pile);
    }

    private static Money Spawn(PoolManager pools, Vector3 at, float yaw) =>
        pools.Spawn(PoolObject.Types.Money, at, MathX.Euler(0, yaw, 0))!.GetComponent<Money>()!;

    [Fact]
    public void Every_save_records_the_loose_coins_and_the_pile_apart_and_a_restart_brings_both_back()
    {
        var (game, pools, pile) = World();
        string folder = game.TW.DataPath;
        var places = new[] { new Vector3(1, 0, 2), new Vector3(-3, 0, 1), new Vector3(0, 0, -4) };
        // The yaws are 15, 55 and 95, so a coin that came back with another one's rotation would
        // be noticed.
        var loose = places.Select((p, i) => Spawn(pools, p, 40 * i + 15)).ToArray();
        // With physics off the coins stay where they were put; their places are compared to within
        // a thousandth later.
        foreach (var c in loose) c.GetPhysicsController()!.DisablePhysics();
        var carried = Spawn(pools, Vector3.Zero, 0);
        var dropped = Spawn(pools, Vector3.Zero, 0);
        pile.AddToStackImmediately(carried);
        pile.AddToStackImmediately(dropped);
        // This coin has been in the pile and left it again, so it has to be saved as loose: three
        // placed coins plus this one make the four records below.
        dropped.UnStack();
        dropped.GetPhysicsController()!.DisablePhysics();
        dropped.Transform.Position = new Vector3(5, 0, 5);

        game.Save.Write();
        // Saves a second time by another route. The count must still be 4, not 8, so a save
        // replaces the earlier records.
        game.Game.SaveGame();
        var none = game.Save.GetSaveByType(SaveType.None)!;
        Assert.Equal(4, none.Count);
        Assert.DoesNotContain(none, r => r.guid == carried.saveController!.savedata.guid);
        Assert.Single(game.Save.GetSaveByType(SaveType.CollectableMoney)!);
        game.Dispose();

        (game, pools, pile) = World(folder);
        using (game)
        {
            var coins = game.World.FindObjectsOfType<Money>();
            // Four loose coins and the one in the pile.
            Assert.Equal(5, coins.Length);
            Assert.Equal(1, pile.GetStack()!.ItemCount);
            // Taken from the pool: its four copies are handed out and a fifth was made on demand.
            Assert.Empty(pools.GetObjectPool(PoolObject.Types.Money)!.passiveObjectsDictionary);
            for (int i = 0; i < places.Length; i++)
            {
                var match = coins.Single(c => Vector3.Distance(c.Transform.Position, places[i]) < 1e-3f);
                // A quaternion and its negative are the same rotation, hence the absolute value. A
                // dot product of 0.9999 allows about 1.6 degrees of difference.
                Assert.True(MathF.Abs(Quaternion.Dot(match.Transform.Rotation, MathX.Euler(0, 40 * i + 15, 0))) > 0.9999f);
            }
        }
        TempFolder.Delete(folder);
    }

    [Fact]
    public void Records_the_spawner_cannot_make_are_skipped_with_a_line_and_a_missing_category_is_nothing()
    {
        var (game, _, pile) = World();
        using (game)
        {
            var spawner = DynamicObjectSpawner.instance;
            // A null list must neither throw nor add anything; the counts at the end cover both of
            // these calls.
            spawner.LoadDynamicObjects(null);
            StackSaveController.LoadStack(pile, null);

            var unknown = new ObjectSaveData { guid = "a-none-record" };
            unknown.AddGenericValue(DynamicObjectSaveController.TypeKey, DynamicObjectType.None);
            var untyped = new ObjectSaveData { guid = "an-untyped-record" };
            var coin = new ObjectSaveData { guid = "a-coin" };
            coin.AddGenericValue(DynamicObjectSaveController.TypeKey, DynamicObjectType.Money);
            // The good record stands last, so a count of one shows that loading went on past the
            // two bad ones.
            StackSaveController.LoadStack(pile, new List<ObjectSaveData> { unknown, untyped, coin });

            Assert.True(game.Log.Contains("a-none-record", LogLevel.Warning));
            Assert.True(game.Log.Contains("an-untyped-record", LogLevel.Warning));
            Assert.Equal(1, pile.GetStack()!.ItemCount);
            Assert.Single(game.World.FindObjectsOfType<Money>());
        }
    }

    [Fact]
    public void A_coin_going_home_to_its_pool_is_put_back_to_normal_physics()
    {
        var (game, pools, pile) = World();
        using (game)
        {
            var coin = Spawn(pools, Vector3.Zero, 0);
            var physics = coin.GetPhysicsController()!;
            pile.AddToStackImmediately(coin);
            Assert.Equal(Collected, coin.GameObject.Layer);
            // A stacked coin is not saved as a loose one; the pile's own records hold it.
            Assert.False(coin.saveController!.save);

            coin.UnStack();
            // Sends the coin home with its physics still off, so that the normal state checked
            // below has to come from Despawn.
            physics.DisablePhysics();
            coin.poolObj!.Despawn();
            Assert.False(coin.GameObject.ActiveSelf);
            Assert.Equal(Loose, coin.GameObject.Layer);
            Assert.False(physics.rb!.IsKinematic);
            Assert.True(physics.rb.UseGravity);
            Assert.True(physics.col!.Enabled);
            Assert.True(coin.saveController.save);
        }
    }
}
