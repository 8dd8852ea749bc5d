namespace Zelko.Template;

/// <summary>
/// Rows past a table's listed ones, made from the row before by a formula of the data, so that a table without a cap
/// never runs out: the cost and the value each grow by a factor plus a step (the cost by at least one coin), and the
/// master level rises by one at the start of every band of rows.
/// </summary>
public sealed class UpgradeRowRule
{
    public float costGrowth = 1f;
    public float costStep;
    public float valueGrowth = 1f;
    public float valueStep;
    public int levelsPerBand = 5;

    /// <summary>The last row a rule makes: far past any play, and a bound on what a damaged save can ask for.</summary>
    public const int MaxRows = 100_000;

    public UpgradeData Next(UpgradeData previous, int index)
    {
        double cost = Math.Ceiling(previous.cost * (double)costGrowth + costStep);
        return new UpgradeData
        {
            // Prices saturate at the largest amount of money there can be.
            cost = MoneyMath.Truncate(Math.Max(cost, previous.cost + 1.0)),
            value = previous.value * valueGrowth + valueStep,
            level = previous.level + (levelsPerBand > 0 && index % levelsPerBand == 0 ? 1 : 0),
        };
    }
}
