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

    /// <summary>Called after a level has been applied.</summary>
    [JsonIgnore]
    public Action? Upgraded;

    private static SaveManager Save => SaveManager.instance;

    public int GetCurrentLevel() => Save.GetUpgradeLevelByUpgradeType(upgradeType);

    public int GetCurrentMasterLevel() => Save.GetUpgradeMasterLevel(upgradeType);

    /// <summary>The effect of the saved level.</summary>
    public float GetCurrentValue() => upgradeData[GetCurrentLevel() - 1].value;

    public int CalculateUpgradeCost() => upgradeData[GetCurrentLevel()].cost;

    public int CalculateNextMasterLevel() => upgradeData[GetCurrentLevel()].level;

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
