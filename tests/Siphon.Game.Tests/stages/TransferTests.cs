/*
 * Checks the transfer of broken pieces from a building through a pipe into the player's structure.
 * Build wires one building, one pipe and one player part into a started game, and Pump breaks the
 * building and credits the structure by the same amount. The tests then run the world until the
 * shown HP catches up with the logical HP, which rises at once. The frames and the wait inside
 * Build matter: pumping is tried only after the set has risen.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Splines;
using static Siphon.Game.Tests.Stages.StageBuilder;

namespace Siphon.Game.Tests.Stages;

public sealed class TransferTests
{
    private sealed class Scene
    {
        public VisualStagePart PlayerPart = null!;
        public Breakable Building = null!;
        public BreakableSet Set = null!;
        public Pipe Pipe = null!;
    }

    /// <summary>A player structure of one 10 HP part and a building of one 10 HP part, 5 pieces each, joined by a pipe of size 2.</summary>
    private static Scene Build(GameFixture f)
    {
        var s = new Scene();
        PlayerVisual visual;
        global::Player player;
        // Awake is held back until the block ends, so the components wake with their stages, pipe
        // and transfer flags already set.
        using (f.World.DeferAwake())
        {
            visual = f.TW.Create("Structure").AddComponent<PlayerVisual>();
            var playerStage = Stage(visual.Transform, false, (10f, 5));
            visual.stages.Add(playerStage);
            s.PlayerPart = playerStage.StageParts[0];
            // Both ends need their flag: this one makes the shown HP wait for landing pieces, and
            // breakWithTransfer below makes the building send them.
            s.PlayerPart.buildWithTransfer = true;
            player = f.TW.Create("Player").AddComponent<global::Player>();
            player.playerVisuals.Add(visual);
            f.Game.player = player;

            var pipeObject = f.TW.Create("Pipe");
            var spline = pipeObject.AddComponent<Spline>();
            spline.SetPoints(new[] { new SplinePoint(new Vector3(0, 0, 0)), new SplinePoint(new Vector3(0, 0, 6)) });
            s.Pipe = pipeObject.AddComponent<Pipe>();
            s.Pipe.spline = spline;
            s.Pipe.size = 2;
            s.Pipe.waitForAutoPump = 1;

            s.Set = Set(null, f.World, new[] { new[] { 10f } });
            // The set stands 2 units past the end of the spline, which runs from z = 0 to z = 6.
            s.Set.Transform.Position = new Vector3(0, 0, 8);
            s.Building = s.Set.Breakables[0];
            var attach = s.Building.GameObject.AddComponent<PipeAttachable>();
            attach.breakableComp = s.Building;
            attach.attachedPipe = s.Pipe;
            var part = s.Building.BreakableStages[0].StageParts[0];
            part.breakWithTransfer = true;
        }
        f.TW.Frames(1);
        player.ChangeVisual(0);
        visual.OnSaveLoadCompleted();
        f.TW.Seconds(1.6f); // the set has risen
        return s;
    }

    /// <summary>
    /// Breaking goes first so that pieces are under way when the structure is credited; a part
    /// filled with nothing on its way would show whole at once.
    /// </summary>
    private static void Pump(Scene s, float damage, PlayerVisual visual)
    {
        s.Building.Break(damage);
        visual.Pumped(damage);
    }

    [Fact]
    public void Pieces_broken_off_fly_along_the_pipe_and_raise_the_shown_HP_as_they_land()
    {
        using var f = new GameFixture().Started();
        var s = Build(f);
        var visual = f.Game.player!.playerVisual!;
        var target = s.PlayerPart.parts!.parts[0];

        Pump(s, 4, visual);

        Assert.Equal(4, s.PlayerPart.currentHP);
        Assert.Equal(0, s.PlayerPart.visualHP);
        // A piece in flight is recognised by its FracturedPart. 10 HP over 5 pieces is 2 HP each,
        // so 4 damage sends 2 pieces.
        var flying = s.Building.BreakableStages[0].StageParts[0].parts!.parts.Where(p => p.GetComponent<FracturedPart>() is not null).ToArray();
        Assert.Equal(2, flying.Length);
        Assert.All(flying, p => Assert.Equal(2, p.GetComponent<FracturedPart>()!.HP));

        // The second argument bounds the wait, so pieces that never land fail the test instead of
        // hanging it.
        Assert.True(f.TW.RunUntil(() => s.PlayerPart.visualHP >= 4, 1200));
        Assert.True(target.ActiveSelf);
        Assert.All(flying, p => Assert.InRange(p.GetComponent<FracturedPart>()!.bandOffset, -0.1f, 0.1f));
        // Landed, the pieces leave the world with their movers: the piece they built stands in their place.
        int objects = f.World.Objects.Count;
        // The object count is taken before the settle delay, so the drop must equal the pieces
        // that flew.
        f.TW.Seconds(FracturedPart.SettleDelay + 0.2f);
        Assert.All(flying, p => Assert.False(p.Exists()));
        Assert.Equal(objects - flying.Length, f.World.Objects.Count);
        Assert.True(target.ActiveSelf);
    }

    [Fact]
    public void Pieces_in_flight_still_land_when_their_building_and_set_are_gone()
    {
        using var f = new GameFixture().Started();
        var s = Build(f);
        var visual = f.Game.player!.playerVisual!;

        // 10 damage takes the whole 10 HP building and fills the whole 10 HP part.
        Pump(s, 10, visual); // demolishes the only building: the set completes and goes

        f.TW.Frames(1);
        Assert.False(s.Set.Exists());
        Assert.True(f.TW.RunUntil(() => s.PlayerPart.visualHP >= 10, 1500));
        Assert.True(s.PlayerPart.singleMesh!.ActiveSelf);
    }
}
