/*
 * Checks that the layout loader refuses a file with a value missing, and that the shipped files
 * load and lay out. The theory takes a shipped JSON file, removes the one value a row names,
 * writes the result to a temporary folder and loads it as the type that belongs to the asset. The
 * exception must then name the file, the place and the value. The folder is created per test
 * instance and deleted on Dispose.
 */
using System.Text.Json.Nodes;
using Siphon.Content.Generation;
using Siphon.Content.Structures;
using Siphon.Game;
using Siphon.Testing;

namespace Siphon.Content.Tests;

/// <summary>The layout files hold every value the layout needs: one left out refuses the file at load, naming where.</summary>
public sealed class LayoutDataTests : IDisposable
{
    private readonly string _folder = TempFolder.Create();

    public void Dispose() => TempFolder.Delete(_folder);

    /// <summary>
    /// Each row holds the asset, the path of the value to remove, and two fragments the error
    /// message must contain: where it is missing and what is missing.
    /// </summary>
    public static TheoryData<string, string, string, string> Removed => new()
    {
        // Values every structure, stage or building needs: the reader names the object and the value.
        { ContentPlan.GeneratorAsset, "pacing.rise", "pacing is", "'rise'" },
        { ContentPlan.GeneratorAsset, "version", "the top level", "'version'" },
        { ContentPlan.StructuresAsset, "structures[0].tilt", "structures[0] is", "'tilt'" },
        { ContentPlan.StructuresAsset, "structures[1].stages[2].hpPerUnit", "structures[1].stages[2] is", "'hpPerUnit'" },
        { ContentPlan.BuildingsAsset, "ringInner", "the top level", "'ringInner'" },
        { ContentPlan.BuildingsAsset, "kinds.house.stages[0].hpPerUnit", "kinds.house.stages[0] is", "'hpPerUnit'" },
        // Measures a part's shape needs.
        { ContentPlan.StructuresAsset, "structures[0].stages[0].parts[0].radius", "structures[0].stages[0].parts[0].radius is missing", "a ring part needs it" },
        { ContentPlan.StructuresAsset, "structures[0].stages[3].parts[2].latTo", "structures[0].stages[3].parts[2].latTo is missing", "a sphere part needs it" },
        { ContentPlan.StructuresAsset, "structures[1].stages[3].parts[0].hp", "structures[1].stages[3].parts[0].hp is missing", "a windows part needs it" },
        { ContentPlan.BuildingsAsset, "kinds.hut.stages[0].parts[1].transfer", "kinds[\"hut\"].stages[0].parts[1].transfer is missing", "whether its bricks fly" },
    };

    [Theory]
    [MemberData(nameof(Removed))]
    public void A_layout_file_without_a_value_the_layout_needs_is_refused_naming_it(string asset, string path, string where, string what)
    {
        var root = JsonNode.Parse(File.ReadAllText(ContentFixture.DataPath(asset)))!;
        // Turns a path into plain steps: "structures[0].tilt" becomes "structures", "0", "tilt".
        var steps = path.Replace("]", "").Split('.', '[');
        JsonNode at = root;
        // Stops one step short, at the object that holds the value. A numeric step indexes an
        // array, any other names a property.
        for (int i = 0; i < steps.Length - 1; i++) at = int.TryParse(steps[i], out var n) ? at[n]! : at[steps[i]]!;
        // Remove returns false when the property is absent, so a path that no longer matches the
        // shipped file fails here instead of testing an unchanged copy.
        Assert.True(at.AsObject().Remove(steps[^1]), $"{path} is in the shipped file");
        var file = Path.Combine(_folder, asset + ".json");
        File.WriteAllText(file, root.ToJsonString());

        // The type argument must be fixed at compile time, hence one arm per asset; the buildings
        // file takes the default arm.
        var e = asset switch
        {
            ContentPlan.StructuresAsset => Assert.Throws<InvalidDataException>(() => DataAssets.Load<StructureCatalog>(file)),
            ContentPlan.GeneratorAsset => Assert.Throws<InvalidDataException>(() => DataAssets.Load<GeneratorData>(file)),
            _ => Assert.Throws<InvalidDataException>(() => DataAssets.Load<BuildingCatalog>(file)),
        };

        Assert.Contains(file, e.Message);
        Assert.Contains(where, e.Message);
        Assert.Contains(what, e.Message);
        // One sentence on one line: no copy of the document, no doubled full stop.
        Assert.DoesNotContain('\n', e.Message);
        // This text would appear only if a piece of the buildings JSON had been pasted into the
        // message.
        Assert.DoesNotContain("\"kinds\": {", e.Message);
        Assert.False(e.Message.EndsWith(".."), e.Message);
    }

    [Fact]
    public void The_shipped_layout_files_lay_out_as_they_load()
    {
        var plan = new ContentPlan(DataAssets.Load<StructureCatalog>(ContentFixture.DataPath(ContentPlan.StructuresAsset)),
            DataAssets.Load<BuildingCatalog>(ContentFixture.DataPath(ContentPlan.BuildingsAsset)),
            DataAssets.Load<GeneratorData>(ContentFixture.DataPath(ContentPlan.GeneratorAsset)));
        // Load checks single values; building the plan from all three files also proves that they
        // work together.
        Assert.All(plan.StructurePlans, s => Assert.All(s.Stages, st => Assert.NotEmpty(st.Parts)));
    }
}
