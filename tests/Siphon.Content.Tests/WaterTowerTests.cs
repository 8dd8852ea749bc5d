/*
 * Loads the real game scene, buys levels of the upgrade named in the tower's data, and checks
 * which look stands and whether the crown is active. xUnit makes a new instance for each test, so
 * the constructor loads a fresh world and Dispose ends it. The properties search the world or read
 * the level on each access, so they stay right after purchases and a scene reload. Expected levels
 * come from the data, so retuning it does not by itself break the tests.
 */
using System.Numerics;
using Siphon.Content.Island;
using Siphon.Content.Scenes;
using Siphon.Engine;
using Siphon.Game;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Content.Tests;

/// <summary>The water tower steps its look up with the pipe speed's level and wears the crown from its crown level on.</summary>
public sealed class WaterTowerTests : IDisposable
{
    private static WaterTowerData Data => DataAssets.Load<WaterTowerData>(ContentFixture.DataPath(WaterTower.Asset));

    private readonly TestWorld _t = new();

    public WaterTowerTests()
    {
        GameContent.RegisterScenes(_t.World);
        GameContent.Start(_t.World);
        // The properties below dereference the LookByLevel, so no test may start before it exists.
        Assert.True(_t.RunUntil(() => _t.World.FindObjectOfType<LookByLevel>() is not null, 60 * 5), "the game scene is loaded");
        _t.Frames(5);
    }

    public void Dispose() => _t.Dispose();

    private StaticObjectUpgrader Looks => _t.World.FindObjectOfType<LookByLevel>()!.upgrader;
    /// <summary>
    /// The crown is inactive below its level, so the search has to include inactive objects. It
    /// takes the first Upgrader found.
    /// </summary>
    private Upgrader Crown => _t.World.FindObjectOfType<Upgrader>(includeInactive: true)!;
    private string[] Shown => Looks.Transform.Children.Select(c => c.GameObject).Where(g => g.Exists()).Select(g => g.Name).ToArray();
    private Upgrade Table => DataAssets.Get<Upgrade>(Data.table);
    private int Level => Table.GetCurrentLevel();

    /// <summary>
    /// Buys level by level without spending money, and does nothing if the level is already
    /// reached. The level asked for must be attainable, or the loop would not end.
    /// </summary>
    private void BuyUpTo(int level)
    {
        while (Level < level) UpgradeManager.instance.Upgrade(Table, free: true);
    }

    [Fact]
    public void The_looks_begin_at_level_1_and_rise_and_the_crown_comes_with_the_last_look_or_later()
    {
        var d = Data;
        Assert.Equal(1, d.looks[0].fromLevel);
        for (int i = 1; i < d.looks.Length; i++)
        {
            Assert.True(d.looks[i].fromLevel > d.looks[i - 1].fromLevel, $"look {i + 1} comes after look {i}");
            Assert.True(d.looks[i].rows >= d.looks[i - 1].rows, $"look {i + 1} is no shorter than look {i}");
        }
        Assert.True(d.crownAtLevel >= d.looks[^1].fromLevel, "the crown sits on the last look");
        Assert.Equal(UpgradeType.SpeedUpgrade, Table.upgradeType);
    }

    [Fact]
    public void The_tower_stands_clear_of_every_building_pipe_structure_and_the_bank()
    {
        var d = Data;
        var at = new Vector2(d.position[0], d.position[2]);
        // The widest radius of any look plus half a brick: a widest radius of 2 with a brick of
        // 0.4 gives 2.2.
        float radius = d.looks.Max(l => MathF.Max(l.radius, MathF.Max(l.tankRadius, l.roofRadius))) + d.brick[0] * 0.5f;
        ClearGround.AssertClear(at, radius, "water tower");
        // The gap is measured edge to edge: centres 10 apart with radii 3 and 5 leave 2, which
        // passes.
        foreach (var (bank, bankRadius) in Stacks.BankPlacementTests.Footprint())
            Assert.True(Vector2.Distance(at, bank) - radius - bankRadius > 1f, "the water tower is clear of the bank");
    }

    [Fact]
    public void A_new_game_shows_the_first_look_without_the_crown_and_purchases_step_the_look_up_one_at_a_time()
    {
        Assert.Empty(_t.Log.Errors.Select(e => e.Message));
        Assert.Equal(new[] { "TowerLook1" }, Shown);
        Assert.False(Crown.GameObject.ActiveSelf);

        // One level short of the second look: if that begins at level 5, this stops at 4 and
        // nothing may change, however long it waits.
        BuyUpTo(Data.looks[1].fromLevel - 1);
        _t.Seconds(1.5f);
        Assert.Equal(new[] { "TowerLook1" }, Shown);

        BuyUpTo(Data.looks[1].fromLevel);
        _t.Seconds(0.2f);
        Assert.Equal(new[] { "TowerLook1" }, Shown); // shrinking away
        _t.Seconds(1.5f);
        Assert.Equal(new[] { "TowerLook2" }, Shown);
        Assert.Equal(Vector3.One, Looks.UpgradableObject!.Transform.LocalScale);

        // Many levels in one frame: the looks follow one swap after the other, never two at once.
        BuyUpTo(Data.crownAtLevel - 1);
        // The object's level is compared with the number of looks, so it counts looks and not
        // upgrade levels. Between two looks nothing may be shown, hence at most one.
        for (int i = 0; i < 200 && Looks.UpgradableObject?.level != Data.looks.Length; i++)
        {
            _t.Frames(1);
            Assert.True(Shown.Length <= 1, string.Join(", ", Shown));
        }
        _t.Seconds(1.5f);
        Assert.Equal(new[] { $"TowerLook{Data.looks.Length}" }, Shown);
        Assert.False(Crown.GameObject.ActiveSelf);

        BuyUpTo(Data.crownAtLevel);
        // No frame runs after the purchase: the crown has to appear within the purchase itself.
        Assert.True(Crown.GameObject.ActiveSelf);
        Assert.Empty(_t.Log.Errors.Select(e => e.Message));
    }

    [Fact]
    public void Past_the_crown_the_tower_takes_a_new_look_every_so_many_levels_and_keeps_its_crown()
    {
        var later = Data.later;
        Assert.True(later.count >= 2);
        // With the crown at 20 and a step of 10, level 29 keeps the last look, 30 brings the next
        // and 40 the one after. The long wait lets the queued swaps finish first.
        BuyUpTo(Data.crownAtLevel + later.every - 1);
        _t.Seconds(12f);
        Assert.Equal(new[] { $"TowerLook{Data.looks.Length}" }, Shown);
        BuyUpTo(Data.crownAtLevel + later.every);
        _t.Seconds(1.8f);
        Assert.Equal(new[] { $"TowerLook{Data.looks.Length + 1}" }, Shown);
        BuyUpTo(Data.crownAtLevel + 2 * later.every);
        _t.Seconds(1.8f);
        Assert.Equal(new[] { $"TowerLook{Data.looks.Length + 2}" }, Shown);
        Assert.True(Crown.GameObject.ActiveSelf);
        Assert.Empty(_t.Log.Errors.Select(e => e.Message));
    }

    [Fact]
    public void A_loaded_game_shows_the_earned_look_and_crown_at_once()
    {
        BuyUpTo(Data.crownAtLevel);
        SaveManager.instance.Write();
        // Kept so that the wait below is not satisfied by the old scene's tower before the new one
        // has replaced it.
        var before = Looks;
        _t.World.Scenes.LoadScene(GameScene.BuildIndex, LoadSceneMode.Single);
        Assert.True(_t.RunUntil(() => _t.World.FindObjectOfType<LookByLevel>() is { } l && l.upgrader != before && l.upgrader.UpgradableObject is not null, 60 * 5));
        Assert.Equal(Data.crownAtLevel, Level);
        Assert.Equal(new[] { $"TowerLook{Data.looks.Length}" }, Shown);
        // Full size as soon as the wait ends, with no time given for a swap: a load must not
        // replay the growth.
        Assert.Equal(Vector3.One, Looks.UpgradableObject!.Transform.LocalScale);
        Assert.True(Crown.GameObject.ActiveSelf);
    }
}
