using Siphon.Content.Generation;
using Siphon.Content.Island;
using Siphon.Content.Structures;
using Siphon.Game;
using Siphon.Testing;

namespace Siphon.Content.Tests;

/// <summary>The real content data, laid out once for the tests that only read it, and the real game started.</summary>
internal static class ContentFixture
{
    private static readonly Lazy<ContentPlan> LazyPlan = new(() => new ContentPlan(
        DataAssets.Load<StructureCatalog>(DataPath(ContentPlan.StructuresAsset)),
        DataAssets.Load<BuildingCatalog>(DataPath(ContentPlan.BuildingsAsset)),
        DataAssets.Load<GeneratorData>(DataPath(ContentPlan.GeneratorAsset))));

    public static ContentPlan Plan => LazyPlan.Value;

    public static IslandData Island => DataAssets.Load<IslandData>(DataPath(IslandSection.Asset));

    /// <summary>Starts the game through its start scene and runs until the game scene has its player.</summary>
    public static Player LoadGame(TestWorld t)
    {
        GameContent.RegisterScenes(t.World);
        GameContent.Start(t.World);
        Assert.True(t.RunUntil(() => t.World.FindObjectOfType<Player>() is not null, 60 * 5), "the game scene is loaded");
        return t.World.FindObjectOfType<Player>()!;
    }

    public static string DataPath(string name) => Path.Combine(AppContext.BaseDirectory, "data", name + ".json");
}
