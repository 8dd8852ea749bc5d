/*
 * Selects the event and analytics name UpgradeManager.Upgrade uses; Upgrader matches tables by it.
 */
namespace Zelko.Template;

public enum UpgradeType
{
    SpeedUpgrade = 0,
    SizeUpgrade = 1,
    IncomeUpgrade = 2,
}
