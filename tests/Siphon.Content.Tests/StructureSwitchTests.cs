using Siphon.Content;
using Siphon.Engine;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Content.Tests;

/// <summary>Moving on to the next structure, in play and after a load: the new structure listens to its stage once and places its buildings.</summary>
public sealed class StructureSwitchTests
{
    private static Player Load(TestWorld t)
    {
        GameContent.RegisterScenes(t.World);
        GameContent.Start(t.World);
        Assert.True(t.RunUntil(() => t.World.FindObjectOfType<Player>() is not null, 60 * 5));
        t.Frames(5);
        return t.World.FindObjectOfType<Player>()!;
    }

    private static int Listeners(VisualStage stage) => stage.StageCompleted?.GetInvocationList().Length ?? 0;

    /// <summary>Plays up to the structure at <paramref name="index"/> (each earlier one reported complete), then saves.</summary>
    private static void PlayTo(TestWorld t, int index)
    {
        var player = Load(t);
        for (int i = 0; i < index; i++)
        {
            player.playerVisuals[i].VisualCompleted();
            t.Frames(5);
        }
        Assert.Same(player.playerVisuals[index], player.playerVisual);
        Assert.Equal(1, Listeners(player.playerVisual!.GetCurrentStage()));
        Assert.Single(t.World.FindObjectsOfType<BreakableSet>());
        GameManager.instance.SaveGame();
    }

    private static void ReloadListensOnce(int index)
    {
        string folder = TempFolder.Create();
        try
        {
            using (var t = new TestWorld(folder, keepFolder: true)) PlayTo(t, index);
            using (var t = new TestWorld(folder, keepFolder: true))
            {
                var player = Load(t);
                Assert.Equal(index, player.currentVisualIndex);
                // Listening twice would pass two stages for one.
                Assert.Equal(1, Listeners(player.playerVisual!.GetCurrentStage()));
                Assert.Single(t.World.FindObjectsOfType<BreakableSet>());
                Assert.Empty(t.Log.Errors.Select(e => e.Message));
            }
        }
        finally
        {
            TempFolder.Delete(folder);
        }
    }

    [Fact]
    public void The_castle_starts_once_when_the_lighthouse_completes_and_once_after_a_load() => ReloadListensOnce(1);

    [Fact]
    public void The_planet_starts_once_when_the_castle_completes_and_once_after_a_load() => ReloadListensOnce(2);
}
