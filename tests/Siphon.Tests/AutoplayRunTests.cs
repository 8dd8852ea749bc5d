/*
 * Plays the game through SiphonProgram.Run and checks the JSON report against the files left in
 * the data folder. The first run plays by itself and saves; its analytics lines are compared with
 * the decoded save. A second, short run without autoplay on the same folder must then report the
 * same progress, which proves the restore.
 */
using System.Text.Json;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Tests;

/// <summary>The headless autoplay run through the program entry point, then a second run on the same folder.</summary>
public sealed class AutoplayRunTests : IDisposable
{
    private const string Seconds = "300";

    private readonly string _data = TempFolder.Create();

    public void Dispose() => TempFolder.Delete(_data);

    private JsonElement Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.True(SiphonProgram.Run(args, stdout, stderr) == 0, stderr.ToString());
        var text = stdout.ToString();
        // Anything printed before the report is dropped by starting at the first brace.
        using var doc = JsonDocument.Parse(text[text.IndexOf('{')..]);
        // The clone outlives the document, which is disposed on return.
        return doc.RootElement.Clone();
    }

    [Fact]
    public void An_autoplay_run_progresses_without_errors_and_the_next_run_restores_where_it_saved()
    {
        var first = Run("--headless", "--autoplay", "--seconds", Seconds, "--data-dir", _data, "--report", "-");
        int Int(JsonElement r, string key) => r.GetProperty(key).GetInt32();
        Assert.Equal(0, Int(first, "errors"));
        Assert.True(first.GetProperty("pumps").GetInt64() > 0, "pumps");
        Assert.True(Int(first, "buildingsDemolished") >= 3, $"buildingsDemolished {Int(first, "buildingsDemolished")}");
        Assert.True(Int(first, "levelCounter") >= 1, $"levelCounter {Int(first, "levelCounter")}");
        Assert.True(Int(first, "money") > 1, $"money {Int(first, "money")}");

        // Analytics: the stages passed and one design event per level bought, as many as the save shows.
        var lines = File.ReadAllLines(Path.Combine(_data, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        string Kind(JsonElement e) => e.GetProperty("kind").GetString()!;
        Assert.Contains(lines, e => Kind(e) == "progression" && e.GetProperty("status").GetString() == "complete");
        var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_data, "prefs.json"))).RootElement;
        var save = SaveCodec.FromEnvironment().Decode(prefs.GetProperty("strings").GetProperty("save").GetString()!);
        // Levels start at 1, so an upgrade at level 3 counts as 2 purchases. Each purchase must
        // have left one design event.
        int bought = save.UpgradeDatas.Sum(u => u.upgradeLevel - 1);
        Assert.True(bought > 0, "no upgrade was bought");
        Assert.Equal(bought, lines.Count(e => Kind(e) == "design"));
        // Each rise of the level counter must match exactly one progression event.
        Assert.Equal(Int(first, "levelCounter"), lines.Count(e => Kind(e) == "progression"));

        // The report is taken after the full save at exit, so it names what that save holds; the SDK starts first.
        var second = Run("--headless", "--frames", "40", "--data-dir", _data, "--report", "-");
        // This run does not play, so its figures can only come from the stored save. Forty frames
        // are enough for the SDK start and the load of the game scene.
        Assert.Equal(0, Int(second, "errors"));
        foreach (var key in new[] { "visualIndex", "stageIndex", "partIndex", "levelCounter", "money" })
            Assert.True(Int(first, key) == Int(second, key), $"{key}: {Int(first, key)} then {Int(second, key)}");
        // Compared to three decimals, since the value is a floating-point number that went through
        // the save.
        Assert.Equal(first.GetProperty("partHP").GetDouble(), second.GetProperty("partHP").GetDouble(), 3);
    }
}
