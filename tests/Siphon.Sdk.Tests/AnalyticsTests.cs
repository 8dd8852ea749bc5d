/*
 * Checks the analytics that the SDK facade writes as JSON lines into the data folder of the
 * current world. Each test makes a TestWorld, calls the facade without starting the SDK, and reads
 * the file back through the Lines helper. The file belongs to the folder and not to the world, so
 * a later world on the same folder appends to it. The last test looks at the SDK core object
 * instead, which lives as long as its world.
 */
using System.Text.Json;
using Siphon.Engine;
using Siphon.Sdk.Services;
using Siphon.Testing;

public class AnalyticsTests
{
    /// <summary>
    /// Parsing each line by itself is a check too: a record broken over two lines, or two records
    /// on one line, would throw here. Clone detaches the element from its document, so it can be
    /// kept after the document is gone.
    /// </summary>
    private static JsonElement[] Lines(TestWorld tw)
    {
        var path = Path.Combine(tw.DataPath, JsonLinesGameAnalytics.FileName);
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();
    }

    [Fact]
    public void Facade_operations_append_one_line_each_to_the_data_folder_file()
    {
        using var tw = new TestWorld();
        TovrelSdk.ANALYTICS_LevelStart(12);
        TovrelSdk.ANALYTICS_LevelComplete(3);
        // A negative level is passed through as it is and comes back as the text "-1".
        TovrelSdk.ANALYTICS_LevelFail(-1);
        TovrelSdk.ANALYTICS_CustomEvent("speed_upgrade2");
        TovrelSdk.ANALYTICS_CustomEvent("speed_upgrade2", 0f);

        var lines = Lines(tw);
        Assert.Equal(5, lines.Length);
        (string kind, string status, string progression)[] progressions =
            [("progression", "start", "12"), ("progression", "complete", "3"), ("progression", "fail", "-1")];
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(progressions[i].kind, lines[i].GetProperty("kind").GetString());
            Assert.Equal(progressions[i].status, lines[i].GetProperty("status").GetString());
            Assert.Equal(progressions[i].progression, lines[i].GetProperty("progression").GetString());
            Assert.True(lines[i].GetProperty("time").TryGetDateTimeOffset(out _));
        }
        // NaN is the event without a value; 0 is a value.
        Assert.Equal("design", lines[3].GetProperty("kind").GetString());
        Assert.Equal("speed_upgrade2", lines[3].GetProperty("id").GetString());
        Assert.False(lines[3].TryGetProperty("value", out _));
        Assert.Equal(0f, lines[4].GetProperty("value").GetSingle());
    }

    [Fact]
    public void Event_ids_are_escaped_so_a_line_stays_one_object()
    {
        using var tw = new TestWorld();
        // Unescaped, the quote would end the string, the line feed would split the record over two
        // lines, and the rest would bring in a second "kind".
        const string hostile = "a\"b\n},{\"kind\":\"x";
        TovrelSdk.ANALYTICS_CustomEvent(hostile);
        TovrelSdk.ANALYTICS_CustomEvent("inf", float.PositiveInfinity);

        var lines = Lines(tw);
        Assert.Equal(2, lines.Length);
        Assert.Equal(hostile, lines[0].GetProperty("id").GetString());
        Assert.Equal("design", lines[0].GetProperty("kind").GetString());
        // JSON has no infinity: such a value goes as no value rather than as a broken line.
        Assert.False(lines[1].TryGetProperty("value", out _));
    }

    [Fact]
    public void A_failed_write_is_logged_and_keeps_the_game_going()
    {
        using var tw = new TestWorld();
        // A folder where the file should be makes every append fail.
        Directory.CreateDirectory(Path.Combine(tw.DataPath, JsonLinesGameAnalytics.FileName));

        TovrelSdk.ANALYTICS_LevelComplete(1);

        // Exactly one error is expected, and the call above has to return without throwing.
        Assert.Single(tw.Log.Errors, e => e.Message.Contains("Analytics: could not append"));
    }

    [Fact]
    public void Lines_already_written_survive_a_later_world_and_new_ones_follow()
    {
        var folder = TempFolder.Create();
        try
        {
            // The first world must be closed before the second opens on the same folder. Keeping
            // the folder leaves the file in place, so the finally block has to delete it.
            using (new TestWorld(folder, keepFolder: true)) TovrelSdk.ANALYTICS_LevelComplete(1);
            using (var tw = new TestWorld(folder, keepFolder: true))
            {
                TovrelSdk.ANALYTICS_LevelComplete(2);
                Assert.Equal(new[] { "1", "2" }, Lines(tw).Select(l => l.GetProperty("progression").GetString()));
            }
        }
        finally
        {
            TempFolder.Delete(folder);
        }
    }

    [Fact]
    public void The_core_is_created_once_per_world_and_survives_scene_loads()
    {
        using var tw = new TestWorld();
        var core = TovrelSdkBase.Instance;
        Assert.Same(core, TovrelSdkBase.Instance);
        Assert.Equal("TovrelSdkBase (singleton)", core.GameObject.Name);
        // No scene is loaded here: survival is read from the scene the object lives in, whose
        // build index is -1.
        Assert.Equal(-1, core.GameObject.Scene.BuildIndex);
        // The first world has to end before the next begins, or the core would not be renewed. The
        // using statement disposes it a second time when the test ends, so a repeated Dispose must
        // do no harm.
        tw.Dispose();

        using var next = new TestWorld();
        Assert.NotSame(core, TovrelSdkBase.Instance);
    }
}
