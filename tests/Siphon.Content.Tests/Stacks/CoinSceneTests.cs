/*
 * Follows coins through the loaded game: they burst from a building or are spawned from the pool,
 * are picked up onto the builder's pile, and are paid for at the bank or written to the save. Each
 * test gets its own world and save folder from the constructor. The restart tests dispose the
 * world and call Start again on the same folder, so the second world loads what the first one
 * stored. The properties look their objects up anew on each use and therefore follow _t to the new
 * world, while coins held in local variables belong to the old one.
 */
using System.Numerics;
using Siphon.Content.Hud;
using Siphon.Content.Stacks;
using Siphon.Engine;
using Siphon.Engine.UI;
using Siphon.Game;
using Siphon.Testing;
using Zelko.Packages;
using Zelko.Template;

namespace Siphon.Content.Tests.Stacks;

/// <summary>The coins in the real game scene: burst, pickup, the pile's counter, the bank, the shore, saving and restoring.</summary>
public sealed class CoinSceneTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the restart tests replace it; Dispose then releases whichever world is
    /// current.
    /// </summary>
    private TestWorld _t;
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder exists by the time Start
    /// hands it to the world.
    /// </summary>
    private readonly string _folder = TempFolder.Create();

    public CoinSceneTests() => _t = Start();

    private TestWorld Start()
    {
        var t = new TestWorld(_folder);
        ContentFixture.LoadGame(t);
        t.Frames(5);
        return t;
    }

    public void Dispose()
    {
        _t.Dispose();
        TempFolder.Delete(_folder);
    }

    private static CoinsData Data => DataAssets.Load<CoinsData>(ContentFixture.DataPath(StacksSection.Asset));
    private PlayerPile Pile => _t.World.FindObjectOfType<PlayerPile>()!;
    private Stack PileStack => Pile.GetStack()!;
    private Transform Builder => Pile.Transform;
    private Bank Bank => _t.World.FindObjectOfType<Bank>()!;
    /// <summary>
    /// A coin counts as loose while it has no stack point, so coins on the pile or in the vault's
    /// stack are left out.
    /// </summary>
    private Money[] LooseCoins => _t.World.FindObjectsOfType<Money>().Where(m => m.GetStackedPoint() is null).ToArray();

    /// <summary>
    /// Takes coins from the game's pool and lays them in a row along X, 2 m apart and 0.3 m above
    /// the given point, so that a walk to one does not reach the next. Each is worth 2 and turned
    /// differently (10, 40, 70 degrees and so on), which lets a restored rotation be told from a
    /// default one.
    /// </summary>
    private Money[] Spawn(int n, Vector3 around)
    {
        var coins = new Money[n];
        for (int i = 0; i < n; i++)
        {
            var pooled = PoolManager.instance.Spawn(PoolObject.Types.Money, around + new Vector3(i * 2f, 0.3f, 0), MathX.Euler(0, 30 * i + 10, 0))!;
            coins[i] = pooled.GetComponent<Money>()!;
            coins[i].value = 2;
        }
        return coins;
    }

    /// <summary>
    /// Places the builder at the spot at once, keeping its own height, then runs three frames so
    /// the game can react to the new position.
    /// </summary>
    private void Walk(Vector3 to)
    {
        Builder.Position = new Vector3(to.X, Builder.Position.Y, to.Z);
        _t.Frames(3);
    }

    [Fact]
    public void A_demolished_building_bursts_into_coins_of_its_size_that_settle_on_the_island()
    {
        var building = _t.World.FindObjectsOfType<Breakable>().First();
        // Size and position are read before the first hit, so they describe the intact building.
        var size = Data.BurstFor(building.CalculateTotalHP());
        var at = building.Transform.Position;
        // The limit of 400 hits keeps the test from hanging if the building never goes down; the
        // assertion after it then reports that.
        for (int i = 0; i < 400 && !building.IsOut; i++) building.Break(5f);
        Assert.True(building.IsOut);
        _t.Frames(1);

        var coins = LooseCoins;
        Assert.Equal(size.count, coins.Length);
        Assert.All(coins, c => Assert.Equal(size.value, c.value));
        _t.Seconds(4f);
        var island = ContentFixture.Island;
        foreach (var coin in coins)
        {
            var p = coin.Transform.Position;
            Assert.InRange(p.Y, island.groundY - 0.05f, island.groundY + 4f);
            Assert.True(new Vector2(p.X, p.Z).Length() < island.sandRadius, $"coin at {p}");
            // The coin's height is replaced by the building's, so only the distance along the
            // ground counts.
            Assert.True(Vector3.Distance(new Vector3(p.X, at.Y, p.Z), at) > 0.3f, "the coins spring out of the building");
        }
    }

    [Fact]
    public void The_builder_picks_up_coins_it_walks_over_and_the_counter_follows_the_pile_even_after_being_hidden()
    {
        var counter = _t.World.FindObjectOfType<CapacityCounter>()!;
        var text = counter.capacityText!;
        Assert.Equal("0/" + Data.pile.capacity, text.Value);

        var coins = Spawn(3, new Vector3(3, ContentFixture.Island.groundY, -6));
        _t.Seconds(1f);
        Walk(coins[0].Transform.Position);
        Assert.Equal(1, PileStack.ItemCount);
        Assert.Equal("1/" + Data.pile.capacity, text.Value);

        // The second coin is picked up while the counter is inactive. The text is checked straight
        // after reactivation, with no frame in between, so it has to be right at that moment.
        counter.GameObject.SetActive(false);
        Walk(coins[1].Transform.Position);
        counter.GameObject.SetActive(true);
        Assert.Equal("2/" + Data.pile.capacity, text.Value);
        Walk(coins[2].Transform.Position);
        Assert.Equal("3/" + Data.pile.capacity, text.Value);

        // They fly onto the pile on the builder's back and ride it there, one above the other.
        _t.Seconds(1f);
        var items = PileStack.GetStackedItemList();
        Assert.All(items, i => Assert.True(i.FollowStackPoint));
        // The list runs from the bottom of the pile to the top, so each item must be higher than
        // the one before.
        for (int k = 1; k < items.Count; k++) Assert.True(items[k].Transform.Position.Y > items[k - 1].Transform.Position.Y);
        Assert.True(Vector3.Distance(items[0].Transform.Position, Builder.Position) < 1.5f);
    }

    [Fact]
    public void A_full_pile_leans_back_a_little_while_the_builder_walks_and_stands_straight_when_it_stops()
    {
        foreach (var coin in Spawn(Data.pile.capacity, new Vector3(2, ContentFixture.Island.groundY, -7))) Pile.AddToStackImmediately(coin);
        _t.Frames(2);
        var items = PileStack.GetStackedItemList();
        float speed = ContentFixture.Island.character.movementSpeed;
        for (int f = 0; f < 60; f++)
        {
            // Sixty steps of a sixtieth of the speed add up to one second's distance, which gives
            // the lean time to build up.
            Builder.Position += new Vector3(speed / 60f, 0, 0);
            _t.Frames(1);
        }
        // The builder moves towards +X, so a positive value means the coin trails behind it.
        float Lag(Stackable item) => Builder.Position.X - item.Transform.Position.X;
        Assert.True(Lag(items[0]) < 0.01f, "the bottom coin rides with the builder");
        Assert.True(Lag(items[^1]) > Lag(items[items.Count / 2]) && Lag(items[items.Count / 2]) > Lag(items[1]), "higher coins trail more");
        Assert.True(Lag(items[^1]) < 1.2f, $"the top of the pile trails {Lag(items[^1]):0.00} m behind");

        _t.Seconds(2f);
        // At rest each coin must be back within 5 cm of its own place, given as an offset from the
        // stack's position.
        foreach (var item in items)
            Assert.True(Vector3.Distance(PileStack.Transform.Position + item.GetStackedPoint()!.StackPosition, item.Transform.Position) < 0.05f);
    }

    [Fact]
    public void A_full_pile_refuses_more_coins_with_its_log_line_and_a_short_warning()
    {
        int capacity = Data.pile.capacity;
        var ground = new Vector3(2, ContentFixture.Island.groundY, -7);
        // One coin more than fits: the last call is refused and leaves that coin loose on the
        // ground.
        foreach (var coin in Spawn(capacity + 1, ground)) Pile.AddToStackImmediately(coin);
        Assert.True(_t.Log.Contains("Stack Capacity Full!"));
        Assert.Equal(capacity, PileStack.ItemCount);

        // Single also proves the count, since it throws unless exactly one coin was left over.
        var late = LooseCoins.Single();
        var warning = UIManager.instance.CapacityWarning!;
        // The refusal above wrote its log line but shows no warning; that appears only once the
        // builder walks over a coin it cannot take.
        Assert.False(warning.ActiveSelf);
        _t.Seconds(0.5f);
        Walk(late.Transform.Position);
        Assert.Null(late.GetStackedPoint());
        Assert.True(warning.ActiveSelf);
        // Waits 0.2 s past the configured cue time, so the check does not fall on the very frame
        // the warning goes.
        _t.Seconds(Data.pile.fullCueTime + 0.2f);
        Assert.False(warning.ActiveSelf);
    }

    [Fact]
    public void The_bank_takes_coins_one_by_one_and_pays_each_when_it_takes_it()
    {
        var coins = Spawn(4, new Vector3(3, ContentFixture.Island.groundY, -6));
        foreach (var coin in coins) Pile.AddToStackImmediately(coin);
        // The starting balance is kept because the checks look at gains: 2 after the first coin, 8
        // after all four.
        long money = SaveManager.instance.GetMoney();
        var pad = Bank.Transform.Position;

        Walk(pad);
        Assert.True(_t.RunUntil(() => Bank.Banked == 1, 120));
        // Paid the moment it was taken, before its flight to the vault ends.
        Assert.Equal(money + 2, SaveManager.instance.GetMoney());
        Assert.Equal(3, PileStack.ItemCount);
        // The last coin added is the first to leave, so the bank takes from the top of the pile.
        var taken = coins[3];
        Assert.Null(PileStack.GetStackedItemList().FirstOrDefault(i => i == taken));
        // A write now (a kill could follow) holds the paid coin neither on the pile nor loose: it cannot come back.
        SaveManager.instance.Write();
        Assert.Equal(3, SaveManager.instance.GetSaveByType(SaveType.CollectableMoney)!.Count);
        // A category without records may come back as null, which counts as empty here.
        Assert.Empty(SaveManager.instance.GetSaveByType(SaveType.None) ?? new List<ObjectSaveData>());

        // Half an interval later the count must still be 1, which shows that the coins are spaced
        // out and not taken in a burst.
        _t.Seconds(Data.bank.transferInterval * 0.5f);
        Assert.Equal(1, Bank.Banked);
        Assert.True(_t.RunUntil(() => PileStack.ItemCount == 0, 120));
        Assert.Equal(money + 8, SaveManager.instance.GetMoney());
        _t.Seconds(1f);
        // Each landed coin left the vault's stack and went back to its pool.
        Assert.All(coins, c => Assert.False(c.GameObject.ActiveInHierarchy));
        Assert.All(coins, c => Assert.Null(c.GetStackedPoint()));
        Assert.Equal(0, Bank.machine!.stackcontroller!.GetStack()!.ItemCount);

        // Stepping off stops the bank.
        Walk(pad + new Vector3(4, 0, -2));
        // This coin goes onto the pile after the builder has left the pad, so it would be banked
        // within the next second if the bank were still running.
        Pile.AddToStackImmediately(Spawn(1, new Vector3(0, ContentFixture.Island.groundY, -7))[0]);
        _t.Seconds(1f);
        Assert.Equal(1, PileStack.ItemCount);
    }

    [Fact]
    public void A_coin_that_lands_in_the_water_comes_back_to_the_shore()
    {
        var island = ContentFixture.Island;
        // Starts 3 m beyond the edge of the sand on the +X side, so a coin returned to the
        // opposite shore would show a negative X.
        var coin = Spawn(1, new Vector3(island.sandRadius + 3f, island.groundY + 1f, 0))[0];
        _t.Seconds(3f);
        var p = coin.Transform.Position;
        float r = new Vector2(p.X, p.Z).Length();
        // The coin should come to rest about shoreInset inside the sand's edge. It may roll up to
        // 0.5 m further inland, but must end at least 0.2 m from the edge.
        Assert.InRange(r, island.sandRadius - Data.shoreInset - 0.5f, island.sandRadius - 0.2f);
        Assert.InRange(p.Y, island.groundY - 0.05f, island.groundY + 1f);
        Assert.True(p.X > 0, "back on the side it left");
    }

    [Fact]
    public void Loose_coins_and_the_pile_are_saved_on_every_write_and_come_back_where_they_were()
    {
        var ground = new Vector3(3, ContentFixture.Island.groundY, -7);
        var loose = Spawn(3, ground);
        var carried = Spawn(2, ground + new Vector3(0, 0, -1.5f));
        foreach (var coin in carried) Pile.AddToStackImmediately(coin);
        // The loose coins need to come to rest first, as the places noted next are compared with
        // the restored ones to within 5 cm.
        _t.Seconds(2f);
        var places = loose.Select(c => (c.Transform.Position, c.Transform.Rotation)).ToArray();

        SaveManager.instance.Write();
        // The second write must leave the counts at 3 and 2: a write replaces the earlier records
        // and does not add to them.
        SaveManager.instance.Write();
        var save = SaveManager.instance;
        Assert.Equal(3, save.GetSaveByType(SaveType.None)!.Count);
        Assert.Equal(2, save.GetSaveByType(SaveType.CollectableMoney)!.Count);
        // A record the spawner cannot make is skipped with a line that names it.
        var stray = new ObjectSaveData { guid = "stray-record" };
        stray.AddGenericValue(DynamicObjectSaveController.TypeKey, DynamicObjectType.None);
        save.GetSaveByType(SaveType.None)!.Add(stray);
        var storedMoney = save.GetMoney();
        // A carried coin must not be recorded as loose too, or it would come back twice.
        Assert.Null(SaveManager.instance.GetSaveByType(SaveType.None)!.Find(r => r.guid == carried[0].saveController!.savedata.guid));
        _t.World.Platform.Preferences.SetString(SaveManager.SaveKey, SaveWithStray(save));
        _t.World.Platform.Preferences.Save();

        // The stray record has to be in the stored preferences before this point, since the next
        // world reads only what was saved.
        _t.Dispose();
        _t = Start();

        Assert.True(_t.Log.Contains("stray-record", LogLevel.Warning));
        var back = LooseCoins;
        Assert.Equal(3, back.Length);
        foreach (var (position, rotation) in places)
        {
            // Matched by nearest position, because the order in which coins are restored is not
            // part of the promise.
            var match = back.OrderBy(c => Vector3.Distance(c.Transform.Position, position)).First();
            Assert.True(Vector3.Distance(match.Transform.Position, position) < 0.05f, $"a coin back at {position}");
            // A quaternion and its negative are the same rotation, hence the absolute value; 0.999
            // allows a difference of about 5 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(match.Transform.Rotation, rotation)) > 0.999f);
        }
        Assert.Equal(2, PileStack.ItemCount);
        Assert.Equal(storedMoney, SaveManager.instance.GetMoney());
        // Restored coins record under the same categories again: nothing doubles.
        SaveManager.instance.Write();
        Assert.Equal(3, SaveManager.instance.GetSaveByType(SaveType.None)!.Count);
        Assert.Equal(2, SaveManager.instance.GetSaveByType(SaveType.CollectableMoney)!.Count);
    }

    // The document as it would be stored with the stray record in it; written without asking the savers again.
    private static string SaveWithStray(SaveManager save)
    {
        // The flag is not set back, which does no harm to the one caller: it disposes this world
        // right after storing the result.
        save.WorldLoaded = false;
        save.Write();
        return save.World.Platform.Preferences.GetString(SaveManager.SaveKey);
    }

    [Fact]
    public void The_loot_hints_sit_between_demolishing_and_upgrading_and_complete_on_pickup_and_banking()
    {
        // ToDictionary throws on a repeated key, so this also checks that each hint has its own
        // ID.
        var hints = _t.World.FindObjectsOfType<Tutorial>().ToDictionary(h => h.TutorialID);
        var pickUp = hints[TutorialID.LootBricksTutorial];
        var toBank = hints[TutorialID.LootUpgradedBricksTutorial];
        // The three checks together pin the chain: demolish, pick up, bank, upgrade, each step
        // starting just the next one.
        Assert.Equal(new[] { pickUp }, hints[TutorialID.DestroyBuildingTutorial].StartOnComplete);
        Assert.Equal(new[] { toBank }, pickUp.StartOnComplete);
        Assert.Equal(new[] { hints[TutorialID.UpgradeBricksTutorial] }, toBank.StartOnComplete);

        // Started by hand, which skips the demolishing step that would normally lead here.
        pickUp.StartTutorial();
        var coins = Spawn(2, new Vector3(3, ContentFixture.Island.groundY, -6));
        _t.Seconds(0.5f);
        Walk(coins[0].Transform.Position);
        Assert.True(SaveManager.instance.IsTutorialCompleted(TutorialID.LootBricksTutorial));
        Assert.True(toBank.isStarted);

        Walk(Bank.Transform.Position);
        Assert.True(_t.RunUntil(() => SaveManager.instance.IsTutorialCompleted(TutorialID.LootUpgradedBricksTutorial), 120));
        Assert.True(SaveManager.instance.IsTutorialStarted(TutorialID.UpgradeBricksTutorial));

        // Built with the scene, the hints are there when the load starts: completed ones are gone from the next run on.
        SaveManager.instance.Write();
        _t.Dispose();
        _t = Start();
        var left = _t.World.FindObjectsOfType<Tutorial>().Select(h => h.TutorialID).ToArray();
        Assert.DoesNotContain(TutorialID.LootBricksTutorial, left);
        Assert.DoesNotContain(TutorialID.LootUpgradedBricksTutorial, left);
        // The upgrade hint was started but not completed, so it has to survive the restart.
        Assert.Contains(TutorialID.UpgradeBricksTutorial, left);
    }
}
