/*
 * Runs upgrades and a level completion through a started game with the analytics manager's default
 * service, then parses the lines written to analytics.jsonl in the data folder, in the order of
 * the calls.
 */
using System.Text.Json;
using Zelko.Template;

namespace Siphon.Game.Tests.Framework;

public sealed class AnalyticsFileTests
{
    [Fact]
    public void A_bought_speed_level_is_a_design_event_named_after_the_upgrade_and_its_new_level()
    {
        using var f = new GameFixture().Started();
        f.Analytics.service = new AnalyticsManager().service; // the manager's own default: the SDK
        // Three rows are three levels and the player starts on the first, so two purchases reach
        // levels 2 and 3, the numbers in the ids.
        var table = Tables.Make(UpgradeType.SpeedUpgrade, new[] { (0, 1f, 0), (5, 1.5f, 0), (5, 2f, 0) });
        f.Save.SetMoney(100);

        f.Upgrades.Upgrade(table);
        f.Upgrades.Upgrade(table);
        f.Analytics.LevelCompleted(1);

        var lines = File.ReadAllLines(Path.Combine(f.TW.DataPath, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(new[] { "speed_upgrade2", "speed_upgrade3" }, lines.Take(2).Select(l => l.GetProperty("id").GetString()));
        Assert.All(lines.Take(2), l => Assert.False(l.TryGetProperty("value", out _)));
        Assert.Equal(("progression", "complete", "1"), (lines[2].GetProperty("kind").GetString(), lines[2].GetProperty("status").GetString(), lines[2].GetProperty("progression").GetString()));
    }
}
