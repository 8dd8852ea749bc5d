using Siphon.Engine;
using Zelko;

namespace Zelko.Template;

/// <summary>
/// Owns the save document: reads it once at the start, writes the whole document when asked, and answers every
/// question about money, levels, upgrades, tutorials and object records from memory.
/// </summary>
public sealed class SaveManager : Singleton<SaveManager>
{
    public const string SaveKey = "save";

    /// <summary>Where a stored save that cannot be read is kept, so that it is never lost.</summary>
    public const string UnreadableKey = "save.unreadable";

    /// <summary>Where a stored save is kept as it was when values in it had to be corrected or could not be used.</summary>
    public const string BeforeRepairKey = "save.before-repair";

    /// <summary>The upgrade tables; a saved level beyond its table's rows is brought back within them.</summary>
    public List<Upgrade> upgradeTables = new();

    /// <summary>Where the save that "reset progress" replaced is kept, so that a mistaken reset can be undone.</summary>
    public const string ResetKey = "save.reset";

    /// <summary>The document in memory; null until Read() has run.</summary>
    public GameSave? gameSave;

    /// <summary>When set, Write() does nothing.</summary>
    public bool preventWriting;

    private SaveCodec _codec = null!;
    private bool _recording;

    // The string the document was read from, until it is kept aside or the run ends.
    private string? _readFrom;

    /// <summary>
    /// Set once the savers have restored the world. From then on every write first asks every saver in the scene to
    /// record its state, so no write can carry a stale record; before it a write stores the document as read.
    /// </summary>
    public bool WorldLoaded { get; set; }

    /// <summary>When the stored save was last written before this run read it (Unix seconds); 0 for a new save or one that did not say.</summary>
    public long LastWriteBeforeThisRun { get; private set; }

    private GameSave Doc => gameSave ?? throw new InvalidOperationException("The save has not been read yet.");

    private PreferencesStore Store => World.Platform.Preferences;

    protected override void Awake()
    {
        base.Awake();
        _codec = SaveCodec.FromEnvironment();
    }

    // ---- document life ----

    public void Read()
    {
        if (!Store.HasKey(SaveKey))
        {
            StartNewDocument();
            Log.Info("No save file found, creating a new one!");
            return;
        }
        if (!Store.TryGetString(SaveKey, out var stored))
        {
            var keptAt = KeepAside(Store.GetAsText(SaveKey) ?? "", UnreadableKey, flush: false);
            Log.Error($"The stored save is a number, not a save string. It is kept under the preferences key \"{keptAt}\"; starting a new save.");
            StartNewDocument();
            return;
        }
        GameSave doc;
        try
        {
            doc = _codec.Decode(stored);
        }
        catch (SaveUnreadableException e)
        {
            var keptAt = KeepAside(stored, UnreadableKey, flush: false);
            Log.Error($"The stored save could not be read: {e.Message}. It is kept under the preferences key \"{keptAt}\"; starting a new save.");
            StartNewDocument();
            return;
        }
        gameSave = doc;
        _readFrom = stored;
        var repairs = doc.Repair(MaxUpgradeLevel);
        LastWriteBeforeThisRun = doc.lastWriteTime;
        if (repairs.Count > 0)
            Log.Error($"The stored save held values that cannot be used: {string.Join("; ", repairs)}. They were corrected; the save as it was is kept under the preferences key \"{KeepReadSaveAside()}\".");
    }

    /// <summary>
    /// Keeps the stored save this run started from, byte for byte, before a later write replaces it: for a saver
    /// whose record cannot be restored. Returns the preferences key it is kept under.
    /// </summary>
    public string KeepReadSaveAside()
    {
        if (_readFrom is null) return BeforeRepairKey;
        var key = KeepAside(_readFrom, BeforeRepairKey);
        _readFrom = null;
        return key;
    }

    // The highest level a table can give a price for; no table known means no upper bound.
    private int MaxUpgradeLevel(UpgradeType type)
    {
        foreach (var table in upgradeTables)
        {
            if (table is null || table.upgradeType != type) continue;
            return table.HighestLevel;
        }
        return int.MaxValue;
    }

    private void StartNewDocument()
    {
        gameSave = GameSave.CreateNew();
        Write();
    }

    // An earlier kept save keeps its key; a different one takes the next free numbered key. Without a flush the
    // copy reaches the file with the next write, which is whole: the file never holds the new save without it, and
    // never both a save of the largest size and its copy in two writes.
    private string KeepAside(string stored, string baseKey, bool flush = true)
    {
        var key = baseKey;
        for (int n = 2; Store.HasKey(key) && Store.GetAsText(key) != stored; n++) key = $"{baseKey}.{n}";
        Store.SetString(key, stored);
        if (flush) Store.Save();
        return key;
    }

    /// <summary>
    /// Stores the whole document. The XML snapshot is taken here, on the caller's thread; the cipher, Base64 and the
    /// file write follow on the preferences' worker, in order.
    /// </summary>
    public void Write()
    {
        // Before Read() there is nothing to store, and an empty document must never replace the stored one.
        if (preventWriting || gameSave is null) return;
        if (WorldLoaded) RecordSavers();
        gameSave.lastWriteTime = World.Platform.Clock().ToUnixTimeSeconds();
        if (Snapshot(gameSave) is not { } xml) return;
        var codec = _codec;
        Store.SetStringInBackground(SaveKey, () => codec.Encipher(xml));
        Log.Info("GAME SAVED!");
    }

    // The XML of the document; what the stored form cannot hold is dropped (one error) so the rest is still saved.
    private byte[]? Snapshot(GameSave doc)
    {
        try
        {
            return SaveCodec.Serialize(doc);
        }
        catch (InvalidOperationException e)
        {
            var why = e.InnerException?.Message ?? e.Message;
            var dropped = UnwritableRecords.Drop(doc);
            if (dropped.Count > 0)
            {
                try
                {
                    var xml = SaveCodec.Serialize(doc);
                    Log.Error($"SaveManager: the save held what cannot be stored ({Log.Cut(why)}); dropped {string.Join(", ", dropped.Take(5))}{(dropped.Count > 5 ? $" and {dropped.Count - 5} more" : "")}, and the rest is saved.");
                    return xml;
                }
                catch (InvalidOperationException again)
                {
                    why = again.InnerException?.Message ?? again.Message;
                }
            }
            Log.Error($"SaveManager: the save could not be written ({Log.Cut(why)}); the stored save stays as it was.");
            Store.MarkFailed(SaveKey, $"the save could not be written ({Log.Cut(why)})");
            return null;
        }
    }

    /// <summary>Waits until the last write is on disk (or has failed).</summary>
    public void Flush() => Store.Flush();

    protected override void OnDestroy() => Store.Flush();

    // The loose objects are dropped first: only the ones still in the scene record themselves again.
    private void RecordSavers()
    {
        if (_recording) return; // a saver that writes while recording is already inside this write
        _recording = true;
        try
        {
            ResetSave(SaveType.None);
            foreach (var saver in World.FindObjectsOfType<SaveController>())
            {
                // One broken saver must not stop every later write: its last record stays and the write goes on.
                try { saver.Save(); }
                catch (Exception e) { Log.Error($"SaveManager: {saver.GameObject.Name} could not record its state ({e.Message}); its last saved record is kept."); }
            }
        }
        finally
        {
            _recording = false;
        }
    }

    /// <summary>
    /// Starts the progress over: the current state is written, that save is kept under <see cref="ResetKey"/> (or
    /// the next free numbered key), and the stored save is removed. This document writes nothing from then on, so
    /// the scene must be built again to play on. Returns the key the old save is kept under.
    /// </summary>
    public string? ResetProgress()
    {
        Write();
        string? keptAt = Store.HasKey(SaveKey) ? KeepAside(Store.GetAsText(SaveKey) ?? "", ResetKey) : null;
        preventWriting = true;
        Store.DeleteKey(SaveKey);
        Store.Save();
        Log.Info(keptAt is null ? "Progress reset." : $"Progress reset; the old save is kept under the preferences key \"{keptAt}\".");
        return keptAt;
    }

    /// <summary>Deletes the stored save; the document in memory stays and a later Write() stores it again.</summary>
    public void ResetSave() => Store.DeleteKey(SaveKey);

    public void ResetSave(SaveType type)
    {
        int i = PairIndex(type);
        if (i >= 0) Doc.GameSaveData.RemoveAt(i);
    }

    // ---- object records ----

    public bool IsSaveExists(SaveType key) => PairIndex(key) >= 0;

    public List<ObjectSaveData>? GetSaveByType(SaveType key)
    {
        int i = PairIndex(key);
        return i < 0 ? null : Doc.GameSaveData[i].Value;
    }

    public void AddSaveType(SaveType key, List<ObjectSaveData>? value = null)
    {
        int i = PairIndex(key);
        if (i < 0) Doc.GameSaveData.Add(new SaveValuePair { Key = key, Value = new List<ObjectSaveData>() });
        else Doc.GameSaveData[i].Value = value ?? new List<ObjectSaveData>();
    }

    /// <summary>Stores a record by reference; a record with the same id keeps its place and takes the new values.</summary>
    public void SaveValue(SaveType key, ObjectSaveData? value)
    {
        if (value is null) return;
        if (!IsSaveExists(key)) AddSaveType(key);
        var existing = GetValueByGUID(key, value.guid);
        if (existing is null) GetSaveByType(key)!.Add(value);
        else existing.genericValues = value.genericValues;
    }

    public ObjectSaveData? GetValueByGUID(SaveType save, string guid)
    {
        var list = GetSaveByType(save);
        if (list is null) return null;
        foreach (var record in list)
            if (string.Equals(record.guid, guid, StringComparison.Ordinal)) return record;
        return null;
    }

    private int PairIndex(SaveType key)
    {
        var pairs = Doc.GameSaveData;
        for (int i = 0; i < pairs.Count; i++)
            if (pairs[i].Key == key) return i;
        return -1;
    }

    // ---- money ----

    public long GetMoney() => Doc.money;

    public void SetMoney(long amount, bool save = false)
    {
        Doc.money = Math.Max(amount, 0);
        if (save) Write();
    }

    // The save flag of these two is accepted and not acted on: every caller passes false.
    public void EarnMoney(long amount, bool save = false) => Doc.money = Math.Max(MoneyMath.Add(Doc.money, amount), 0);

    public void SpendMoney(long amount, bool save = false) => Doc.money = Math.Max(MoneyMath.Subtract(Doc.money, amount), 0);

    // ---- pipes ----

    public int GetHookedPipes() => Doc.hookedPipes;

    public void SetHookedPipes(int count) => Doc.hookedPipes = Math.Max(count, 0);

    // ---- levels ----

    public void SetLastLevelID(int lvl, bool save = true)
    {
        Doc.lastLevelID = lvl;
        if (save) Write();
    }

    public int GetLastLevelID() => Doc.lastLevelID;

    public int GetLevelCounter() => Doc.levelCounter;

    public void IncreaseLevelCounter(int i = 1, bool write = true)
    {
        Doc.levelCounter += i;
        if (write) Write();
    }

    public void SetLevelCounter(int i, bool write = true)
    {
        Doc.levelCounter = i;
        if (write) Write();
    }

    /// <summary>A stage reached: the counter rises to it but never falls, so replaying a passed stage keeps the count.</summary>
    public void RaiseLevelCounter(int level, bool write = true) => SetLevelCounter(Math.Max(Doc.levelCounter, level), write);

    // ---- tutorials (progress counts from an implied 1) ----

    public int IncreaseTutorialProgressByID(TutorialID tutorialID, int amount)
    {
        var entry = Tutorial(tutorialID);
        if (entry is not null) return entry.Progress += amount;
        Doc.TutorialDatas.Add(new TutorialDataEntry { TutorialID = tutorialID, Progress = amount + 1 });
        return amount + 1;
    }

    public bool StartTutorial(TutorialID tutorialID)
    {
        var entry = Tutorial(tutorialID);
        if (entry is not null) entry.Started = true;
        else Doc.TutorialDatas.Add(new TutorialDataEntry { TutorialID = tutorialID, Started = true });
        return true;
    }

    public bool CompleteTutorial(TutorialID tutorialID)
    {
        var entry = Tutorial(tutorialID);
        if (entry is not null) entry.Completed = true;
        else Doc.TutorialDatas.Add(new TutorialDataEntry { TutorialID = tutorialID, Completed = true });
        return true;
    }

    public int GetTutorialProgressByID(TutorialID tutorialID) => Tutorial(tutorialID)?.Progress ?? 1;

    public bool IsTutorialCompleted(TutorialID tutorialID) => Tutorial(tutorialID)?.Completed ?? false;

    public bool IsTutorialStarted(TutorialID tutorialID) => Tutorial(tutorialID)?.Started ?? false;

    private TutorialDataEntry? Tutorial(TutorialID id)
    {
        foreach (var e in Doc.TutorialDatas)
            if (e.TutorialID == id) return e;
        return null;
    }

    // ---- upgrades (levels count from an implied 1) ----

    public int IncreaseUpgradeLevelByUpgradeType(UpgradeType upgradeType, int amount, int master)
    {
        var entry = UpgradeEntry(upgradeType);
        if (entry is null)
        {
            Doc.UpgradeDatas.Add(new UpgradeDataEntry { upgradeType = upgradeType, upgradeLevel = amount + 1, masterLevel = master });
            return amount + 1;
        }
        entry.upgradeLevel += amount;
        entry.masterLevel = master;
        return entry.upgradeLevel;
    }

    public void SetUpgradeLevelByUpgradeType(UpgradeType upgradeType, int level)
    {
        var entry = UpgradeEntry(upgradeType);
        if (entry is not null) entry.upgradeLevel = level;
        else Doc.UpgradeDatas.Add(new UpgradeDataEntry { upgradeType = upgradeType, upgradeLevel = level });
    }

    public int GetUpgradeLevelByUpgradeType(UpgradeType upgradeType) => UpgradeEntry(upgradeType)?.upgradeLevel ?? 1;

    public int GetUpgradeMasterLevel(UpgradeType upgradeType) => UpgradeEntry(upgradeType)?.masterLevel ?? 0;

    public int GetTotalMasterLevel() => Math.Min(Math.Min(999, GetUpgradeMasterLevel(UpgradeType.SpeedUpgrade)),
        Math.Min(Math.Min(GetUpgradeMasterLevel(UpgradeType.SizeUpgrade), GetUpgradeMasterLevel(UpgradeType.IncomeUpgrade)), Doc.levelCounter));

    private UpgradeDataEntry? UpgradeEntry(UpgradeType type)
    {
        foreach (var e in Doc.UpgradeDatas)
            if (e.upgradeType == type) return e;
        return null;
    }
}
