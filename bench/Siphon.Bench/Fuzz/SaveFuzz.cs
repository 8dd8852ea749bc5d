/*
 * Feeds damaged prefs files, save strings and save XML to the stores that load them and records
 * each broken rule as a line of text. Run builds one sample document, derives a good copy of each
 * stored form from it, and damages those copies afresh on every pass. The Mutate methods do the
 * damage; PrefsCase and SaveCase load the result, add to the shared fault list and return 1 for a
 * rejected case. One seeded Random makes the choices, and one log sink, cleared before each load,
 * shows what that load reported.
 */
using System.Numerics;
using System.Text;
using System.Xml.Linq;
using Siphon.Engine;
using Zelko.Template;

namespace Siphon.Bench.Fuzz;

/// <summary>What a fuzz run found: cases tried per kind, and every case that broke a rule.</summary>
public sealed record FuzzResult(int PrefsCases, int SaveStringCases, int DocumentCases, int Rejected, IReadOnlyList<string> Faults);

/// <summary>
/// Seeded damage to the three stored forms: prefs.json files, save strings and save documents (mutated XML,
/// enciphered). The rules for every case: nothing throws; what is rejected is kept byte for byte and logged as an
/// error; what is accepted logs no error unless values had to be corrected (and then the original is kept); and the
/// document read can always be written again.
/// </summary>
public static class SaveFuzz
{
    /// <summary>
    /// Shared by the prefs and XML mutators. Some values parse but do not fit: 99999999999 exceeds
    /// an int, and 1e39 exceeds the largest float, about 3.4e38.
    /// </summary>
    private static readonly string[] OddValues =
        { "-1", "0", "-2147483648", "2147483647", "99999999999", "NaN", "INF", "-INF", "1e39", "", " ", "abc", "true", "Player" };

    public static FuzzResult Run(int casesPerKind, int seed)
    {
        // The mutators draw from this one generator in turn, so adding, removing or reordering a
        // draw changes every later case for a given seed.
        var rng = new Random(seed);
        var faults = new List<string>();
        int rejected = 0;
        var capture = new CaptureLogSink();
        using var listening = Log.Listen(capture);
        var folder = Path.Combine(Path.GetTempPath(), "siphon-fuzz-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            Directory.CreateDirectory(folder);
            using var world = new World(new WorldOptions { DataPath = Path.Combine(folder, "world"), Headless = true });
            SaveManager save;
            using (world.DeferAwake()) save = new GameObject("save", world).AddComponent<SaveManager>();
            var codec = SaveCodec.FromEnvironment();
            var goodXml = Encoding.UTF8.GetString(SaveCodec.Serialize(SampleDocument()));
            var goodString = codec.Encode(SampleDocument());
            // MutatePrefs searches for exact fragments of this text, such as "strings":{ and 0.5.
            // Different spacing or values here would turn those replacements into no-ops.
            var goodPrefs = "{\"ints\":{\"TargetFPS\":60,\"DevMode\":0},\"floats\":{\"volume\":0.5},\"strings\":{\"save\":\"" + goodString + "\"}}";

            for (int i = 0; i < casesPerKind; i++)
            {
                var prefsCase = MutatePrefs(goodPrefs, rng);
                rejected += PrefsCase(folder, i, prefsCase, capture, faults);

                var stored = MutateString(goodString, rng);
                rejected += SaveCase($"save string {i}", stored, save, world.Platform.Preferences, capture, faults);

                var xml = MutateXml(goodXml, rng);
                // The XML is damaged before it is enciphered, so the damage lies in the document
                // itself; the save string cases damage the enciphered text instead.
                rejected += SaveCase($"document {i}", codec.Encipher(Encoding.UTF8.GetBytes(xml)), save, world.Platform.Preferences, capture, faults);
            }
        }
        finally
        {
            // The world is declared inside the try block, so it is already disposed when its
            // folder is deleted here.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        return new FuzzResult(casesPerKind, casesPerKind, casesPerKind, rejected, faults);
    }

    /// <summary>
    /// Judges the store by what it leaves behind: a prefs.json.unreadable-* file means rejected,
    /// none means accepted. Each case has its own folder, so a file set aside by one case cannot be
    /// taken for another's. An exception counts as both a fault and a rejection.
    /// </summary>
    private static int PrefsCase(string root, int index, byte[] content, CaptureLogSink log, List<string> faults)
    {
        var dir = Path.Combine(root, "prefs", index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, PreferencesStore.FileName);
        File.WriteAllBytes(path, content);
        log.Clear();
        try
        {
            _ = new PreferencesStore(dir);
            var aside = Directory.GetFiles(dir, "prefs.json.unreadable-*");
            if (aside.Length == 0)
            {
                if (log.Errors.Any()) faults.Add($"prefs {index}: accepted but logged an error");
                return 0;
            }
            if (!File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(content)) faults.Add($"prefs {index}: the file kept aside differs from the original");
            if (!log.Errors.Any()) faults.Add($"prefs {index}: rejected without an error");
            return 1;
        }
        catch (Exception e)
        {
            faults.Add($"prefs {index}: {e.GetType().Name}: {e.Message}");
            return 1;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static int SaveCase(string what, string stored, SaveManager save, PreferencesStore prefs, CaptureLogSink log, List<string> faults)
    {
        // The manager and preferences are shared by all save cases. Without this, a copy set aside
        // by an earlier case would still be found below.
        prefs.DeleteAll();
        prefs.SetString(SaveManager.SaveKey, stored);
        log.Clear();
        try
        {
            save.Read();
            bool unreadable = prefs.HasKey(SaveManager.UnreadableKey);
            bool repaired = prefs.HasKey(SaveManager.BeforeRepairKey);
            // The unreadable copy takes precedence over the one from before a repair. Only
            // unreadable counts as rejected in the return value; a repaired save returns 0.
            var kept = unreadable ? prefs.GetString(SaveManager.UnreadableKey) : repaired ? prefs.GetString(SaveManager.BeforeRepairKey) : null;
            if ((unreadable || repaired) && kept != stored) faults.Add($"{what}: the save kept aside differs from the original");
            // Both must hold or neither: a copy set aside needs an error, and an error needs a
            // copy set aside.
            if ((unreadable || repaired) != log.Errors.Any()) faults.Add($"{what}: {(unreadable || repaired ? "kept aside without an error" : "an error without keeping the save aside")}: {log.Errors.FirstOrDefault().Message}");
            // The document read (or started anew) must always write: a value the serializer refuses would stop every later save.
            SaveCodec.Serialize(save.gameSave!);
            return unreadable ? 1 : 0;
        }
        catch (Exception e)
        {
            faults.Add($"{what}: {e.GetType().Name}: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Holds int, float, string, vector, quaternion and enum values, so the XML mutator has varied
    /// types to damage. GameSaveData must keep entries, because MutateXml looks for its closing
    /// tag.
    /// </summary>
    private static GameSave SampleDocument()
    {
        var doc = GameSave.CreateNew();
        doc.money = 1234;
        doc.levelCounter = 3;
        var record = new ObjectSaveData { guid = "3f2a7c1e-0000-4000-8000-00000000a11e" };
        record.AddGenericValue(PlayerSaveController.VisualIndexKey, 0);
        record.AddGenericValue(PlayerSaveController.PartHPKey, 12.5f);
        record.AddGenericValue(PlayerSaveController.BreakableSetKey, "3,0,2,17.5/");
        var coin = ObjectSaveData.Create();
        coin.AddGenericValue("position", new Vector3(1, 2, 3));
        coin.AddGenericValue("rotation", Quaternion.Identity);
        coin.AddGenericValue("dynamictype", DynamicObjectType.Money);
        doc.GameSaveData.Add(new SaveValuePair { Key = SaveType.Player, Value = [record] });
        doc.GameSaveData.Add(new SaveValuePair { Key = SaveType.None, Value = [coin] });
        doc.UpgradeDatas.Add(new UpgradeDataEntry { upgradeType = UpgradeType.SpeedUpgrade, upgradeLevel = 4, masterLevel = 1 });
        doc.TutorialDatas.Add(new TutorialDataEntry { TutorialID = TutorialID.AttachHookTutorial, Started = true, Progress = 2 });
        return doc;
    }

    private static byte[] MutatePrefs(string good, Random rng)
    {
        // Arms 0 to 7 each do one kind of damage and 8 leaves the text good. Arms 0 and 4 move the
        // save string to another key, so the JSON stays valid while "save" becomes null or a
        // number.
        string text = rng.Next(9) switch
        {
            0 => good.Replace("\"save\":\"", "\"save\":null,\"x\":\""),
            1 => good.Replace("\"strings\":{", "\"strings\":{\"a\":\"b\"},\"strings\":{"),
            2 => good.Replace("\"strings\"", rng.Next(2) == 0 ? "\"Strings\"" : "\"strs\""),
            3 => good.Replace("0.5", OddValues[rng.Next(OddValues.Length)] is var v && v.Length > 0 ? v : "1e39"),
            4 => good.Replace("\"save\":\"", "\"save\":" + rng.Next() + ",\"y\":\""),
            5 => good[..rng.Next(good.Length)],
            6 => new string('[', rng.Next(10, 3000)) + good,
            7 => good.Insert(rng.Next(good.Length), ((char)rng.Next(32, 127)).ToString()),
            _ => good,
        };
        var bytes = Encoding.UTF8.GetBytes(text);
        // Working on bytes can produce invalid UTF-8, which edits to the text cannot. The length
        // check covers a truncation to nothing.
        if (rng.Next(4) == 0 && bytes.Length > 0) bytes[rng.Next(bytes.Length)] = (byte)rng.Next(256);
        return bytes;
    }

    private static string MutateString(string good, Random rng)
    {
        const string b64 = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/=";
        switch (rng.Next(6))
        {
            case 0: return good[..rng.Next(good.Length)];
            case 1:
                var chars = good.ToCharArray();
                // Overwrites one to three characters within the base64 alphabet; a draw may repeat
                // the old character and change nothing.
                for (int n = rng.Next(1, 4); n > 0; n--) chars[rng.Next(chars.Length)] = b64[rng.Next(b64.Length)];
                return new string(chars);
            case 2: return good + b64[rng.Next(b64.Length)];
            case 3:
                // Well-formed base64 around arbitrary content, from 0 to 511 bytes; zero bytes
                // give an empty string.
                var random = new byte[rng.Next(0, 512)];
                rng.NextBytes(random);
                return Convert.ToBase64String(random);
            // .NET's base64 decoder skips the space and newline but refuses the other three.
            case 4: return good.Insert(rng.Next(good.Length), new[] { " ", "!", "\n", "é", "\0" }[rng.Next(5)]);
            default: return rng.Next(2) == 0 ? "" : "   ";
        }
    }

    private static string MutateXml(string good, Random rng)
    {
        // Inserted into the raw text, since a parsed tree could not hold most of these breaks in
        // well-formedness.
        if (rng.Next(12) == 0) return good.Insert(rng.Next(good.Length), new[] { "\u0001", "<", "&", "]]>", "<!DOCTYPE x>", "\uFFFE" }[rng.Next(6)]);
        if (rng.Next(10) == 0)
        {
            // Nesting deeper than any save, up to the depth that once overflowed the reader's stack.
            int depth = rng.Next(50, 20000);
            int at = good.IndexOf("</GameSaveData>", StringComparison.Ordinal);
            // Each repeat opens four elements, hence the division: a depth of 50 gives 12 repeats,
            // or 48 levels. None are closed. Insert throws if the closing tag was not found.
            return good.Insert(at, string.Concat(Enumerable.Repeat("<SaveValuePair><Value><ObjectSaveData><genericValues>", depth / 4)));
        }
        var doc = XDocument.Parse(good);
        // A fixed list taken before editing, root included. Copies added later are not in it, and
        // children of a removed element stay in it, so a later edit may land outside the document.
        var elements = doc.Descendants().ToList();
        XNamespace xsi = "http://www.w3.org/2001/XMLSchema-instance";
        for (int n = rng.Next(1, 4); n > 0; n--)
        {
            var e = elements[rng.Next(elements.Count)];
            // An arm whose guard fails is skipped, so a pass may change nothing. The guards keep
            // text from replacing an element's children and keep the root from being duplicated or
            // removed.
            switch (rng.Next(6))
            {
                case 0 when !e.HasElements: e.Value = OddValues[rng.Next(OddValues.Length)]; break;
                case 1: e.SetAttributeValue(xsi + "nil", "true"); break;
                case 2 when e.Parent is not null: e.AddAfterSelf(new XElement(e)); break;
                case 3 when e.Parent is not null: e.Remove(); elements.Remove(e); break;
                case 4: e.Name = e.Name.LocalName + "x"; break;
                // Makes the declared type disagree with the content, for example 12.5 marked as
                // xsd:int.
                case 5: e.SetAttributeValue(xsi + "type", new[] { "xsd:int", "xsd:float", "Vector3", "Unknown", "xsd:string" }[rng.Next(5)]); break;
            }
            if (elements.Count == 0) break;
        }
        return doc.ToString(SaveOptions.DisableFormatting);
    }
}
