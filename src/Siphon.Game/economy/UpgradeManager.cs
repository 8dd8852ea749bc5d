using Zelko;
using Zelko.Template;

/// <summary>The one place that buys upgrade levels and tells the game about them.</summary>
public sealed class UpgradeManager : Singleton<UpgradeManager>
{
    /// <summary>Called with the table whose level was applied.</summary>
    public Action<Upgrade>? UpgradeApplied;

    /// <summary>Buys one level; at the cap nothing is charged, raised or reported. Money is not checked here (the buttons do).</summary>
    public void Upgrade(Upgrade upgrade, bool free = false)
    {
        if (upgrade.IsMaxLevelReached()) return;
        // Checked before the charge: a level of a type the save cannot hold would be paid for and then lost.
        if (!Enum.IsDefined(upgrade.upgradeType))
        {
            Siphon.Engine.Log.Error($"UpgradeManager: the table \"{Siphon.Engine.Log.Cut(upgrade.upgradeName)}\" has the upgrade type {(int)upgrade.upgradeType}, which is none of the three; nothing is bought.");
            return;
        }
        upgrade.Apply(1, free);
        UpgradeApplied?.Invoke(upgrade);
        EventManager.Get<global::UpgradeApplied>().Execute();
        string name;
        switch (upgrade.upgradeType)
        {
            case UpgradeType.IncomeUpgrade:
                EventManager.Get<IncomeUpgraded>().Execute();
                name = "income_upgrade";
                break;
            case UpgradeType.SizeUpgrade:
                EventManager.Get<SizeUpgraded>().Execute();
                name = "size_upgrade";
                break;
            case UpgradeType.SpeedUpgrade:
                EventManager.Get<SpeedUpgraded>().Execute();
                name = "speed_upgrade";
                break;
            default:
                return;
        }
        AnalyticsManager.instance.Event(name, upgrade.GetCurrentLevel());
    }
}
