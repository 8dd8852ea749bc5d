namespace Zelko.Template;

/// <summary>The save document. Field order is the element order of the stored XML.</summary>
public class GameSave
{
    public bool firsttime;
    public int lastLevelID;
    public int levelCounter;
    public int money;
    public int lastRewardedCardIndex;
    public List<SaveValuePair> GameSaveData = new();
    public List<UpgradeDataEntry> UpgradeDatas = new();
    public List<TutorialDataEntry> TutorialDatas = new();

    /// <summary>The document a first run starts with: money 1, nothing reached yet.</summary>
    public static GameSave CreateNew() => new() { firsttime = true, lastLevelID = 0, levelCounter = 0, money = 1 };
}

/// <summary>The records of one save category.</summary>
public class SaveValuePair
{
    public SaveType Key;
    public List<ObjectSaveData> Value = new();
}

public class UpgradeDataEntry
{
    public UpgradeType upgradeType;
    public int upgradeLevel;
    public int masterLevel;
}

public class TutorialDataEntry
{
    public TutorialID TutorialID;
    public bool Started;
    public int Progress;
    public bool Completed;
}
