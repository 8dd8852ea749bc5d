using System.Numerics;
using Siphon.Content.Generation;
using Siphon.Content.Models;
using Siphon.Content.Structures;
using Siphon.Game;

namespace Siphon.Content.Tests;

/// <summary>The rounds after the authored structures: made the same every time, buildable, inside the frame, and new.</summary>
public sealed class GeneratedRoundTests
{
    private static ContentPlan Fresh() => new(
        DataAssets.Load<StructureCatalog>(ContentFixture.DataPath(ContentPlan.StructuresAsset)),
        DataAssets.Load<BuildingCatalog>(ContentFixture.DataPath(ContentPlan.BuildingsAsset)),
        DataAssets.Load<GeneratorData>(ContentFixture.DataPath(ContentPlan.GeneratorAsset)));

    [Fact]
    public void The_random_stream_is_our_own_and_does_not_change()
    {
        // Pinned: a save's structures depend on these numbers, whatever the runtime.
        var r = new ContentRandom(42);
        Assert.Equal(new ulong[] { 0xBDD732262FEB6E95, 0x28EFE333B266F103, 0x47526757130F9F52 }, new[] { r.NextULong(), r.NextULong(), r.NextULong() });
        // Streams of one seed differ by round and purpose, and repeat.
        Assert.Equal(ContentRandom.For(7, 3, "stages").NextULong(), ContentRandom.For(7, 3, "stages").NextULong());
        Assert.NotEqual(ContentRandom.For(7, 3, "stages").NextULong(), ContentRandom.For(7, 4, "stages").NextULong());
        Assert.NotEqual(ContentRandom.For(7, 3, "stages").NextULong(), ContentRandom.For(7, 3, "structure").NextULong());
    }

    [Fact]
    public void A_round_comes_out_the_same_however_it_is_reached()
    {
        var inOrder = Fresh();
        int authored = inOrder.StructurePlans.Count;
        for (int i = authored; i < authored + 6; i++) inOrder.Structure(i);
        // Straight to the sixth round, as a load of a late save does.
        var direct = Fresh().Structure(authored + 5);
        var again = inOrder.Structure(authored + 5);
        Assert.Equal(again.Data.name, direct.Data.name);
        Assert.Equal(again.Stages.Select(s => s.Data.level), direct.Stages.Select(s => s.Data.level));
        Assert.Equal(Positions(again), Positions(direct));
        Assert.Equal(again.Stages.Select(s => s.HP), direct.Stages.Select(s => s.HP));
    }

    private static List<Vector3> Positions(StructurePlan s) => s.Stages.SelectMany(st => st.Parts).SelectMany(p => p.Bricks).Select(b => b.Position).ToList();

    [Fact]
    public void Generated_structures_are_buildable_stay_in_the_frame_and_are_each_new()
    {
        var plan = ContentFixture.Plan;
        int authored = plan.StructurePlans.Count;
        var rounds = Enumerable.Range(authored, 20).Select(plan.Structure).ToList();
        foreach (var s in rounds)
        {
            Assert.True(BrickChecks.Unsupported(s) == 0, $"{s.Data.name}: {BrickChecks.Unsupported(s)} bricks rest on nothing");
            Assert.True(BrickChecks.Overlapping(s) == 0, $"{s.Data.name}: {BrickChecks.Overlapping(s)} bricks overlap");
            Assert.False(BrickChecks.TooWide(s, plan.Generator.frame), $"{s.Data.name} leaves the frame (radius {s.Radius:0.00})");
            Assert.InRange(s.Stages.Count, plan.Generator.minStages, plan.Generator.maxStages);
            // Every stage harder than the one before it inside the structure.
            for (int i = 1; i < s.Stages.Count; i++) Assert.True(s.Stages[i].HP > s.Stages[i - 1].HP, $"{s.Data.name} stage {i + 1}");
        }
        var cells = rounds.Select(s => BrickChecks.CellsOf(Positions(s).Select(p => new Brick(p, Quaternion.Identity, Vector3.One, 0)).ToList(), ContentPlan.CellSize)).ToList();
        Assert.Equal(rounds.Count, BrickChecks.Distinct(cells, 0.7f));
        // A new round opens a little easier than the last round ended, but not by much.
        for (int i = 1; i < rounds.Count; i++)
            Assert.InRange(rounds[i].Stages[0].HP / rounds[i - 1].Stages[^1].HP, 0.7f, 1.3f);
    }

    private static StructurePlan Of(params Brick[] bricks) => new()
    {
        Data = new StructureData { name = "fixture", kind = "island", tilt = 0, pivotY = 0, baseHeight = 0, stages = new() },
        Stages = { new StagePlan { Data = new StageData { level = 1, hpPerUnit = 1, palette = new(), parts = new(), sets = new() }, Parts = { new PartPlan { Bricks = bricks.ToList() } } } },
    };

    private static Brick At(float x, float y, float z) => new(new Vector3(x, y, z), Quaternion.Identity, new Vector3(0.5f, 0.25f, 0.3f), 0);

    [Fact]
    public void The_checks_find_a_floating_brick_two_bricks_in_one_place_and_a_structure_off_the_hub()
    {
        // A stack on the ground is fine; a brick a course above nothing is not.
        Assert.Equal(0, BrickChecks.Unsupported(Of(At(0, 0.125f, 0), At(0, 0.375f, 0))));
        Assert.Equal(1, BrickChecks.Unsupported(Of(At(0, 0.125f, 0), At(2, 0.375f, 0))));
        // Side by side is fine; half a brick into each other is not.
        Assert.Equal(0, BrickChecks.Overlapping(Of(At(0, 0.125f, 0), At(0.5f, 0.125f, 0))));
        Assert.Equal(2, BrickChecks.Overlapping(Of(At(0, 0.125f, 0), At(0.2f, 0.125f, 0))));
        var frame = new FrameLimits { radius = 2.7f, height = 16.5f, bricks = 2600, minBricks = 1 };
        var wide = Of(At(2.8f, 0.125f, 0));
        wide.Radius = BrickLayout.FootprintRadius(wide.Stages[0].Parts[0].Bricks);
        wide.Stages[0].TopY = 0.25f;
        Assert.True(BrickChecks.TooWide(wide, frame));
    }

    [Fact]
    public void Every_round_brings_building_kinds_of_its_own()
    {
        var plan = ContentFixture.Plan;
        var first = plan.RoundKinds(1);
        var second = plan.RoundKinds(2);
        Assert.Equal(plan.Generator.buildings.kindsPerRound, first.Count);
        Assert.Empty(first.Keys.Intersect(second.Keys));
        // The sets of a generated stage are built from its own round's kinds.
        var round = plan.Structure(plan.StructurePlans.Count);
        Assert.All(round.Stages.SelectMany(s => s.Sets).SelectMany(s => s.Buildings), b => Assert.Contains(b.Building.Kind, first.Keys));
    }
}
