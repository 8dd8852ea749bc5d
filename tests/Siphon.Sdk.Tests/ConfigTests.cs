/*
 * Checks how the SDK's JSON settings file becomes the static values of TovrelSdkData, and what is
 * logged when the file is wrong. Each test writes a file through SdkFixture, which loads it at
 * once, and then reads the values and the log.
 */
using Siphon.Engine;

/// <summary>
/// Environment variables belong to the whole process; xUnit runs the classes of one collection one
/// after another, so they do not see each other's changes.
/// </summary>
[Collection(EnvironmentCollection.Name)]
public class ConfigTests
{
    [Fact]
    public void Missing_keys_keep_defaults_unknown_keys_are_ignored_and_a_wrong_type_keeps_only_its_own_default()
    {
        using var f = new SdkFixture();
        f.WriteConfigText("""
            { "aws_game_id": "g", "max_debugViewEnabled": "yes", "attrix_testModeEnabled": true,
              "android_ratingUri": 42, "surprise": { "nested": [1] }, "aws_developer_id": null }
            """);

        Assert.Equal("g", TovrelSdkData.aws_game_id);
        Assert.True(TovrelSdkData.attrix_testModeEnabled);
        Assert.False(TovrelSdkData.max_debugViewEnabled);
        Assert.Null(TovrelSdkData.android_ratingUri);
        Assert.Null(TovrelSdkData.aws_developer_id);
        Assert.Null(TovrelSdkData.max_adUnitFakeBanner);
        var warnings = f.TW.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();
        // Only the two values of a wrong type warn. The unknown key and the explicit null pass in
        // silence.
        Assert.Equal(2, warnings.Length);
        Assert.Contains(warnings, w => w.Contains("\"max_debugViewEnabled\"") && w.Contains(TovrelSdkData.ResourcePath));
        Assert.Contains(warnings, w => w.Contains("\"android_ratingUri\""));
        Assert.Empty(f.TW.Log.Errors);
    }

    /// <summary>
    /// One text is cut short and the other is valid JSON of the wrong kind; both must give the same
    /// single error.
    /// </summary>
    [Theory]
    [InlineData("{ \"aws_game_id\": ")]
    [InlineData("[1, 2]")]
    public void A_file_that_is_not_a_json_object_is_one_error_naming_it_and_the_sdk_starts_on_defaults(string text)
    {
        using var f = new SdkFixture();
        f.WriteConfigText(text);
        var error = Assert.Single(f.TW.Log.Errors);
        Assert.Contains(TovrelSdkData.ResourcePath, error.Message);
        // A stack trace line begins this way, so the message must explain the problem without
        // carrying a trace.
        Assert.DoesNotContain("   at ", error.Message);
        Assert.Null(TovrelSdkData.aws_game_id);

        f.Start();
        Assert.True(f.RunUntilReady());
    }

    [Fact]
    public void The_environment_overrides_the_backend_keys_of_the_file()
    {
        using var f = new SdkFixture();
        // Set before the file is written, because the override is applied while loading.
        Environment.SetEnvironmentVariable(TovrelSdkData.ApiKeyVariable, "env-api");
        try
        {
            f.WriteConfig(new { aws_api_key = "file-api", aws_developer_key = "file-dev" });
            Assert.Equal("env-api", TovrelSdkData.aws_api_key);
            Assert.Equal("file-dev", TovrelSdkData.aws_developer_key);
        }
        finally
        {
            // Setting null removes the variable, even when an assertion has failed, so later tests
            // read the file's value.
            Environment.SetEnvironmentVariable(TovrelSdkData.ApiKeyVariable, null);
        }
    }

    [Fact]
    public void The_shipped_file_sets_every_key_with_the_right_type()
    {
        using var f = new SdkFixture();
        // Climbs from the build output folder, through the test project and the tests folder, to
        // the root that holds src.
        var shipped = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Siphon.Content", "data", TovrelSdkData.ResourceName + ".json");
        f.WriteConfigText(File.ReadAllText(shipped));
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(shipped));
        // Compares order as well as names, so a new config field has to be added to the shipped
        // file at the matching place.
        Assert.Equal(typeof(TovrelSdkConfig).GetFields().Select(x => x.Name), doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.DoesNotContain(f.TW.Log.Entries, e => e.Level != LogLevel.Info);
        Assert.True(TovrelSdkData.max_useDefaultTestAdUnitIds);
        Assert.False(TovrelSdkData.max_debugViewEnabled);
    }
}
