/*
 * Checks the save store and its codec: the first read, the stored format, the repair of bad saves,
 * and the rules for money, upgrades, tutorials and records. NewStore gives a manager that has no
 * document until the test calls Read, so a test can first plant a stored string in the preferences
 * or set fields. Setters change the document in memory, and Write, or a setter that saves,
 * enciphers it into the preferences. Tests then look at the document, the stored string and the
 * log.
 */
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Siphon.Engine;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Game.Tests;

public sealed class SaveStoreTests
{
    /// <summary>
    /// Returns a manager that is awake but has not read anything. Each test calls Read itself,
    /// after preparing the preferences or the manager's fields.
    /// </summary>
    private static SaveManager NewStore(TestWorld tw)
    {
        SaveManager save;
        using (tw.World.DeferAwake()) save = tw.Create("save").AddComponent<SaveManager>();
        return save;
    }

    /// <summary>
    /// Reads the string held by the preferences, which is current as soon as Write returns, so no
    /// Flush is needed before comparing it.
    /// </summary>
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
        // The order matters: the new document is written before the message about it is logged.
        Assert.Equal(new[] { "GAME SAVED!", "No save file found, creating a new one!" }, lines);
        save.Flush(); // the write goes on on the preferences' worker
        Assert.True(File.Exists(Path.Combine(tw.DataPath, "prefs.json")));
    }

    [Fact]
    public void The_stored_string_is_base64_of_two_key_triple_des_ecb_over_utf8_xml()
    {
        using var tw = new TestWorld();
        var save = NewStore(tw);
        save.Read();
        // Without the save argument this changes just the document, so the Write below is what
        // stores the 77.
        save.SetMoney(77);
        save.Write();

        // An independent decipher: MD5 of the passphrase as K1K2, given to .NET as K1K2K1.
        var digest = MD5.HashData(Encoding.UTF8.GetBytes("pipes.and.bricks-save"));
        using var des = TripleDES.Create();
        // The 16-byte digest followed by its first 8 bytes makes the 24-byte key. It is built here
        // without SaveCodec.KeyFor, so a change in the key derivation fails this test instead of
        // passing unnoticed while old saves become unreadable.
        des.Key = digest.Concat(digest.Take(8)).ToArray();
        var plain = des.DecryptEcb(Convert.FromBase64String(Stored(tw)), PaddingMode.PKCS7);
        var xml = Encoding.UTF8.GetString(plain);

        Assert.Contains("<GameSave", xml);
        Assert.Contains("<money>77</money>", xml);
        // Pins the order of the elements as well as their values, so moving a field in the
        // document class breaks this match.
        Assert.Matches("<firsttime>true</firsttime>\\s*<lastLevelID>0</lastLevelID>\\s*<levelCounter>0</levelCounter>\\s*<money>", xml);
        Assert.DoesNotContain("\n", Stored(tw)); // one line of standard Base64
    }

    [Fact]
    public void A_written_document_reads_back_with_every_value_type_intact()
    {
        // The folder has to outlive the first world, because the second one opens the same path.
        // The finally block deletes it in turn.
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
            // No entry exists yet, so the increase of 2 starts from the implied level 1 and gives
            // the 3 checked below.
            save.IncreaseUpgradeLevelByUpgradeType(UpgradeType.SizeUpgrade, 2, 1);
            save.CompleteTutorial(TutorialID.LootBricksTutorial);
            save.SetLevelCounter(5); // writes

            // Ends the first world before the second opens its folder. No Flush is called, so
            // ending the world must also finish the pending write.
            tw.World.Dispose();
            using var again = new TestWorld(tw.DataPath);
            var reread = NewStore(again);
            reread.Read();
            Assert.False(again.Log.Contains("No save file found"));
            var back = reread.GetValueByGUID(SaveType.None, record.guid)!;
            // IsType checks the exact type, since a value that came back as text or as another
            // number type would break the code that casts it.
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

    /// <summary>
    /// The first string is a label shown when a case fails. The second picks how the test builds
    /// the stored string, and a kind the switch does not know, such as "this is not base64!", is
    /// stored as it stands.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { "truncated", "TRUNCATE" },
        { "not Base64", "this is not base64!" },
        { "wrong passphrase", "WRONGKEY" },
        { "not a save document", "NOTASAVE" },
        { "nested 15,000 deep", "DEEP" },
        { "longer than a save may be", "HUGE" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_save_is_kept_aside_logged_and_replaced_by_a_new_document(string why, string kind)
    {
        using var tw = new TestWorld();
        var prefs = tw.World.Platform.Preferences;
        var good = new SaveCodec(SaveCodec.DefaultPassphrase).Encode(new GameSave { money = 500 });
        // Each case fails at a different stage: Base64, deciphering, the root element, nesting or
        // length. The deep one matters because a reader that recurses for each level could exhaust
        // the stack, and .NET cannot catch that. The 500 in the good save tells it apart from a
        // new document, which has 1.
        string bad = kind switch
        {
            "TRUNCATE" => good[..(good.Length / 2)],
            "WRONGKEY" => new SaveCodec("another.passphrase.xx").Encode(new GameSave { money = 500 }),
            "NOTASAVE" => EncipherRaw("<Inventory><money>5</money></Inventory>"),
            "DEEP" => EncipherRaw("<GameSave><GameSaveData><SaveValuePair><Value><ObjectSaveData><genericValues><GenericKeyValuePair><Value xmlns:q=\"http://www.w3.org/2001/XMLSchema-instance\" q:type=\"ArrayOfAnyType\">"
                + string.Concat(Enumerable.Repeat("<anyType q:type=\"ArrayOfAnyType\">", 15000)) + "</GameSave>"),
            "HUGE" => new string('A', SaveCodec.MaxStoredChars + 4),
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
        // An unreadable save must not be reported as a missing one, so the player's loss stays
        // visible in the log.
        Assert.False(tw.Log.Contains("No save file found"), why);
        // The replacement is already stored, so the next run starts from a readable save.
        Assert.Equal(1, new SaveCodec(SaveCodec.DefaultPassphrase).Decode(prefs.GetString(SaveManager.SaveKey)).money);
    }

    [Fact]
    public void Values_out_of_range_are_corrected_and_logged_and_the_save_as_read_is_kept_aside()
    {
        using var tw = new TestWorld();
        var prefs = tw.World.Platform.Preferences;
        // Well-formed and readable, but full of bad values: negative counters, levels below 1, a
        // level far past its table, and nil items in three lists. Elements left out, such as the
        // last write time, must fall back to their defaults.
        var xml = """
            <GameSave xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance">
              <money>-40</money><levelCounter>-2</levelCounter>
              <GameSaveData><SaveValuePair xsi:nil="true" /><SaveValuePair><Key>Player</Key><Value><ObjectSaveData xsi:nil="true" /></Value></SaveValuePair></GameSaveData>
              <UpgradeDatas>
                <UpgradeDataEntry><upgradeType>SpeedUpgrade</upgradeType><upgradeLevel>0</upgradeLevel><masterLevel>-1</masterLevel></UpgradeDataEntry>
                <UpgradeDataEntry><upgradeType>SizeUpgrade</upgradeType><upgradeLevel>-7</upgradeLevel><masterLevel>0</masterLevel></UpgradeDataEntry>
                <UpgradeDataEntry><upgradeType>IncomeUpgrade</upgradeType><upgradeLevel>2147483647</upgradeLevel><masterLevel>0</masterLevel></UpgradeDataEntry>
                <UpgradeDataEntry xsi:nil="true" />
              </UpgradeDatas>
            </GameSave>
            """;
        var stored = EncipherRaw(xml);
        prefs.SetString(SaveManager.SaveKey, stored);
        var save = NewStore(tw);
        // The tables have to be set before Read, which uses them to limit levels. Here the six
        // rows set the limit, not the maxLevel of 9: the price at level n is in row n, and the
        // last row is 5.
        save.upgradeTables = [Tables.Make(UpgradeType.IncomeUpgrade, Enumerable.Range(0, 6).Select(i => (i, (float)i, i)).ToArray(), maxLevel: 9)];

        save.Read();

        Assert.Equal((0, 0), (save.GetMoney(), save.GetLevelCounter()));
        // Written before the last write time and the hooked pipes were kept: no time away, no pipes to hook.
        Assert.Equal((0L, 0), (save.LastWriteBeforeThisRun, save.GetHookedPipes()));
        Assert.Equal(1, save.GetUpgradeLevelByUpgradeType(UpgradeType.SpeedUpgrade));
        Assert.Equal(0, save.GetUpgradeMasterLevel(UpgradeType.SpeedUpgrade));
        Assert.Equal(1, save.GetUpgradeLevelByUpgradeType(UpgradeType.SizeUpgrade));
        Assert.Equal(5, save.GetUpgradeLevelByUpgradeType(UpgradeType.IncomeUpgrade)); // six rows: level 5 still has a price
        // The Player category itself is kept, and just its nil record is removed, so the list is
        // empty and not null.
        Assert.Empty(save.GetSaveByType(SaveType.Player)!);
        // All corrections of one read are gathered into a single error.
        var error = Assert.Single(tw.Log.Errors).Message;
        foreach (var part in new[] { "money -40 became 0", "IncomeUpgrade level 2147483647 became 5", "empty item(s) in UpgradeDatas", "save.before-repair" })
            Assert.Contains(part, error);
        // The copy is the stored string exactly as it was read, so the values from before the
        // repair can still be recovered.
        Assert.Equal(stored, prefs.GetString(SaveManager.BeforeRepairKey));

        save.Write(); // the corrected document now writes without a fault
        Assert.Equal(5, new SaveCodec(SaveCodec.DefaultPassphrase).Decode(prefs.GetString(SaveManager.SaveKey)).UpgradeDatas.Single(u => u.upgradeType == UpgradeType.IncomeUpgrade).upgradeLevel);
    }

    [Fact]
    public void A_save_stored_as_a_number_is_kept_aside_as_text()
    {
        using var tw = new TestWorld();
        var prefs = tw.World.Platform.Preferences;
        // Preferences keep numbers and strings apart, so a number under the save key is a case of
        // its own, to be turned into text before it is set aside.
        prefs.SetInt(SaveManager.SaveKey, 42);
        var save = NewStore(tw);
        save.Read();
        Assert.Equal("42", prefs.GetString(SaveManager.UnreadableKey));
        Assert.Contains("is a number", Assert.Single(tw.Log.Errors).Message);
        Assert.Equal(1, save.GetMoney());
    }

    [Fact]
    public void A_record_value_the_store_cannot_hold_as_text_is_refused_with_an_error_and_the_stored_save_stays()
    {
        using var tw = new TestWorld();
        var save = NewStore(tw);
        save.Read();
        var before = Stored(tw);
        var record = ObjectSaveData.Create();
        // XML 1.0 has no way to hold the control character U+0007, so serializing the document
        // fails. The whole write is then refused, unlike a value of an unsupported type, which is
        // left out while the rest is saved.
        record.AddGenericValue("odd", "bell \u0007");
        save.SaveValue(SaveType.None, record);
        save.SetMoney(9, save: true);
        Assert.Equal(before, Stored(tw));
        Assert.Contains("could not be written", Assert.Single(tw.Log.Errors).Message);
        Assert.True(tw.World.Platform.Preferences.LastWriteFailed); // the run ends saying so
    }

    [Fact]
    public void The_parallel_cipher_gives_the_same_bytes_as_one_pass()
    {
        // ECB enciphers each 8-byte block on its own, so pieces done in parallel can be joined as
        // long as the cuts fall on block boundaries and the last piece alone is padded. Base64
        // adds its own rule, as it turns every 3 bytes into 4 characters. A wrong cut would show
        // as a difference from the single pass.
        var doc = GameSave.CreateNew();
        var pair = new SaveValuePair { Key = SaveType.None };
        for (int i = 0; i < 3000; i++)
        {
            var r = new ObjectSaveData { guid = $"r{i}" };
            r.AddGenericValue("position", new Vector3(i, i * 0.5f, -i));
            pair.Value.Add(r);
        }
        doc.GameSaveData.Add(pair);
        var xml = SaveCodec.Serialize(doc);
        // Guards the test itself: the 3000 records must come to more than 262,147 bytes, or the
        // parallel path might not be used.
        Assert.True(xml.Length > 4 * 64 * 1024 + 3, "the document spans several chunks");

        using var des = TripleDES.Create();
        des.Key = SaveCodec.KeyFor(SaveCodec.DefaultPassphrase);
        var onePass = Convert.ToBase64String(des.EncryptEcb(xml, PaddingMode.PKCS7));
        var codec = new SaveCodec(SaveCodec.DefaultPassphrase);
        Assert.Equal(onePass, codec.Encipher(xml));
        Assert.Equal(3000, codec.Decode(onePass).GameSaveData[0].Value.Count);
    }

    /// <summary>
    /// Enciphers any text with the default key, so a test can store documents that the serializer
    /// would not produce.
    /// </summary>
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
        tw.Log.ExpectError("The stored save could not be read");
        var prefs = tw.World.Platform.Preferences;
        prefs.SetString(SaveManager.UnreadableKey, "older");
        // The exclamation mark is not a Base64 character, so this string cannot be read. The first
        // place is already taken, and the copy goes under the same key with ".2".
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
        // Must be set before Read, because the first read would otherwise store the new document.
        // The message about it is logged all the same.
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
        // Without an argument ResetSave removes the stored string. With a SaveType it removes that
        // category from the document instead.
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
        // No entries exist yet, so these are the values implied by their absence: level 1, master
        // level 0, tutorial progress 1.
        Assert.Equal(1, save.GetUpgradeLevelByUpgradeType(UpgradeType.SpeedUpgrade));
        Assert.Equal(0, save.GetUpgradeMasterLevel(UpgradeType.SpeedUpgrade));
        Assert.Equal(1, save.GetTutorialProgressByID(TutorialID.AttachHookTutorial));
        Assert.False(save.IsTutorialStarted(TutorialID.AttachHookTutorial));

        // The second argument is added to the level, while the third replaces the master level:
        // after 4 and then 5 it is 5, not 9.
        Assert.Equal(2, save.IncreaseUpgradeLevelByUpgradeType(UpgradeType.SpeedUpgrade, 1, 4));
        Assert.Equal(3, save.IncreaseUpgradeLevelByUpgradeType(UpgradeType.SpeedUpgrade, 1, 5));
        Assert.Equal(5, save.GetUpgradeMasterLevel(UpgradeType.SpeedUpgrade));
        save.SetUpgradeLevelByUpgradeType(UpgradeType.IncomeUpgrade, 6);
        Assert.Equal((6, 0), (save.GetUpgradeLevelByUpgradeType(UpgradeType.IncomeUpgrade), save.GetUpgradeMasterLevel(UpgradeType.IncomeUpgrade)));

        Assert.Equal(2, save.IncreaseTutorialProgressByID(TutorialID.AttachHookTutorial, 1));
        Assert.Equal(5, save.IncreaseTutorialProgressByID(TutorialID.AttachHookTutorial, 3));
        // Starting creates an entry at progress 0, so a started tutorial reads lower than one
        // without an entry, which reads 1.
        save.StartTutorial(TutorialID.DestroyBuildingTutorial);
        Assert.Equal(0, save.GetTutorialProgressByID(TutorialID.DestroyBuildingTutorial));
        Assert.True(save.IsTutorialStarted(TutorialID.DestroyBuildingTutorial));
        Assert.Equal(1, tw.Log.Count("GAME SAVED!")); // only the new document was written
    }

    /// <summary>
    /// Results are held between 0 and long.MaxValue. Spending a negative amount adds, and
    /// long.MinValue is the hard case: it has no positive counterpart in a long, so a spend written
    /// as earning the negated amount would wrap. From 5 the true result lies above the range and
    /// stops at long.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("set", 3, -5, 0)]
    [InlineData("earn", 3, -10, 0)]
    [InlineData("spend", 5, 7, 0)]
    [InlineData("earn", 3, 4, 7)]
    [InlineData("earn", long.MaxValue - 1, 5, long.MaxValue)]
    [InlineData("spend", 5, long.MinValue, long.MaxValue)]
    [InlineData("earn", 3, long.MinValue, 0)]
    [InlineData("spend", long.MaxValue, long.MaxValue, 0)]
    public void Money_never_goes_below_zero_nor_wraps(string op, long start, long amount, long expected)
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
        // The same id updates the record already stored instead of adding another: the first
        // object stays in the list and takes over the value 2. The null below is ignored.
        save.SaveValue(SaveType.Player, second);
        save.SaveValue(SaveType.Player, null);

        var stored = Assert.Single(save.GetSaveByType(SaveType.Player)!);
        Assert.Same(first, stored);
        Assert.Equal(2f, stored.GetValueByKey("hp"));
        Assert.Null(save.GetValueByGUID(SaveType.Player, "G")); // ids compare exactly

        // Adding a category that already exists empties it.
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
        // Changes the first of the two entries named "k", which is also the one GetValueByKey
        // finds. An absent key is not added, so the count stays 2.
        r.ChangeGenericValue("k", 3);
        r.ChangeGenericValue("absent", 4);
        Assert.Equal(3, r.GetValueByKey("k"));
        Assert.Equal(2, r.genericValues.Count);
        Assert.False(r.IsKeyExists("absent"));
    }
}
