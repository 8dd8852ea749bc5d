using Siphon.Engine;

/// <summary>Marks one level's version of an upgradable world object.</summary>
public class StaticUpgradable : Behaviour
{
    /// <summary>1-based.</summary>
    public int level = 1;

    public Action? UpgradeApplied;

    public void Upgraded() => UpgradeApplied?.Invoke();
}
