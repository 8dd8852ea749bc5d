using System.Numerics;
using Siphon.Engine;
using Siphon.Testing;
using Zelko.Template;
using static Siphon.Game.Tests.Stages.StageBuilder;

namespace Siphon.Game.Tests.Pipes;

/// <summary>
/// The steady pumping path, end to end: a pipe with its bulge animation pumps into a building whose pieces shrink
/// away, the player's structure is built and a money picture flies to the counter on every pump. Once the pools and
/// lists have grown, frames of that path allocate nothing.
/// </summary>
public sealed class PumpingAllocationTests
{
    private const float Speed = 4f;

    private static (Pipe pipe, VisualStagePart building, VisualStagePart built) Build(TestWorld t)
    {
        PipeFixture.Game(t, Speed);
        global::Player player;
        PlayerVisual visual;
        VisualStagePart built;
        VisualStagePart building;
        using (t.World.DeferAwake())
        {
            var managers = t.Create("HudManagers");
            managers.AddComponent<MoneyController>();
            var (_, canvas, counter) = Economy.MoneyHudFixture.Build(t, managers, pictures: 8);
            var ui = managers.AddComponent<UIManager>();
            ui.MainCanvas = canvas;
            ui.MoneyCounter = counter;

            visual = t.Create("Structure").AddComponent<PlayerVisual>();
            var stage = Stage(visual.Transform, false, (1000f, 5));
            visual.stages.Add(stage);
            built = stage.StageParts[0];
            player = t.Create("Player").AddComponent<global::Player>();
            player.playerVisuals.Add(visual);
            player.damageMoneyRatio = 1f;
            GameManager.instance.player = player;

            var set = Set(null, t.World, new[] { new[] { 100f } });
            set.Transform.Position = new Vector3(0, 0, 12);
            var target = set.Breakables[0];
            building = target.BreakableStages[0].StageParts[0];
            var attach = target.GameObject.AddComponent<PipeAttachable>();
            attach.breakableComp = target;
        }
        t.Frames(1);
        player.ChangeVisual(0);
        visual.OnSaveLoadCompleted();

        var pipe = PipeFixture.ActivePipe(new Vector3(0, 0, 12), p =>
        {
            p.pumpAnimation = true;
            p.pumpingDuration = 0.4f;
            p.pumpTransitionDuration = 0.05f;
            p.pumpScale = 1.5f;
            p.minAnimationPointIndex = 0;
            p.maxAnimationPointIndex = Pipe.PointsPerPipe;
            p.pumpUnitDamage = 1f;
            p.minWaitForPump = 0.1f;
            p.size = 1f;
        });
        building.GetComponentInParent<PipeAttachable>()!.AttachPipe(pipe);
        return (pipe, building, built);
    }

    [Fact]
    public void Frames_of_steady_pumping_allocate_nothing_once_warmed_up()
    {
        using var t = new TestWorld();
        var (pipe, building, built) = Build(t);
        int pumps = 0;
        pipe.Pumped += _ => pumps++;

        t.Seconds(3f); // pools, tween lists and bulges have grown to what the load needs
        int pumpsBefore = pumps;
        float hpBefore = building.currentHP;

        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Frames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The path really ran: pumps came, the building lost HP (pieces shrank away), the structure grew.
        Assert.InRange(pumps - pumpsBefore, 15, 25);
        Assert.True(building.currentHP <= hpBefore - 15, $"building HP {hpBefore} -> {building.currentHP}");
        Assert.True(built.currentHP > 20, $"built HP {built.currentHP}");
        Assert.True(allocated < 1024, $"{allocated} bytes allocated over 300 frames of pumping");
    }
}
