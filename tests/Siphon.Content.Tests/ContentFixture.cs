using Siphon.Content.Island;
using Siphon.Content.Structures;
using Siphon.Game;

namespace Siphon.Content.Tests;

/// <summary>The real content data, laid out once for the tests that only read it.</summary>
internal static class ContentFixture
{
    private static readonly Lazy<ContentPlan> LazyPlan = new(() => new ContentPlan(
        DataAssets.Load<StructureCatalog>(DataPath(ContentPlan.StructuresAsset)),
        DataAssets.Load<BuildingCatalog>(DataPath(ContentPlan.BuildingsAsset))));

    public static ContentPlan Plan => LazyPlan.Value;

    public static IslandData Island => DataAssets.Load<IslandData>(DataPath(IslandSection.Asset));

    public static string DataPath(string name) => Path.Combine(AppContext.BaseDirectory, "data", name + ".json");
}
