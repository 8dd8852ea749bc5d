/*
 * Tests how damage travels from a BreakableSet through its buildings and stages to their parts,
 * and how completion travels back up. Standing and Placed make a started set from nested HP
 * arrays; Placed also lets a test act before the first frame, as a load does. Break hits one
 * building and drops what a stage cannot absorb, whereas InstantDamageSet carries the remainder on
 * to later parts, stages and buildings. A finished set is destroyed, so tests run a frame before
 * checking that it is gone.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Testing;
using static Siphon.Game.Tests.Stages.StageBuilder;

namespace Siphon.Game.Tests.Buildings;

public sealed class BreakableTests
{
    /// <summary>
    /// The arrays nest as buildings, then stages, then the HP of each part, so { { 10 }, { 10 } }
    /// is one building with two stages of one part each.
    /// </summary>
    private static (TestWorld tw, BreakableSet set) Standing(params float[][][] buildings) => Placed(null, buildings);

    /// <summary>A set as the loader leaves it: made, given its instant damage before its first frame, then started.</summary>
    private static (TestWorld tw, BreakableSet set) Placed(Action<BreakableSet>? beforeFirstFrame, params float[][][] buildings)
    {
        var tw = new TestWorld();
        BreakableSet set;
        using (tw.World.DeferAwake()) set = Set(null, tw.World, buildings);
        // The callback runs once the components have been released from DeferAwake but before a
        // frame has passed.
        beforeFirstFrame?.Invoke(set);
        tw.Frames(1);
        return (tw, set);
    }

    /// <summary>Two parts of 50: the second part's break is noticed at the damage after the one that emptied the first.</summary>
    private static void Demolish(Breakable building)
    {
        building.Break(50);
        building.Break(50);
    }

    /// <summary>
    /// One building of a single stage with two parts, 100 HP altogether.
    /// </summary>
    private static readonly float[][] OneStage = { new[] { 50f, 50f } };

    [Fact]
    public void Stages_break_in_turn_without_overflow_and_the_building_completes_once()
    {
        var (tw, set) = Standing(new[] { new[] { 10f }, new[] { 10f } });
        using var _ = tw;
        var building = set.Breakables[0];
        int completed = 0;
        building.BreakableCompleted += () => completed++;

        // Stage 0 has only 10 HP; the other 15 are lost, so stage 1 becomes current and still has
        // its full 10.
        building.Break(25);
        Assert.Equal(1, building.currentStage);
        Assert.Equal(10, building.BreakableStages[1].StageParts[0].currentHP);
        Assert.False(building.BreakableStages[0].GameObject.ActiveSelf);

        building.Break(10);
        // The wait lets that second report arrive, which must not complete the building again.
        tw.Seconds(1f); // the last shrink reports the part broken a second time
        Assert.Equal(1, completed);
        Assert.False(building.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_set_completes_when_its_last_standing_building_completes()
    {
        var (tw, set) = Standing(OneStage, OneStage, OneStage);
        using var _ = tw;
        int completed = 0;
        set.SetCompleted += () => completed++;

        // Breakables holds only the buildings still standing, so indexes would shift as they fall;
        // the copy keeps them fixed. They are demolished out of order to show that position does
        // not matter.
        var all = set.Breakables.ToArray();
        Demolish(all[1]);
        Demolish(all[0]);
        Assert.Equal(0, completed);

        Demolish(all[2]);
        Assert.Equal(1, completed);
        tw.Frames(1);
        Assert.False(set.Exists());
    }

    [Fact]
    public void Deleting_a_set_completes_every_building_and_the_set_before_it_goes()
    {
        var (tw, set) = Standing(OneStage, OneStage);
        using var _ = tw;
        var buildings = set.Breakables.ToArray();
        int reported = 0, completed = 0;
        foreach (var b in buildings) b.BreakableCompleted += () => reported++;
        set.SetCompleted += () =>
        {
            completed++;
            // Checked inside the handler, because listeners must still be able to use the set
            // while it reports its completion.
            Assert.True(set.Exists());
        };

        set.DeleteSet();

        Assert.Equal(2, reported);
        Assert.Equal(1, completed);
        Assert.All(buildings, b => Assert.False(b.GameObject.ActiveSelf));
        tw.Frames(1);
        Assert.False(set.Exists());
    }

    /// <summary>
    /// Each building has 100 HP. 250 removes two and leaves 50, which just empties part 0 of the
    /// third; being equal, it does not move on to part 1. 170 removes one and leaves 70: 50 empties
    /// part 0, 20 brings part 1 down to 30, and part 1 is active.
    /// </summary>
    [Theory]
    // damage -> standing buildings, HP of the first standing building's parts, its active part
    [InlineData(250f, 1, 0f, 50f, 0)]
    [InlineData(0f, 3, 50f, 50f, 0)]
    [InlineData(100f, 3, 0f, 0f, 1)] // equal values never break: the first building stays standing at 0
    [InlineData(170f, 2, 0f, 30f, 1)]
    public void Instant_damage_takes_out_whole_buildings_and_stops_where_the_damage_ends(float damage, int standing, float part0, float part1, int active)
    {
        Breakable[] all = null!;
        var (tw, set) = Placed(s =>
        {
            // Taken before the damage, since felled buildings leave Breakables and could not be
            // checked afterwards.
            all = s.Breakables.ToArray();
            s.InstantDamageSet(damage);
        }, OneStage, OneStage, OneStage);
        using var _ = tw;

        Assert.Equal(standing, set.Breakables.Count);
        Assert.All(all.Except(set.Breakables), b => Assert.False(b.GameObject.ActiveSelf));
        var first = set.Breakables[0];
        Assert.True(first.GameObject.ActiveSelf);
        var stage = first.BreakableStages[0];
        Assert.Equal(new[] { part0, part1 }, stage.StageParts.Select(p => p.currentHP));
        Assert.Equal(active, stage.activeStagePartIndex);
    }

    [Fact]
    public void Instant_damage_beyond_every_building_completes_the_set()
    {
        int completed = 0;
        var (tw, set) = Placed(s =>
        {
            // The handler is attached before the damage so that a completion raised during the
            // call itself is counted.
            s.SetCompleted += () => completed++;
            s.InstantDamageSet(500);
        }, OneStage);
        using var _ = tw;

        Assert.Equal(1, completed);
        tw.Frames(1);
        Assert.False(set.Exists());
    }

    [Fact]
    public void Instant_damage_restores_a_later_stage_of_a_building()
    {
        // 35 takes the 10 of stage 0, then 20 from the first part of stage 1, and the last 5 bring
        // its second part from 20 to 15.
        var (tw, set) = Placed(s => s.InstantDamageSet(35), new[] { new[] { 10f }, new[] { 20f, 20f } });
        using var _ = tw;
        var building = set.Breakables[0];

        Assert.Equal(1, building.currentStage);
        Assert.False(building.BreakableStages[0].StageParts[0].GameObject.ActiveSelf);
        Assert.Equal(new[] { 0f, 15f }, building.BreakableStages[1].StageParts.Select(p => p.currentHP));
        // The remaining 15 HP are broken exactly. The building falls only if its events were
        // attached to the stage the restore moved it to.
        building.Break(15);
        Assert.False(building.GameObject.ActiveSelf); // it listens to the restored stage
    }

    [Fact]
    public void The_player_stage_damage_counts_finished_parts_and_the_active_one()
    {
        using var f = new GameFixture();
        PlayerVisual visual;
        global::Player player;
        using (f.World.DeferAwake())
        {
            visual = f.TW.Create("Structure").AddComponent<PlayerVisual>();
            visual.stages.Add(Stage(visual.Transform, false, (100f, 10), (100f, 10), (100f, 10)));
            player = f.TW.Create("Player").AddComponent<global::Player>();
            player.playerVisuals.Add(visual);
        }
        f.Game.player = player;
        f.TW.Frames(1);
        player.ChangeVisual(0);
        var stage = visual.stages[0];
        // Part 0 counts as finished with its 100 and part 1 is active at 30, which makes the
        // expected 130; the 60 given to part 2 must not be added.
        stage.SetStagePartIndex(1, 30);
        stage.StageParts[2].currentHP = 60; // a later part does not count

        BreakableSet set;
        using (f.World.DeferAwake()) set = Set(null, f.World, OneStage, OneStage, OneStage);

        Assert.Equal(130, set.CalculatePlayerStageDamage());
    }

    [Fact]
    public void A_set_rises_into_place_and_measures_its_parts_there()
    {
        using var tw = new TestWorld();
        BreakableSet set;
        using (tw.World.DeferAwake())
        {
            set = Set(null, tw.World, OneStage);
            set.Transform.Position = new Vector3(3, 0, 4);
        }
        tw.Frames(1);
        // The set starts about 2 below its place and needs time to rise, so code that relies on
        // its final position has to wait.
        Assert.True(set.Transform.Position.Y < -1.9f);

        tw.Seconds(1.6f);

        Assert.Equal(new Vector3(3, 0, 4), set.Transform.Position);
        var part = set.Breakables[0].BreakableStages[0].StageParts[0];
        // A part measured while the set was still rising would have recorded a height below 0.
        Assert.Equal(0, part.initialPos, 3);
    }
}
