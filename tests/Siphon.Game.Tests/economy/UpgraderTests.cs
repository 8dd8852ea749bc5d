/*
 * Covers two kinds of upgrade object. Upgrader is a milestone that stays hidden until the saved
 * level of its type reaches its table's cap, looks again after a purchase of that type, and can
 * buy a level itself. StaticObjectUpgrader shows one object per level and swaps it for the next by
 * shrinking the old and growing the new. The milestone tests go through Capped and Place; the swap
 * tests go through SwapFixture, which logs the swap events in order.
 */
using System.Numerics;
using Siphon.Engine;
using Zelko.Template;

namespace Siphon.Game.Tests.Economy;

public sealed class UpgraderTests
{
    /// <summary>
    /// Five levels costing 0, 10, 20, 30 and 40. The cap is given apart from the table's length,
    /// and 0 stands for no cap.
    /// </summary>
    private static Upgrade Capped(UpgradeType type, int maxLevel) =>
        Tables.Make(type, new[] { (0, 1f, 0), (10, 2f, 0), (20, 3f, 0), (30, 4f, 0), (40, 5f, 0) }, maxLevel);

    private static Upgrader Place(GameFixture f, Upgrade? upgrade)
    {
        var u = f.TW.Create("Milestone").AddComponent<Upgrader>();
        // Set before the first frame, because that is when the milestone compares the saved level
        // with the cap and may hide itself.
        u.upgrade = upgrade;
        f.TW.Frames(1);
        return u;
    }

    [Theory]
    [InlineData(3, 1, false)]
    [InlineData(3, 2, false)]
    [InlineData(3, 3, true)]
    [InlineData(3, 4, true)] // a save above the cap still counts as reached
    [InlineData(1, 1, true)]
    [InlineData(0, 5, false)] // no cap: never reached
    public void On_its_first_frame_it_shows_itself_only_at_the_cap(int maxLevel, int savedLevel, bool shown)
    {
        using var f = new GameFixture().Started();
        // A new save starts at level 1, so a wanted level of 3 needs an increase of 2.
        f.Save.IncreaseUpgradeLevelByUpgradeType(UpgradeType.SpeedUpgrade, savedLevel - 1, 0);
        var u = Place(f, Capped(UpgradeType.SpeedUpgrade, maxLevel));
        Assert.Equal(shown, u.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_hidden_milestone_appears_when_a_purchase_of_its_type_reaches_the_cap()
    {
        using var f = new GameFixture().Started();
        var income = Capped(UpgradeType.IncomeUpgrade, 3);
        var u = Place(f, income);
        Assert.False(u.GameObject.ActiveSelf);

        // Brings income from level 1 to 2, still one short of the cap of 3.
        f.Upgrades.Upgrade(income, free: true);
        Assert.False(u.GameObject.ActiveSelf);
        // The save reaches the cap without a purchase of its type: only a purchase of its own type makes it look again.
        f.Save.IncreaseUpgradeLevelByUpgradeType(UpgradeType.IncomeUpgrade, 1, 0);
        f.Upgrades.Upgrade(Capped(UpgradeType.SizeUpgrade, 0), free: true);
        Assert.False(u.GameObject.ActiveSelf);

        // The buttons' table has no cap; a purchase through it is still one of the milestone's type.
        f.Upgrades.Upgrade(Capped(UpgradeType.IncomeUpgrade, 0), free: true);
        // The save already stood at 3 and this purchase makes it 4; the milestone compares that
        // with its own cap, not with the table used for buying.
        Assert.True(u.GameObject.ActiveSelf);
    }

    [Fact]
    public void Its_purchase_is_a_paid_level_through_the_manager_and_without_a_table_it_does_nothing()
    {
        using var f = new GameFixture().Started();
        f.Save.SetMoney(15);
        var u = Place(f, Capped(UpgradeType.IncomeUpgrade, 3));
        Assert.True(u.isUpgradable);
        // 15 less level 2's cost of 10 leaves 5.
        u.Upgrade();
        Assert.Equal(5, f.Save.GetMoney());
        Assert.Equal(2, f.Save.GetUpgradeLevelByUpgradeType(UpgradeType.IncomeUpgrade));
        Assert.False(u.isUpgradable); // the next level costs 20

        // With no table there is no cap to wait for, so the object stays visible, and both calls
        // below must pass without spending or throwing.
        var bare = Place(f, null);
        Assert.True(bare.GameObject.ActiveSelf);
        Assert.False(bare.isUpgradable);
        bare.Upgrade();
        bare.UpdateStatus();
        Assert.Equal(5, f.Save.GetMoney());
    }

    /// <summary>An upgrader with three level objects, "Look1" to "Look3", each counting its own swaps away.</summary>
    private sealed class SwapFixture : IDisposable
    {
        public readonly GameFixture F = new GameFixture().Started();
        public readonly StaticObjectUpgrader Upgrader;
        public readonly List<string> Calls = new();

        public SwapFixture(bool withMarkers = true)
        {
            Upgrader = F.TW.Create("Tower").AddComponent<StaticObjectUpgrader>();
            for (int level = 1; level <= 3; level++)
            {
                // A for loop shares one variable among its lambdas. Without this copy, every
                // prefab built later would see the final value 4.
                int l = level;
                Upgrader.ObjectLevels.Add(new Prefab($"Look{l}", () =>
                {
                    var go = new GameObject($"Look{l}");
                    if (!withMarkers) return go;
                    var marker = go.AddComponent<StaticUpgradable>();
                    marker.level = l;
                    marker.UpgradeApplied += () => Calls.Add($"Look{l} left");
                    return go;
                }));
            }
            // Added to the same list as the markers' own events, so a test can check the order of
            // the two.
            Upgrader.Upgraded += () => Calls.Add("upgraded");
        }

        /// <summary>
        /// Queried anew on every read. Destroyed children are filtered out, so it names what is
        /// really there.
        /// </summary>
        public IEnumerable<string> Shown => Upgrader.Transform.Children.Select(c => c.GameObject).Where(g => g.Exists()).Select(g => g.Name);

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void An_upgrade_shrinks_the_shown_object_away_and_grows_the_next_level_in_its_place()
    {
        using var s = new SwapFixture();
        var first = s.Upgrader.SpawnWithLevel(1)!;
        Assert.Same(s.Upgrader.Transform, first.Transform.Parent);
        Assert.Equal(1, s.Upgrader.UpgradableObject!.level);

        s.Upgrader.Upgrade();
        // Halfway through the shrink: the old object is smaller but still present, and no event
        // has fired.
        s.F.TW.Seconds(0.25f);
        Assert.InRange(first.Transform.LocalScale.X, 0.01f, 0.99f);
        Assert.Empty(s.Calls);

        // At 0.55 s the old object has gone and the new one has only begun to grow, which is why
        // its scale is still checked to be below a half.
        s.F.TW.Seconds(0.3f);
        Assert.Equal(new[] { "Look1 left", "upgraded" }, s.Calls);
        Assert.Equal(new[] { "Look2" }, s.Shown);
        var second = s.Upgrader.UpgradableObject!;
        Assert.Equal(2, second.level);
        Assert.True(second.Transform.LocalScale.X < 0.5f, "the new object starts from nothing");
        s.F.TW.Seconds(0.6f);
        Assert.Equal(Vector3.One, second.Transform.LocalScale);
    }

    [Fact]
    public void A_second_upgrade_during_a_swap_spawns_nothing_more_and_the_last_level_stays()
    {
        using var s = new SwapFixture();
        s.Upgrader.SpawnWithLevel(2);
        s.Upgrader.Upgrade();
        s.Upgrader.Upgrade();
        s.F.TW.Seconds(0.2f);
        // Two requests in the same frame and one 0.2 s into the swap amount to a single step from
        // 2 to 3; requests during a swap are dropped, not queued.
        s.Upgrader.Upgrade();
        s.F.TW.Seconds(1.5f);
        Assert.Equal(new[] { "Look2 left", "upgraded" }, s.Calls);
        Assert.Equal(new[] { "Look3" }, s.Shown);

        // Level 3 is the last with an object, so the request starts no swap and the two logged
        // calls stay the only ones.
        s.Upgrader.Upgrade();
        s.F.TW.Seconds(1.5f);
        Assert.Equal(new[] { "Look3" }, s.Shown);
        Assert.Equal(2, s.Calls.Count);
    }

    /// <summary>
    /// Levels count from 1, so with three objects 0 and 4 are the nearest values outside the range.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void A_level_without_an_object_is_logged_and_spawns_nothing(int level)
    {
        using var s = new SwapFixture();
        Assert.Null(s.Upgrader.SpawnWithLevel(level));
        Assert.Empty(s.Shown);
        Assert.Contains(s.F.Log.Errors, e => e.Message.Contains($"no object for level {level}"));
        // With nothing spawned there is no object to swap, so the request must end without an
        // event.
        s.Upgrader.Upgrade();
        s.F.TW.Seconds(1f);
        Assert.Empty(s.Calls);
    }

    [Fact]
    public void An_object_without_its_level_marker_is_shown_logged_and_never_swapped()
    {
        using var s = new SwapFixture(withMarkers: false);
        Assert.NotNull(s.Upgrader.SpawnWithLevel(1));
        Assert.Contains(s.F.Log.Errors, e => e.Message.Contains("Look1 has no StaticUpgradable"));
        // The level is read from the marker. Without one the object stays as it is, and no event
        // is raised.
        s.Upgrader.Upgrade();
        s.F.TW.Seconds(1f);
        Assert.Equal(new[] { "Look1" }, s.Shown);
        Assert.Empty(s.Calls);
    }
}
