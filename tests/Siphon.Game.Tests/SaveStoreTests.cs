using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Siphon.Engine;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Game.Tests;

public sealed class SaveStoreTests
{
    private static SaveManager NewStore(TestWorld tw)
    {
        SaveManager save;
        using (tw.World.DeferAwake()) save = tw.Create("save").AddComponent<SaveManager>();
        return save;
    }

    private static string Stored(TestWorld tw) => tw.World.Platform.Preferences.GetString(SaveManager.SaveKey);

    [Fact]
    public void First_read_creates_and_stores_a_new_document_then_says_so()
    {
        using var tw = new TestWorld();
        var save = NewStore(tw);
        save.Read();
        var doc = save.gameSave!;
        Assert.True(doc.firsttime);
        Assert.Equal((1, 0, 0), (doc.money, doc.levelCounter, doc.lastLevelID));
        var lines = tw.Log.Entries.Select(e => e.Message).ToList();
        Assert.Equal(new[] { "GAME SAVED!", "No save file found, creating a new one!" }, lines);
        Assert.True(File.Exists(Path.Combine(tw.DataPath, "prefs.json"))); // flushed at once
    }

    [Fact]
    public void The_stored_string_is_base64_of_two_key_triple_des_ecb_over_utf8_xml()
    {
        using var tw = new TestWorld();
        var save = NewStore(tw);
        save.Read();
        save.SetMoney(77);
        save.Write();

        // An independent decipher: MD5 of the passphrase as K1K2, given to .NET as K1K2K1.
        var digest = MD5.HashData(Encoding.UTF8.GetBytes("pipes.and.bricks-save"));
        using var des = TripleDES.Create();
        des.Key = digest.Concat(digest.Take(8)).ToArray();
        var plain = des.DecryptEcb(Convert.FromBase64String(Stored(tw)), PaddingMode.PKCS7);
        var xml = Encoding.UTF8.GetString(plain);

        Assert.Contains("<GameSave", xml);
        Assert.Contains("<money>77</money>", xml);
        Assert.Matches("<firsttime>true</firsttime>\\s*<lastLevelID>0</lastLevelID>\\s*<levelCounter>0</levelCounter>\\s*<money>", xml);
        Assert.DoesNotContain("\n", Stored(tw)); // one line of standard Base64
    }

    [Fact]
    public void A_written_document_reads_back_with_every_value_type_intact()
    {
        using var tw = new TestWorld(keepFolder: true);
        try
        {
            var save = NewStore(tw);
            save.Read();
            var record = ObjectSaveData.Create();
            record.AddGenericValue("i", 7);
            record.AddGenericValue("f", 2.5f);
            record.AddGenericValue("s", "seven");
            record.AddGenericValue("t", DynamicObjectType.Money);
            record.AddGenericValue("v", new Vector3(1, 2, 3));
            record.AddGenericValue("q", new Quaternion(0.1f, 0.2f, 0.3f, 0.9f));
            save.SaveValue(SaveType.None, record);
            save.IncreaseUpgradeLevelByUpgradeType(UpgradeType.SizeUpgrade, 2, 1);
            save.CompleteTutorial(TutorialID.LootBricksTutorial);
            save.SetLevelCounter(5); // writes

            tw.World.Dispose();
            using var again = new TestWorld(tw.DataPath);
            var reread = NewStore(again);
            reread.Read();
            Assert.False(again.Log.Contains("No save file found"));
            var back = reread.GetValueByGUID(SaveType.None, record.guid)!;
            Assert.Equal(7, Assert.IsType<int>(back.GetValueByKey("i")));
            Assert.Equal(2.5f, Assert.IsType<float>(back.GetValueByKey("f")));
            Assert.Equal("seven", Assert.IsType<string>(back.GetValueByKey("s")));
            Assert.Equal(DynamicObjectType.Money, Assert.IsType<DynamicObjectType>(back.GetValueByKey("t")));
            Assert.Equal(new Vector3(1, 2, 3), Assert.IsType<Vector3>(back.GetValueByKey("v")));
            Assert.Equal(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f), Assert.IsType<Quaternion>(back.GetValueByKey("q")));
            Assert.Equal(3, reread.GetUpgradeLevelByUpgradeType(UpgradeType.SizeUpgrade));
            Assert.True(reread.IsTutorialCompleted(TutorialID.LootBricksTutorial));
            Assert.Equal(5, reread.GetLevelCounter());
        }
        finally
        {
            TempFolder.Delete(tw.DataPath);
        }
    }

    public static TheoryData<string, string> Unreadable => new()
    {
        { "truncated", "TRUNCATE" },
        { "not Base64", "this is not base64!" },
        { "wrong passphrase", "WRONGKEY" },
        { "not a save document", "NOTASAVE" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_save_is_kept_aside_logged_and_replaced_by_a_new_document(string why, string kind)
    {
        using var tw = new TestWorld();
        var prefs = tw.World.Platform.Preferences;
        var good = new SaveCodec(SaveCodec.DefaultPassphrase).Encode(new GameSave { money = 500 });
        string bad = kind switch
        {
            "TRUNCATE" => good[..(good.Length / 2)],
            "WRONGKEY" => new SaveCodec("another.passphrase.xx").Encode(new GameSave { money = 500 }),
            "NOTASAVE" => EncipherRaw("<Inventory><money>5</money></Inventory>"),
            _ => kind,
        };
        prefs.SetString(SaveManager.SaveKey, bad);

        var save = NewStore(tw);
        save.Read();

        Assert.Equal(1, save.GetMoney());
        Assert.Equal(bad, prefs.GetString(SaveManager.UnreadableKey));
        var error = Assert.Single(tw.Log.Errors);
        Assert.Contains("could not be read", error.Message);
        Assert.Contains("save.unreadable", error.Message);
        Assert.False(tw.Log.Contains("No save file found"), why);
        Assert.Equal(1, new SaveCodec(SaveCodec.DefaultPassphrase).Decode(prefs.GetString(SaveManager.SaveKey)).money);
    }

    private static string EncipherRaw(string text)
    {
        using var des = TripleDES.Create();
        des.Key = SaveCodec.KeyFor(SaveCodec.DefaultPassphrase);
        return Convert.ToBase64String(des.EncryptEcb(Encoding.UTF8.GetBytes(text), PaddingMode.PKCS7));
    }

    [Fact]
    public void A_second_unreadable_save_does_not_overwrite_the_first_one_kept()
    {
        using var tw = new TestWorld();
        var prefs = tw.World.Platform.Preferences;
        prefs.SetString(SaveManager.UnreadableKey, "older");
        prefs.SetString(SaveManager.SaveKey, "newer!");
        NewStore(tw).Read();
        Assert.Equal("older", prefs.GetString(SaveManager.UnreadableKey));
        Assert.Equal("newer!", prefs.GetString(SaveManager.UnreadableKey + ".2"));
    }

    [Fact]
    public void Prevent_writing_keeps_the_store_untouched()
    {
        using var tw = new TestWorld();
        var save = NewStore(tw);
        save.preventWriting = true;
        save.Read();
        Assert.False(tw.World.Platform.Preferences.HasKey(SaveManager.SaveKey));
        Assert.False(tw.Log.Contains("GAME SAVED!"));
        Assert.True(tw.Log.Contains("No save file found, creating a new one!"));
    }

    [Fact]
    public void Reset_deletes_the_stored_save_but_keeps_the_document()
    {
        using var tw = new TestWorld();
        var save = NewStore(tw);
        save.Read();
        save.ResetSave();
        Assert.False(tw.World.Platform.Preferences.HasKey(SaveManager.SaveKey));
        save.Write();
        Assert.True(tw.World.Platform.Preferences.HasKey(SaveManager.SaveKey));
    }

    [Fact]
    public void Counters_of_a_new_document_start_from_their_implied_values()
    {
        using var tw = new TestWorld();
        var save = NewStore(tw);
        save.Read();
        Assert.Equal(1, save.GetUpgradeLevelByUpgradeType(UpgradeType.SpeedUpgrade));
        Assert.Equal(0, save.GetUpgradeMasterLevel(UpgradeType.SpeedUpgrade));
        Assert.Equal(1, save.GetTutorialProgressByID(TutorialID.AttachHookTutorial));
        Assert.False(save.IsTutorialStarted(TutorialID.AttachHookTutorial));

        Assert.Equal(2, save.IncreaseUpgradeLevelByUpgradeType(UpgradeType.SpeedUpgrade, 1, 4));
        Assert.Equal(3, save.IncreaseUpgradeLevelByUpgradeType(UpgradeType.SpeedUpgrade, 1, 5));
        Assert.Equal(5, save.GetUpgradeMasterLevel(UpgradeType.SpeedUpgrade));
        save.SetUpgradeLevelByUpgradeType(UpgradeType.IncomeUpgrade, 6);
        Assert.Equal((6, 0), (save.GetUpgradeLevelByUpgradeType(UpgradeType.IncomeUpgrade), save.GetUpgradeMasterLevel(UpgradeType.IncomeUpgrade)));

        Assert.Equal(2, save.IncreaseTutorialProgressByID(TutorialID.AttachHookTutorial, 1));
        Assert.Equal(5, save.IncreaseTutorialProgressByID(TutorialID.AttachHookTutorial, 3));
        save.StartTutorial(TutorialID.DestroyBuildingTutorial);
        Assert.Equal(0, save.GetTutorialProgressByID(TutorialID.DestroyBuildingTutorial));
        Assert.True(save.IsTutorialStarted(TutorialID.DestroyBuildingTutorial));
        Assert.Equal(1, tw.Log.Count("GAME SAVED!")); // only the new document was written
    }

    [Theory]
    [InlineData("set", 3, -5, 0)]
    [InlineData("earn", 3, -10, 0)]
    [InlineData("spend", 5, 7, 0)]
    [InlineData("earn", 3, 4, 7)]
    [InlineData("earn", int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData("spend", 5, int.MinValue, int.MaxValue)]
    public void Money_never_goes_below_zero_nor_wraps(string op, int start, int amount, int expected)
    {
        using var tw = new TestWorld();
        var save = NewStore(tw);
        save.Read();
        save.SetMoney(start);
        if (op == "set") save.SetMoney(amount);
        else if (op == "earn") save.EarnMoney(amount);
        else save.SpendMoney(amount);
        Assert.Equal(expected, save.GetMoney());
    }

    [Fact]
    public void Records_with_one_id_share_a_place_and_categories_come_and_go()
    {
        using var tw = new TestWorld();
        var save = NewStore(tw);
        save.Read();
        Assert.Null(save.GetValueByGUID(SaveType.Player, "x"));
        save.ResetSave(SaveType.None); // no pair: nothing happens

        var first = new ObjectSaveData { guid = "g" };
        first.AddGenericValue("hp", 1f);
        var second = new ObjectSaveData { guid = "g" };
        second.AddGenericValue("hp", 2f);
        save.SaveValue(SaveType.Player, first);
        save.SaveValue(SaveType.Player, second);
        save.SaveValue(SaveType.Player, null);

        var stored = Assert.Single(save.GetSaveByType(SaveType.Player)!);
        Assert.Same(first, stored);
        Assert.Equal(2f, stored.GetValueByKey("hp"));
        Assert.Null(save.GetValueByGUID(SaveType.Player, "G")); // ids compare exactly

        save.AddSaveType(SaveType.Player);
        Assert.Empty(save.GetSaveByType(SaveType.Player)!);
        save.ResetSave(SaveType.Player);
        Assert.False(save.IsSaveExists(SaveType.Player));
    }

    [Fact]
    public void Record_values_append_find_the_first_key_and_change_in_place()
    {
        var r = ObjectSaveData.Create();
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", r.guid);
        r.AddGenericValue("k", 1);
        r.AddGenericValue("k", 2);
        r.ChangeGenericValue("k", 3);
        r.ChangeGenericValue("absent", 4);
        Assert.Equal(3, r.GetValueByKey("k"));
        Assert.Equal(2, r.genericValues.Count);
        Assert.False(r.IsKeyExists("absent"));
    }
}
