namespace Zelko.Template;

/// <summary>The save document. Field order is the element order of the stored XML.</summary>
public class GameSave
{
    public bool firsttime;
    public int lastLevelID;
    public int levelCounter;
    public long money;
    public int lastRewardedCardIndex;
    public List<SaveValuePair> GameSaveData = new();
    public List<UpgradeDataEntry> UpgradeDatas = new();
    public List<TutorialDataEntry> TutorialDatas = new();

    /// <summary>When the document was last written, in Unix seconds by the wall clock; 0 in a save from before it was kept.</summary>
    public long lastWriteTime;

    /// <summary>How many pipes were hooked at the last write; a save from before it was kept hooks none.</summary>
    public int hookedPipes;

    /// <summary>The document a first run starts with: money 1, nothing reached yet.</summary>
    public static GameSave CreateNew() => new() { firsttime = true, lastLevelID = 0, levelCounter = 0, money = 1 };

    /// <summary>
    /// Brings a document read from storage within what the game can use: missing lists and empty (nil) items go,
    /// counts below zero become 0, upgrade levels are brought within 1 and their table's highest level.
    /// Returns one line per correction.
    /// </summary>
    public List<string> Repair(Func<UpgradeType, int> maxUpgradeLevel)
    {
        var fixes = new List<string>();
        money = AtLeast(money, 0, nameof(money), fixes);
        levelCounter = AtLeast(levelCounter, 0, nameof(levelCounter), fixes);
        lastLevelID = AtLeast(lastLevelID, 0, nameof(lastLevelID), fixes);
        lastRewardedCardIndex = AtLeast(lastRewardedCardIndex, 0, nameof(lastRewardedCardIndex), fixes);
        lastWriteTime = AtLeast(lastWriteTime, 0, nameof(lastWriteTime), fixes);
        hookedPipes = AtLeast(hookedPipes, 0, nameof(hookedPipes), fixes);
        GameSaveData = Items(GameSaveData, nameof(GameSaveData), fixes);
        foreach (var pair in GameSaveData)
        {
            pair.Value = Items(pair.Value, $"the {pair.Key} records", fixes);
            foreach (var record in pair.Value)
            {
                if (record.guid is null) { record.guid = ""; fixes.Add($"a {pair.Key} record had no id"); }
                record.genericValues = Items(record.genericValues, $"the values of record {record.guid}", fixes);
                foreach (var value in record.genericValues)
                    if (value.Key is null) { value.Key = ""; fixes.Add($"a value of record {record.guid} had no key"); }
            }
        }
        UpgradeDatas = Items(UpgradeDatas, nameof(UpgradeDatas), fixes);
        foreach (var entry in UpgradeDatas)
        {
            int max = maxUpgradeLevel(entry.upgradeType);
            int level = Math.Clamp(entry.upgradeLevel, 1, max);
            if (level != entry.upgradeLevel) fixes.Add($"{entry.upgradeType} level {entry.upgradeLevel} became {level}");
            entry.upgradeLevel = level;
            entry.masterLevel = AtLeast(entry.masterLevel, 0, $"{entry.upgradeType} master level", fixes);
        }
        TutorialDatas = Items(TutorialDatas, nameof(TutorialDatas), fixes);
        foreach (var entry in TutorialDatas) entry.Progress = AtLeast(entry.Progress, 0, $"{entry.TutorialID} progress", fixes);
        return fixes;
    }

    private static int AtLeast(int value, int min, string what, List<string> fixes) => (int)AtLeast((long)value, min, what, fixes);

    private static long AtLeast(long value, long min, string what, List<string> fixes)
    {
        if (value >= min) return value;
        fixes.Add($"{what} {value} became {min}");
        return min;
    }

    private static List<T> Items<T>(List<T>? list, string what, List<string> fixes) where T : class
    {
        if (list is null)
        {
            fixes.Add($"{what} was missing");
            return new List<T>();
        }
        // Filters the same list instance, so the remaining items keep their order.
        int removed = list.RemoveAll(item => item is null);
        if (removed > 0) fixes.Add($"{removed} empty item(s) in {what} were dropped");
        return list;
    }
}

/// <summary>The records of one save category.</summary>
public class SaveValuePair
{
    /// <summary>
    /// Lookups scan for the first pair with this key; XmlSerializer cannot store a dictionary,
    /// hence a list of pairs.
    /// </summary>
    public SaveType Key;
    public List<ObjectSaveData> Value = new();
}

/// <summary>
/// A type without an entry reads as level 1 and master level 0.
/// </summary>
public class UpgradeDataEntry
{
    public UpgradeType upgradeType;
    public int upgradeLevel;
    public int masterLevel;
}

/// <summary>
/// A tutorial without an entry reads as progress 1, neither started nor completed.
/// </summary>
public class TutorialDataEntry
{
    public TutorialID TutorialID;
    public bool Started;
    public int Progress;
    public bool Completed;
}
