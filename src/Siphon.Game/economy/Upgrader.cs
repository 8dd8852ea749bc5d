using Siphon.Engine;
using Zelko.Template;

/// <summary>A scene object shown only once its upgrade has reached the cap.</summary>
public class Upgrader : Behaviour
{
    public Upgrade? upgrade;

    private Action<Upgrade>? _onApplied;

    public bool isUpgradable => upgrade?.IsUpgradable() ?? false;

    protected override void Start()
    {
        UpdateStatus();
        // Kept for the life of the object: it must hear the cap even while hidden.
        if (UpgradeManager.HasInstance) UpgradeManager.instance.UpgradeApplied += _onApplied ??= UpgradeApplied;
    }

    public virtual void Activate() => GameObject.SetActive(true);

    public virtual void DeActivate() => GameObject.SetActive(false);

    public virtual void UpgradeApplied(Upgrade applied)
    {
        if (upgrade is not null && applied.upgradeType == upgrade.upgradeType) UpdateStatus();
    }

    public virtual void UpdateStatus()
    {
        if (upgrade is null) return;
        if (upgrade.maxLevel >= 1 && upgrade.GetCurrentLevel() >= upgrade.maxLevel) Activate();
        else DeActivate();
    }

    public virtual void Upgrade()
    {
        if (upgrade is not null) UpgradeManager.instance.Upgrade(upgrade, free: false);
    }
}
