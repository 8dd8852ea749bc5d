using Siphon.Engine;
using Siphon.Engine.Rendering;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Content.Tests;

/// <summary>
/// Every structure played through with real pipes and flying pieces: once the pieces are down, every completed part
/// shows whole, a restart shows the completed stages exactly as they were before it, and the finished structure
/// leaves the world.
/// </summary>
public sealed class CompletedStructureTests
{
    // Pumps per pipe per frame: the structure fills in seconds of game time; the pieces still fly at their own pace.
    private const int PumpsPerFrame = 2;
    private const int MaxFrames = 60 * 60 * 20;

    public static TheoryData<int> Structures()
    {
        var rows = new TheoryData<int>();
        for (int i = 0; i < ContentFixture.Plan.StructurePlans.Count; i++) rows.Add(i);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Structures))]
    public void Every_completed_part_shows_whole_once_its_pieces_are_down_and_a_restart_shows_the_same(int structure)
    {
        string folder = TempFolder.Create();
        try
        {
            int last;
            Dictionary<string, string> before;
            using (var t = new TestWorld(folder, keepFolder: true))
            {
                var player = Load(t);
                for (int i = 0; i < structure; i++)
                {
                    player.playerVisuals[i].VisualCompleted();
                    t.Frames(5);
                }
                var visual = player.playerVisual!;
                last = visual.stages.Count - 1;
                Assert.True(t.RunUntil(() => PumpFrame(t, player) && visual.currentStage == last, MaxFrames), "the stages before the last are built");
                Settle(t);
                before = Shown(visual, last);
                AssertWhole(before);
                GameManager.instance.SaveGame();
            }
            using (var t = new TestWorld(folder, keepFolder: true))
            {
                var player = Load(t);
                Assert.Equal(structure, player.currentVisualIndex);
                var visual = player.playerVisual!;
                Assert.Equal(last, visual.currentStage);
                Assert.Equal(before, Shown(visual, last));

                // The last stage completes the structure, which gives way to the next one and, never to be shown
                // again, leaves the world: a stand-in of the same name keeps its place in the list.
                Assert.True(t.RunUntil(() => PumpFrame(t, player) && player.playerVisual != visual, MaxFrames), "the structure is built");
                Settle(t);
                Assert.False(visual.Exists());
                var standIn = player.playerVisuals[structure];
                Assert.Equal((visual.GameObject.Name, 0), (standIn.GameObject.Name, standIn.stages.Count));
                Assert.Empty(t.Log.Errors.Select(e => e.Message));
            }
        }
        finally
        {
            TempFolder.Delete(folder);
        }
    }

    private static Player Load(TestWorld t)
    {
        var player = ContentFixture.LoadGame(t);
        t.Frames(5);
        return player;
    }

    /// <summary>Hooks pipes onto free standing buildings up to the limit and pumps each of them; always true.</summary>
    private static bool PumpFrame(TestWorld t, Player player)
    {
        var pipes = player.pipeController!;
        foreach (var point in t.World.FindObjectsOfType<PipeAttachable>())
        {
            if (pipes.activePipes.Count >= pipes.maxPipeCount) break;
            if (point.HasPipe || point.breakableComp is not { IsOut: false }) continue;
            if (pipes.GeneratePipe(point) is { } pipe) pipes.ActivatePipe(pipe);
        }
        foreach (var pipe in pipes.activePipes.ToArray())
            for (int k = 0; k < PumpsPerFrame && !pipe.IsDestroying; k++)
            {
                pipe.timePassedAfterLastPump = 1f;
                pipe.Pump();
            }
        return true;
    }

    /// <summary>Runs until every piece in flight has landed and settled on the piece it built.</summary>
    private static void Settle(TestWorld t)
    {
        Assert.True(t.RunUntil(() => t.World.FindObjectsOfType<FracturedPart>().All(p => p.landed), 60 * 30), "the pieces land");
        t.Seconds(1.5f);
    }

    /// <summary>What each part of the first <paramref name="stages"/> stages shows: its visible meshes, and a glass part's fill.</summary>
    private static Dictionary<string, string> Shown(PlayerVisual visual, int stages)
    {
        var shown = new Dictionary<string, string>();
        for (int s = 0; s < stages; s++)
        {
            var stage = visual.stages[s];
            for (int p = 0; p < stage.StageParts.Count; p++)
            {
                var part = stage.StageParts[p];
                string key = $"{visual.GameObject.Name} stage {s + 1} part {p + 1}";
                if (part is MaterialChanger glass)
                {
                    shown[key] = $"glass {glass.currentHP / glass.HP:0.###}";
                    continue;
                }
                var visible = new List<string>();
                if (part.singleMesh.Exists() && part.singleMesh.ActiveSelf) visible.Add("whole");
                if (part.parts.Exists() && part.parts.GameObject.ActiveSelf)
                    for (int i = 0; i < part.parts.parts.Count; i++)
                        if (part.parts.parts[i].ActiveSelf) visible.Add(i.ToString());
                shown[key] = string.Join(" ", visible);
            }
        }
        return shown;
    }

    private static void AssertWhole(Dictionary<string, string> shown)
    {
        Assert.NotEmpty(shown);
        var open = shown.Where(kv => kv.Value != "whole" && kv.Value != "glass 1").Select(kv => $"{kv.Key}: [{kv.Value}]").ToList();
        Assert.True(open.Count == 0, "parts not whole: " + string.Join("; ", open));
    }
}
