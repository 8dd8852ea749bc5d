using System.ComponentModel.DataAnnotations;
namespace Zelko.Template;

/// <summary>One row of an upgrade table: row i describes level i + 1.</summary>
public sealed class UpgradeData
{
    /// <summary>Price of reaching this row's level from the level below.</summary>
    [Range(0, MoneyMath.Top)] public long cost;

    /// <summary>The effect at this level; its meaning depends on the table.</summary>
    [Range(0, 1e9)] public double value;

    /// <summary>The progress level this upgrade level requires; stored as the master level when bought.</summary>
    public int level;
}
