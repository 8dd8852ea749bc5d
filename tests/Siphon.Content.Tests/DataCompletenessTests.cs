/*
 * Compares the public instance fields of the data classes with the JSON files that fill them, and
 * lists each non-nullable field the file lacks. Walk goes down the type and the JSON tree side by
 * side, building the path used in the message and collecting into one list, so a single run
 * reports all gaps. A second test removes a known value to prove that Walk notices.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json.Nodes;
using Siphon.Content.Island;
using Siphon.Content.Structures;

namespace Siphon.Content.Tests;

/// <summary>
/// Designer values have one home, the data file: every field the code reads is written there, so that no value
/// comes silently from a class's own default. A nullable field is one the file may leave out (its absence means
/// something of its own: a straight tower, a structure that does not turn).
/// </summary>
public sealed class DataCompletenessTests
{
    public static TheoryData<string, Type> Files => new()
    {
        { IslandSection.Asset, typeof(IslandData) },
        { WaterTower.Asset, typeof(WaterTowerData) },
        { ContentPlan.StructuresAsset, typeof(StructureCatalog) },
        { ContentPlan.BuildingsAsset, typeof(BuildingCatalog) },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_field_the_code_reads_is_in_the_data_file(string asset, Type type)
    {
        var root = JsonNode.Parse(File.ReadAllText(ContentFixture.DataPath(asset)))!;
        var missing = new List<string>();
        Walk(root, type, asset, missing);
        Assert.True(missing.Count == 0, "missing from the data file: " + string.Join(", ", missing));
    }

    [Fact]
    public void A_data_file_without_a_value_is_caught()
    {
        // The value is removed from the parsed tree in memory; the file on disk stays as it is.
        var root = JsonNode.Parse(File.ReadAllText(ContentFixture.DataPath(IslandSection.Asset)))!;
        root["camera"]!.AsObject().Remove("pitch");
        var missing = new List<string>();
        Walk(root, typeof(IslandData), IslandSection.Asset, missing);
        Assert.Equal(new[] { $"{IslandSection.Asset}.camera.pitch" }, missing);
    }

    private static void Walk(JsonNode? node, Type type, string path, List<string> missing)
    {
        // An explicit null ends the walk here without being reported, because the key itself is
        // present.
        if (node is null || IsLeaf(type)) return;
        if (type.IsArray || (type.IsGenericType && typeof(IEnumerable).IsAssignableFrom(type)))
        {
            var args = type.IsArray ? new[] { type.GetElementType()! } : type.GetGenericArguments();
            // The last type argument is the element of a list and the value of a dictionary, whose
            // keys only go into the path.
            var element = args[^1];
            if (node is JsonArray array)
                for (int i = 0; i < array.Count; i++) Walk(array[i], element, $"{path}[{i}]", missing);
            else if (node is JsonObject map)
                foreach (var (key, value) in map) Walk(value, element, $"{path}.{key}", missing);
            return;
        }
        if (node is not JsonObject obj) return;
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!obj.TryGetPropertyValue(field.Name, out var value))
            {
                // Only an absent key is judged, by the nullable annotation on the field, so
                // changing a field to nullable also lifts the demand on the file.
                if (Nullability.Create(field).ReadState != NullabilityState.Nullable) missing.Add($"{path}.{field.Name}");
                continue;
            }
            Walk(value, field.FieldType, $"{path}.{field.Name}", missing);
        }
    }

    private static readonly NullabilityInfoContext Nullability = new();

    /// <summary>
    /// Decimal is named apart because IsPrimitive is false for it.
    /// </summary>
    private static bool IsLeaf(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal);
}
