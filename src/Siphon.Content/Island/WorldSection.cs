using Siphon.Content.Models;
using Siphon.Content.Structures;
using Siphon.Engine;
using Zelko.Template;

namespace Siphon.Content.Island;

/// <summary>The game scene's world: the island, its light and camera, and the player with the structures and buildings.</summary>
public static class WorldSection
{
    public static Player Build(Scene scene)
    {
        var island = IslandSection.Build(scene);
        var plan = ContentPlan.Load();
        var kit = new BrickKit(plan.Structures.shadeVariation);
        var player = PlayerSection.Build(island, plan, kit);
        WaterTower.Build(island, kit);
        Lamps.Build(island, kit);
        // The game manager reaches the player through this reference, as the editor would have it wired.
        if (Component.FindObjectOfType<GameManager>(includeInactive: true) is { } game) game.player = player;
        return player;
    }
}
