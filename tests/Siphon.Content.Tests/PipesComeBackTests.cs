using System.Numerics;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Content.Tests;

/// <summary>The save keeps how many pipes were hooked, and a start on it hooks as many again, nearest first.</summary>
public sealed class PipesComeBackTests
{
    private static (TestWorld t, PipeController pipes) Start(int? hooked)
    {
        var t = new TestWorld();
        if (hooked is { } n)
        {
            var doc = GameSave.CreateNew();
            doc.hookedPipes = n;
            t.World.Platform.Preferences.SetString(SaveManager.SaveKey, SaveCodec.FromEnvironment().Encode(doc));
        }
        var player = ContentFixture.LoadGame(t);
        return (t, player.pipeController!);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 0)]     // the save had none hooked, or is from before the count was kept (the element reads 0)
    [InlineData(500, -1)]  // a damaged count hooks no more than the controller allows (-1: its maximum)
    public void A_start_hooks_the_saved_number_of_pipes_to_the_nearest_standing_buildings(int saved, int expected)
    {
        var (t, pipes) = Start(saved);
        using var _ = t;
        if (expected < 0) expected = pipes.maxPipeCount;
        Assert.True(t.RunUntil(() => t.World.FindObjectOfType<BreakableSet>() is { Risen: true }, 600), "the load's set rises");
        t.Frames(3);
        Assert.Equal(expected, pipes.activePipes.Count);
        Assert.All(pipes.activePipes, p => Assert.True(p.active));

        // Nearest first: no free standing building is nearer the hub than a hooked one.
        var from = pipes.Transform.Position;
        var points = t.World.FindObjectsOfType<PipeAttachable>().Where(p => p.breakableComp is { IsOut: false }).ToList();
        if (expected > 0 && points.Any(p => !p.HasPipe))
        {
            float farthestHooked = points.Where(p => p.HasPipe).Max(p => Vector3.Distance(p.attachPoint!.Position, from));
            float nearestFree = points.Where(p => !p.HasPipe).Min(p => Vector3.Distance(p.attachPoint!.Position, from));
            Assert.True(farthestHooked <= nearestFree + 1e-3f, $"hooked up to {farthestHooked:0.00}, a free one at {nearestFree:0.00}");
        }

        // The full save records what is hooked now.
        GameManager.instance.SaveGame();
        Assert.Equal(expected, SaveManager.instance.GetHookedPipes());
        Assert.Empty(t.Log.Errors.Select(e => e.Message));
    }
}
