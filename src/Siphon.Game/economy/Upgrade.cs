using System.ComponentModel.DataAnnotations;
using System.Text.Json.Serialization;

namespace Zelko.Template;

/// <summary>
/// An upgrade table (a data asset). Levels are 1-based and live in the save: the effect at level L is row L − 1's
/// value, the price of the next level is row L's cost.
/// </summary>
public sealed class Upgrade
{
    public UpgradeType upgradeType;
    public string upgradeName = "";
    public string upgradeDescription = "";

    /// <summary>Highest level that can be bought; 0 or less means no cap.</summary>
    [Range(0, 100000)] public int maxLevel;

    public float valueChangeMultiplierEachUpgrade;
    public int calculatorValue;
    [MinLength(2)] public List<UpgradeData> upgradeData = new();

    /// <summary>Makes the rows past the listed ones; without it the table ends at its last row.</summary>
    public UpgradeRowRule? rowRule;

    /// <summary>Called after a level has been applied.</summary>
    [JsonIgnore]
    public Action? Upgraded;

    private static SaveManager Save => SaveManager.instance;

    public int GetCurrentLevel() => Save.GetUpgradeLevelByUpgradeType(upgradeType);

    public int GetCurrentMasterLevel() => Save.GetUpgradeMasterLevel(upgradeType);

    /// <summary>The effect of the saved level.</summary>
    public double GetCurrentValue() => Row(GetCurrentLevel() - 1).value;

    public long CalculateUpgradeCost() => Row(GetCurrentLevel()).cost;

    public int CalculateNextMasterLevel() => Row(GetCurrentLevel()).level;

    /// <summary>Whether the table has a row at <paramref name="index"/>, listed or made by its rule.</summary>
    public bool HasRow(int index) => index >= 0 && (index < upgradeData.Count || (rowRule is not null && upgradeData.Count > 0 && index < UpgradeRowRule.MaxRows));

    /// <summary>The highest level the table can describe with a next price: its cap, or the last row but one.</summary>
    public int HighestLevel
    {
        get
        {
            int rows = (rowRule is not null && upgradeData.Count > 0 ? UpgradeRowRule.MaxRows : upgradeData.Count) - 1;
            return Math.Max(1, maxLevel > 0 ? Math.Min(maxLevel, rows) : rows);
        }
    }

    /// <summary>Row <paramref name="index"/>; rows past the listed ones are made by the rule the first time they are read.</summary>
    public UpgradeData Row(int index)
    {
        if (rowRule is not null && index < UpgradeRowRule.MaxRows)
            while (index >= upgradeData.Count && upgradeData.Count > 0)
                upgradeData.Add(rowRule.Next(upgradeData[^1], upgradeData.Count));
        return upgradeData[index];
    }

    public bool IsMaxLevelReached() => maxLevel > 0 && GetCurrentLevel() >= maxLevel;

    public bool IsUpgradable() => !IsMaxLevelReached() && Save.GetMoney() >= CalculateUpgradeCost();

    /// <summary>Buys levels: charges the price of the level before the purchase unless free, then raises the saved level. Nothing is written.</summary>
    public void Apply(int amount = 1, bool free = false)
    {
        if (!free)
        {
            Save.SetMoney(Save.GetMoney() - CalculateUpgradeCost(), save: false);
            EventManager.Get<MoneyChanged>().Execute();
        }
        int nextMaster = CalculateNextMasterLevel();
        Save.IncreaseUpgradeLevelByUpgradeType(upgradeType, amount, nextMaster);
        Upgraded?.Invoke();
    }
}
