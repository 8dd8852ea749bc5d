/*
 * Checks the life of pooled objects: making copies in advance, handing them out, growing when none
 * are left and taking them back. Manager builds a pool whose template counts its calls, which lets
 * a test tell a reused copy from a new one. A spawned copy leaves the pool's passive dictionary
 * and a despawn puts it back, switched off and under the pool's own root. The other tests cover
 * placement, types without a pool and timed returns.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Testing;

namespace Siphon.Game.Tests.Economy;

public class PoolTests
{
    /// <summary>
    /// The one-element array shares the build count between the template and the test. The optional
    /// tune step runs on each copy as it is built, before the pool gets it.
    /// </summary>
    private static PoolManager Manager(TestWorld t, int copies, int[] built, Action<PoolObject>? tune = null)
    {
        var template = new Prefab<PoolObject>("MoneyImage", () =>
        {
            built[0]++;
            var po = new GameObject("MoneyImage").AddComponent<PoolObject>();
            po.poolType = PoolObject.Types.MoneyImage;
            tune?.Invoke(po);
            return po;
        });
        // The pool must be in the list before the manager wakes, since waking makes the copies.
        // The block ends as the method returns, so the caller gets a filled pool.
        using (t.World.DeferAwake())
        {
            var pm = t.Create("Pools").AddComponent<PoolManager>();
            pm.pools.Add(new ObjectPool { template = template, maximumInstances = copies, poolType = PoolObject.Types.MoneyImage });
            return pm;
        }
    }

    [Fact]
    public void Spawns_serve_the_made_copies_then_grow_with_a_log_line()
    {
        using var t = new TestWorld();
        var built = new int[1];
        var pm = Manager(t, 5, built);
        var pool = pm.GetObjectPool(PoolObject.Types.MoneyImage)!;
        Assert.Equal(5, built[0]);
        Assert.Equal("[MoneyImage]", pool.pool!.Name);
        Assert.All(pool.passiveObjectsDictionary.Values, p => Assert.False(p.GameObject.ActiveSelf));

        var handed = new HashSet<PoolObject>();
        // The set drops repeats, so a count of 5 proves that five different copies were handed
        // out, and the unchanged build count that none was made for it.
        for (int i = 0; i < 5; i++) handed.Add(pm.Spawn(PoolObject.Types.MoneyImage)!);
        Assert.Equal(5, handed.Count);
        Assert.Equal(5, built[0]);
        Assert.False(t.Log.Contains("passiveObjectsDictionary is empty"));

        // With the pool empty, a spawn builds a new copy and logs it; it does not return null or
        // take back one in use.
        var sixth = pm.Spawn(PoolObject.Types.MoneyImage)!;
        Assert.Equal(6, built[0]);
        Assert.DoesNotContain(sixth, handed);
        Assert.True(t.Log.Contains("PoolManager: MoneyImage - passiveObjectsDictionary is empty. Instantiating new one."));
    }

    [Fact]
    public void Despawned_copies_are_reused_and_a_double_despawn_keeps_one_entry()
    {
        using var t = new TestWorld();
        var built = new int[1];
        var pm = Manager(t, 1, built);
        var pool = pm.GetObjectPool(PoolObject.Types.MoneyImage)!;

        var first = pm.Spawn(PoolObject.Types.MoneyImage)!;
        first.Despawn();
        // The second despawn must not add the copy again, or two later spawns could hand out the
        // same object.
        first.Despawn();
        Assert.Single(pool.passiveObjectsDictionary);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Same(pool.pool!.Transform, first.Transform.Parent);

        Assert.Same(first, pm.Spawn(PoolObject.Types.MoneyImage));
        Assert.Equal(1, built[0]);
        Assert.Empty(pool.passiveObjectsDictionary);
    }

    [Fact]
    public void Spawn_places_the_copy_under_its_parent_and_activates_it()
    {
        using var t = new TestWorld();
        var pm = Manager(t, 2, new int[1]);
        var canvas = t.Create("Canvas");
        canvas.Transform.Position = new Vector3(100, 0, 0);
        var rotation = MathX.Euler(0, 90, 0);

        // The position is in world space: under a canvas at X 100 the copy still ends at X 320,
        // which is 220 relative to its parent.
        var obj = pm.Spawn(PoolObject.Types.MoneyImage, new Vector3(320, 240, 0), rotation, canvas.Transform)!;

        Assert.True(obj.GameObject.ActiveInHierarchy);
        Assert.Same(canvas.Transform, obj.Transform.Parent);
        Assert.Equal(new Vector3(320, 240, 0), obj.Transform.Position);
        Assert.True(MathX.Angle(rotation, obj.Transform.Rotation) < 0.01f);
        // A type that has no pool gives null, so callers have to allow for it.
        Assert.Null(pm.Spawn(PoolObject.Types.WaterSplash));
    }

    [Fact]
    public void Despawn_without_a_pool_hides_the_object_and_logs_instead_of_failing()
    {
        using var t = new TestWorld();
        var pm = Manager(t, 1, new int[1]);
        var stray = t.Create("Splash").AddComponent<PoolObject>();
        stray.poolType = PoolObject.Types.WaterSplash;

        stray.Despawn();

        Assert.False(stray.GameObject.ActiveSelf);
        Assert.True(t.Log.Contains("PoolManager: WaterSplash - there is no pool for this type.", LogLevel.Error));
        // The existing pool keeps its one copy, so the stray object was not put into a pool of
        // another type.
        Assert.Single(pm.GetObjectPool(PoolObject.Types.MoneyImage)!.passiveObjectsDictionary);
    }

    [Fact]
    public void Auto_despawn_returns_after_its_lifetime_and_calls_de_spawned_once()
    {
        using var t = new TestWorld();
        // The 2 s lifetime lies between the two checks, at 1.9 s and 2.1 s.
        var pm = Manager(t, 1, new int[1], po => { po.autoDespawn = true; po.lifetime = 2f; });
        var obj = pm.Spawn(PoolObject.Types.MoneyImage)!;
        int despawned = 0;
        obj.DeSpawned += () => despawned++;

        t.Seconds(1.9f);
        Assert.True(obj.GameObject.ActiveSelf);
        t.Seconds(0.2f);
        Assert.False(obj.GameObject.ActiveSelf);
        Assert.Equal(1, despawned);
        // The age goes back to zero on return, so a reused copy starts with its full lifetime.
        Assert.Equal(0f, obj.life);
        // More time than a whole lifetime passes, which shows that a copy at rest in the pool does
        // not age and return again.
        t.Seconds(3f);
        Assert.Equal(1, despawned);
    }

    [Fact]
    public void Random_spawn_stays_inside_the_box()
    {
        using var t = new TestWorld();
        var pm = Manager(t, 1, new int[1]);
        // The corners share the same Y, so that axis has no spread and must come out as exactly 2.
        var min = new Vector3(-1, 2, 3);
        var max = new Vector3(1, 2, 5);
        for (int i = 0; i < 50; i++)
        {
            var obj = pm.Spawn(PoolObject.Types.MoneyImage, min, max, Quaternion.Identity)!;
            var p = obj.Transform.Position;
            Assert.InRange(p.X, -1f, 1f);
            Assert.Equal(2f, p.Y);
            Assert.InRange(p.Z, 3f, 5f);
            // Returning the copy each round lets the pool's single copy serve all 50 draws.
            obj.Despawn();
        }
    }
}
