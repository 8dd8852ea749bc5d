/*
 * Damages one value in a copy of the data files, runs the program on that copy and checks the exit
 * code and the message. The constructor copies the files and points the static DataAssets.Folder
 * at them; Dispose points it back. Each case in Damage gives a file, an edit and the text expected
 * on standard error.
 */
using System.Text.Json.Nodes;
using Siphon.Game;
using Siphon.Testing;

namespace Siphon.Tests;

/// <summary>A damaged data file stops the program at load with one message naming the file, the field and the value.</summary>
public sealed class DataFileTests : IDisposable
{
    private readonly string _data = TempFolder.Create();
    private readonly string _assets = TempFolder.Create();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the folder as it was
    /// before the redirect.
    /// </summary>
    private readonly string _shipped = DataAssets.Folder;

    public DataFileTests()
    {
        foreach (var file in Directory.GetFiles(_shipped)) File.Copy(file, Path.Combine(_assets, Path.GetFileName(file)));
        DataAssets.Folder = _assets;
    }

    public void Dispose()
    {
        // The folder is static and would otherwise keep pointing later tests at a deleted
        // directory.
        DataAssets.Folder = _shipped;
        TempFolder.Delete(_data);
        TempFolder.Delete(_assets);
    }

    private void Edit(string file, Action<JsonNode> change)
    {
        var path = Path.Combine(_assets, file);
        var node = JsonNode.Parse(File.ReadAllText(path))!;
        change(node);
        File.WriteAllText(path, node.ToJsonString());
    }

    /// <summary>
    /// An edit is a path, an equals sign and a JSON value. Text values therefore carry their own
    /// quotes, and a whole array can be replaced, as in the brick case, where the message must
    /// still name the single bad element.
    /// </summary>
    public static TheoryData<string, string, string> Damage => new()
    {
        { "speed.json", "upgradeType=7", "upgradeType is 7" },
        { "size.json", "upgradeType=\"Sideways\"", "upgradeType is \"Sideways\"" },
        { "income.json", "upgradeData[1].cost=-5", "upgradeData[1].cost is -5; it must be from 0" },
        { "structures.json", "structures[0].stages[0].parts[0].rows=1000000000", "structures[0].stages[0].parts[0].rows is 1000000000; it must be from 1 to 100" },
        { "buildings.json", "brick=[0,0.2,0.2]", "brick[0] is 0; it must be from 0.05 to 5" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_bad_value_ends_the_run_with_exit_1_and_a_message_naming_file_field_and_value(string file, string edit, string expected)
    {
        // The value is everything after the first equals sign, parsed as JSON, so 7 becomes a
        // number and not a string.
        var (path, value) = (edit.Split('=')[0], JsonNode.Parse(edit.Split('=', 2)[1]));
        Edit(file, root =>
        {
            JsonNode at = root;
            // Dropping the closing brackets and splitting at dots and opening brackets turns
            // upgradeData[1].cost into upgradeData, 1, cost.
            var steps = path.Replace("]", "").Split('.', '[');
            // Walks to the parent of the last step. A step that parses as a number indexes an
            // array; any other is a property name. The last step is left for the assignment, which
            // needs the parent node.
            for (int i = 0; i < steps.Length - 1; i++) at = int.TryParse(steps[i], out var n) ? at[n]! : at[steps[i]]!;
            var last = steps[^1];
            if (int.TryParse(last, out var k)) at[k] = value;
            else at[last] = value;
        });
        var stderr = new StringWriter();

        // Far more frames than the start needs: a damaged file ends the run as soon as the game scene loads it.
        int code = SiphonProgram.Run(new[] { "--headless", "--frames", "600", "--data-dir", _data }, new StringWriter(), stderr);

        Assert.Equal(1, code);
        var message = stderr.ToString();
        Assert.Contains(Path.Combine(_assets, file), message);
        Assert.Contains(expected, message);
        Assert.DoesNotContain("   at ", message); // a message, not a stack trace
    }
}
