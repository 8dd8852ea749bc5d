/*
 * Checks upgrade tables, purchases, analytics and the loading of data files. A table holds rows of
 * cost, value and master level, while the current level is kept in the save, so most checks need a
 * started GameFixture. A purchase through the upgrade manager changes the money and level in the
 * save, then raises events and sends an analytics entry, and RecordEvents captures that order. The
 * last class checks that content the stored XML cannot express neither costs money nor blocks
 * later saves.
 */
using Zelko.Template;

namespace Siphon.Game.Tests;

public sealed class UpgradeTests
{
    /// <summary>
    /// Each row is cost, value and master level. At level n the value comes from row n - 1 and the
    /// price of the next level from row n: level 1 has speed 1 and pays 50, level 2 has 1.5 and
    /// pays 120.
    /// </summary>
    private static Upgrade SpeedTable() => Tables.Make(UpgradeType.SpeedUpgrade, new[] { (0, 1f, 0), (50, 1.5f, 1), (120, 2f, 2), (200, 2.5f, 3) }, maxLevel: 3);

    /// <summary>
    /// Returns a list that fills as events are raised, so its order is their order. Call it after
    /// Started and after setting up the money, or events from the setup may be recorded too.
    /// </summary>
    private static List<string> RecordEvents()
    {
        var raised = new List<string>();
        EventManager.Get<MoneyChanged>().AddListener(() => raised.Add("MoneyChanged"));
        EventManager.Get<UpgradeApplied>().AddListener(() => raised.Add("UpgradeApplied"));
        EventManager.Get<SpeedUpgraded>().AddListener(() => raised.Add("SpeedUpgraded"));
        EventManager.Get<SizeUpgraded>().AddListener(() => raised.Add("SizeUpgraded"));
        EventManager.Get<IncomeUpgraded>().AddListener(() => raised.Add("IncomeUpgraded"));
        return raised;
    }

    [Fact]
    public void A_paid_purchase_charges_raises_the_level_and_master_level_and_reports_it()
    {
        using var f = new GameFixture().Started();
        var table = SpeedTable();
        f.Save.SetMoney(60);
        Upgrade? applied = null;
        // This is the manager's own event, which passes the table along. The EventManager event of
        // the same name carries nothing.
        f.Upgrades.UpgradeApplied += u => applied = u;
        var raised = RecordEvents();

        Assert.True(table.IsUpgradable());
        f.Upgrades.Upgrade(table);

        // 60 minus the price of 50 in row 1. The master level of 1 comes from that same row.
        Assert.Equal(10, f.Save.GetMoney());
        Assert.Equal(2, f.Save.GetUpgradeLevelByUpgradeType(UpgradeType.SpeedUpgrade));
        Assert.Equal(1, f.Save.GetUpgradeMasterLevel(UpgradeType.SpeedUpgrade));
        Assert.Equal(new[] { "MoneyChanged", "UpgradeApplied", "SpeedUpgraded" }, raised);
        Assert.Same(table, applied);
        // The analytics name ends in the level just reached, 2, not the one that was left.
        Assert.Equal(new[] { "speed_upgrade2" }, f.SentAnalytics.Sent);
        Assert.Equal(120, table.CalculateUpgradeCost());
        // 10 is left and the next level costs 120.
        Assert.False(table.IsUpgradable());
        Assert.Equal(1.5f, table.GetCurrentValue());
    }

    [Fact]
    public void Free_purchases_keep_the_money_and_the_cap_stops_everything()
    {
        using var f = new GameFixture().Started();
        var table = SpeedTable();
        var raised = RecordEvents();
        // Two free purchases go from level 1 to the cap of 3. MoneyChanged is missing from the
        // list because nothing was charged.
        f.Upgrades.Upgrade(table, free: true);
        f.Upgrades.Upgrade(table, free: true);
        Assert.Equal(1, f.Save.GetMoney());
        Assert.Equal(new[] { "UpgradeApplied", "SpeedUpgraded", "UpgradeApplied", "SpeedUpgraded" }, raised);
        Assert.True(table.IsMaxLevelReached());

        raised.Clear();
        // At the cap both kinds of purchase end before any charge, level change or event.
        f.Upgrades.Upgrade(table);
        f.Upgrades.Upgrade(table, free: true);
        Assert.Empty(raised);
        Assert.Equal(3, f.Save.GetUpgradeLevelByUpgradeType(UpgradeType.SpeedUpgrade));
        Assert.False(table.IsUpgradable());
    }

    [Fact]
    public void An_unaffordable_paid_purchase_empties_the_money_and_still_raises_the_level()
    {
        using var f = new GameFixture().Started();
        var income = Tables.Make(UpgradeType.IncomeUpgrade, new[] { (0, 1f, 0), (50, 2f, 0), (90, 3f, 1) });
        var raised = RecordEvents();
        // The save holds 1 and the price is 50. Upgrade does not check this: the charge stops at 0
        // and the level still rises, so a caller that wants to refuse must ask IsUpgradable first.
        f.Upgrades.Upgrade(income);
        Assert.Equal(0, f.Save.GetMoney());
        Assert.Equal(2, f.Save.GetUpgradeLevelByUpgradeType(UpgradeType.IncomeUpgrade));
        Assert.False(income.IsMaxLevelReached()); // no cap
        Assert.Contains("IncomeUpgraded", raised);
        Assert.Equal(new[] { "income_upgrade2" }, f.SentAnalytics.Sent);
    }

    [Fact]
    public void Tables_load_by_name_from_data_files()
    {
        var folder = Siphon.Testing.TempFolder.Create();
        try
        {
            File.WriteAllText(Path.Combine(folder, "size.json"), """
                { "upgradeType": "SizeUpgrade", "upgradeName": "SIZE", "maxLevel": 2,
                  "upgradeData": [ { "cost": 0, "value": 1.0, "level": 0 }, { "cost": 12, "value": 1.25, "level": 1 } ] }
                """);
            var table = DataAssets.Load<Upgrade>(Path.Combine(folder, "size.json"));
            Assert.Equal(UpgradeType.SizeUpgrade, table.upgradeType);
            Assert.Equal(2, table.maxLevel);
            Assert.Equal(new[] { 1.0, 1.25 }, table.upgradeData.Select(r => r.value));
            Assert.Equal(12, table.upgradeData[1].cost);

            File.WriteAllText(Path.Combine(folder, "bad.json"), "{ \"upgradeData\": [ ");
            // Broken and missing files give the same exception type, and the message names the
            // file, so a caller needs a single catch.
            var bad = Assert.Throws<InvalidDataException>(() => DataAssets.Load<Upgrade>(Path.Combine(folder, "bad.json")));
            Assert.Contains("bad.json", bad.Message);
            Assert.Contains("absent.json is missing", Assert.Throws<InvalidDataException>(() => DataAssets.Load<Upgrade>(Path.Combine(folder, "absent.json"))).Message);
        }
        finally
        {
            Siphon.Testing.TempFolder.Delete(folder);
        }
    }

    [Fact]
    public void Analytics_events_join_the_name_and_level_and_are_dropped_with_one_warning_when_unconnected()
    {
        using var f = new GameFixture().Started();
        f.Analytics.Event("size_upgrade", 12);
        f.Analytics.LevelCompleted(3);
        Assert.Equal(new[] { "size_upgrade12", "complete 3" }, f.SentAnalytics.Sent);

        f.Analytics.service = null;
        // Two events are dropped without a service, but the warning is logged once and does not
        // repeat for each event.
        f.Analytics.Event("size_upgrade", 13);
        f.Analytics.LevelStarted(4);
        Assert.Equal(1, f.Log.Count("no analytics service is connected"));
    }

    [Fact]
    public void A_rule_makes_the_rows_past_the_listed_ones_and_a_level_past_them_reads_its_row()
    {
        var table = Tables.Make(UpgradeType.IncomeUpgrade, new[] { (0, 1f, 0), (15, 2f, 0) }, maxLevel: 0);
        // The rule takes over after the two listed rows. Row 2 costs ceil(15 * 1.5 + 10) =
        // ceil(32.5) = 33, and row 3 costs ceil(59.5) = 60.
        table.rowRule = new UpgradeRowRule { costGrowth = 1.5f, costStep = 10, valueGrowth = 1f, valueStep = 1, levelsPerBand = 2 };
        // Row i from row i - 1: cost ceil(c * 1.5 + 10), value v + 1, master level up at every even row.
        var expected = new[] { (0, 1f, 0), (15, 2f, 0), (33, 3f, 1), (60, 4f, 1), (100, 5f, 2), (160, 6f, 2) };
        // Asks for the highest row first, so a row must come out right even when the rows before
        // it have not been requested.
        for (int i = expected.Length - 1; i >= 0; i--)
            Assert.Equal(expected[i], (table.Row(i).cost, table.Row(i).value, table.Row(i).level));
        // Prices stop at the most money there can be.
        Assert.Equal(long.MaxValue, table.Row(200).cost);
        // This row is derived from one already at the limit, where another growth step would
        // overflow if it were not held there.
        Assert.Equal(long.MaxValue, table.Row(201).cost);
        // MaxRows is an exclusive bound. The highest level is one less, because a level needs the
        // row of its own number for its price.
        Assert.True(table.HasRow(5000) && !table.HasRow(UpgradeRowRule.MaxRows));
        Assert.Equal(UpgradeRowRule.MaxRows - 1, table.HighestLevel);

        using var f = new GameFixture().Started();
        // Level 1 plus 39 is 40. Its value is in row 39, which is 1 + 39 = 40, and its price is in
        // row 40.
        f.Save.IncreaseUpgradeLevelByUpgradeType(UpgradeType.IncomeUpgrade, 39, 5);
        Assert.Equal(40f, table.GetCurrentValue());
        Assert.Equal(table.Row(40).cost, table.CalculateUpgradeCost());
    }

    [Fact]
    public void Assets_read_from_one_data_folder_are_not_served_after_a_switch_to_another()
    {
        // The data folder is a static setting shared with other tests, so the current one is
        // remembered and put back in the finally block.
        string a = Siphon.Testing.TempFolder.Create(), b = Siphon.Testing.TempFolder.Create(), shipped = DataAssets.Folder;
        try
        {
            // Both files have the same name, so an asset still cached from the first folder would
            // answer "A" to the second read.
            File.WriteAllText(Path.Combine(a, "t.json"), "{\"upgradeType\":\"SpeedUpgrade\",\"upgradeName\":\"A\",\"upgradeData\":[{\"cost\":0,\"value\":1},{\"cost\":5,\"value\":2}]}");
            File.WriteAllText(Path.Combine(b, "t.json"), "{\"upgradeType\":\"SpeedUpgrade\",\"upgradeName\":\"B\",\"upgradeData\":[{\"cost\":0,\"value\":1},{\"cost\":5,\"value\":2}]}");
            DataAssets.Folder = a;
            Assert.Equal("A", DataAssets.Get<Upgrade>("t").upgradeName);
            // No world ends between the two reads, so only the switch itself can drop what came from the first folder.
            DataAssets.Folder = b;
            Assert.Equal("B", DataAssets.Get<Upgrade>("t").upgradeName);
        }
        finally
        {
            DataAssets.Folder = shipped;
            Siphon.Testing.TempFolder.Delete(a);
            Siphon.Testing.TempFolder.Delete(b);
        }
    }
}

public sealed class UnwritableSaveTests
{
    [Fact]
    public void A_table_of_an_unknown_type_is_refused_before_the_charge_and_later_saves_still_work()
    {
        using var f = new GameFixture().Started();
        f.Save.SetMoney(500);
        // No member of the enum has the value 7, so the stored XML has no name for such an entry.
        var odd = Tables.Make((UpgradeType)7, new[] { (0, 1f, 0), (50, 1.5f, 1) });
        f.Log.Clear();

        f.Upgrades.Upgrade(odd);

        Assert.Equal(500, f.Save.GetMoney());
        // Level 1 is the value implied when there is no entry, so the refused purchase left
        // nothing behind in the document.
        Assert.Equal(1, f.Save.GetUpgradeLevelByUpgradeType((UpgradeType)7));
        Assert.Contains("none of the three", Assert.Single(f.Log.Errors).Message);
        f.Save.SetMoney(400, save: true);
        f.Save.Flush();
        Assert.False(f.World.Platform.Preferences.LastWriteFailed);
    }

    [Fact]
    public void A_record_the_stored_form_cannot_hold_is_dropped_and_the_rest_is_saved()
    {
        using var f = new GameFixture().Started();
        f.Save.SetUpgradeLevelByUpgradeType(UpgradeType.SizeUpgrade, 3);
        // Puts the entry straight into the document, past the check that a purchase makes, so the
        // write itself has to deal with it.
        f.Save.SetUpgradeLevelByUpgradeType((UpgradeType)7, 2);
        var record = ObjectSaveData.Create();
        record.AddGenericValue("kept", 5);
        record.AddGenericValue("odd", new Uri("https://example.com"));
        f.Save.SaveValue(SaveType.ObjectConverter, record);
        f.Log.Clear();

        // The write leaves out what it cannot express and names both the upgrade type and the
        // record key in one error.
        f.Save.SetMoney(77, save: true);
        f.Save.Flush();

        Assert.False(f.World.Platform.Preferences.LastWriteFailed);
        var error = Assert.Single(f.Log.Errors).Message;
        Assert.Contains("type 7", error);
        Assert.Contains("\"odd\"", error);
        var back = SaveCodec.FromEnvironment().Decode(f.World.Platform.Preferences.GetString(SaveManager.SaveKey));
        Assert.Equal(77, back.money);
        Assert.Equal(new[] { UpgradeType.SizeUpgrade }, back.UpgradeDatas.Select(e => e.upgradeType));
        // Just the value under "odd" is gone. Its record stays, with the other value in it.
        Assert.Equal(new[] { "kept" }, back.GameSaveData.Single(p => p.Key == SaveType.ObjectConverter).Value.Single().genericValues.Select(v => v.Key));
    }
}
