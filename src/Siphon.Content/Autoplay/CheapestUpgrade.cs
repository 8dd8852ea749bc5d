using Siphon.Engine;
using Zelko.Template;

namespace Siphon.Content.Autoplay;

/// <summary>The built-in player's purchase: one level of the cheapest table its card offers for coins now.</summary>
internal static class CheapestUpgrade
{
    /// <summary>Buys it through the upgrade manager; false when no card offers a level the money covers.</summary>
    public static bool Buy(PipeController? pipes)
    {
        if (!UpgradeManager.HasInstance || !SaveManager.HasInstance || SaveManager.instance.gameSave is null) return false;
        Upgrade? cheapest = null;
        long best = long.MaxValue;
        Consider(GameManager.instance.pipeSpeedUpgradeData, ref cheapest, ref best);
        if (pipes.Exists()) Consider(pipes.pipeSizeUpgradeData, ref cheapest, ref best);
        if (GameManager.instance.player is { } player && player.Exists()) Consider(player.incomeUpgrade, ref cheapest, ref best);
        if (cheapest is null) return false;
        UpgradeManager.instance.Upgrade(cheapest);
        return true;
    }

    // A table without a row for the next price cannot be bought again (its cost would read past the end).
    private static void Consider(Upgrade? table, ref Upgrade? cheapest, ref long best)
    {
        if (table is null || !table.HasRow(table.GetCurrentLevel()) || !table.IsUpgradable()) return;
        // Locked behind the next stage, as its card shows it.
        if (SaveManager.instance.GetLevelCounter() < table.GetCurrentMasterLevel()) return;
        long cost = table.CalculateUpgradeCost();
        if (cost >= best) return;
        best = cost;
        cheapest = table;
    }
}
