/*
 * Checks the plan and the upgrade tables made from the real data files against rules that no
 * single value in them shows. The plan tests walk the lists made by Structures and Stages, which
 * run on past the authored structures, except for the one that pins the authored names and stage
 * counts. The table tests load each upgrade table themselves and ask it for rows by index.
 * Placement is judged on the ground plane with the hub at the origin: Flat drops the height and
 * DistanceToSegment measures how near a pipe's line comes to a building.
 */
using System.Numerics;
using Siphon.Content.Structures;
using Siphon.Game;
using Zelko.Template;

namespace Siphon.Content.Tests;

/// <summary>The content's own rules, checked over the real data in data/*.json.</summary>
public sealed class ContentInvariantTests
{
    /// <summary>
    /// The plan is built once and shared by the tests that ask the fixture for it, so a test must
    /// only read it.
    /// </summary>
    private static ContentPlan Plan => ContentFixture.Plan;

    /// <summary>The authored structures and the two rounds after them: the rules hold wherever the list goes.</summary>
    private static IEnumerable<StructurePlan> Structures() =>
        Enumerable.Range(0, 3 * Plan.StructurePlans.Count).Select(Plan.Structure);

    /// <summary>
    /// Each stage is paired with its structure so that a failure can name both. The sequence is
    /// lazy: every call asks the plan for the structures again.
    /// </summary>
    private static IEnumerable<(StructurePlan Structure, StagePlan Stage)> Stages() =>
        Structures().SelectMany(s => s.Stages.Select(st => (s, st)));

    [Fact]
    public void Each_stage_brings_at_least_two_sets_holding_one_point_three_times_its_HP()
    {
        foreach (var (structure, stage) in Stages())
        {
            // Built before the asserts because the rounds after the authored list reuse the same
            // checks, and the level tells which stage failed.
            string where = $"{structure.Data.name} level {stage.Data.level}";
            Assert.True(stage.HP > 0, where);
            Assert.True(stage.Sets.Count >= 2, $"{where}: {stage.Sets.Count} sets");
            // The sum covers all sets of the stage together, not each one. A stage of 100 HP
            // passes with two sets of 65, since 130 reaches 1.3 times 100.
            float sets = stage.Sets.Sum(s => s.HP);
            Assert.True(sets >= 1.3f * stage.HP, $"{where}: sets hold {sets}, the stage needs {stage.HP}");
        }
    }

    [Fact]
    public void Stage_levels_rise_by_one_across_all_structures()
    {
        var levels = Stages().Select(s => s.Stage.Data.level).ToList();
        // Comparing with 1, 2, 3 and so on catches a gap, a duplicate and a wrong order at once,
        // also where one structure ends and the next begins.
        Assert.Equal(Enumerable.Range(1, levels.Count), levels);
    }

    [Fact]
    public void Every_upgrade_table_has_a_row_beyond_the_highest_level_a_card_offers()
    {
        foreach (var name in new[] { Tuning.SpeedTable, Tuning.SizeTable, Tuning.IncomeTable })
        {
            var table = DataAssets.Load<Upgrade>(ContentFixture.DataPath(name));
            // A positive maxLevel means a capped table, whose rows must all be written out. Rows
            // count from zero, so a cap of 5 needs six rows, the last at index 5.
            if (table.maxLevel > 0)
            {
                Assert.True(table.upgradeData.Count >= table.maxLevel + 1, $"{name}: {table.upgradeData.Count} rows for level {table.maxLevel}");
                continue;
            }
            // Without a cap a card offers levels past any list: the table's rule must make them, prices rising
            // until they reach the most money there can be, and staying there.
            Assert.NotNull(table.rowRule);
            // The first pair compared is rows 1 and 2, so row 0 is free to have any price. An
            // equal price passes only at MoneyMath.Top; two equal prices below it fail.
            for (int i = 2; i < 2000; i++)
                Assert.True(table.Row(i).cost > table.Row(i - 1).cost || table.Row(i).cost == MoneyMath.Top, $"{name}: row {i} is no dearer than the one before");
            Assert.Equal(MoneyMath.Top, table.Row(1999).cost);
        }
    }

    [Fact]
    public void Every_income_level_pays_more_whole_coins_per_pump_than_the_one_before()
    {
        // The cast drops the fraction, so the raw value rising is not enough: 2.1 to 2.9 fails
        // because both pay 2, while 2.9 to 3.1 passes. Row i belongs to level i + 1, as the
        // message counts it.
        var income = DataAssets.Load<Upgrade>(ContentFixture.DataPath(Tuning.IncomeTable));
        for (int i = 1; i < 2000; i++)
            Assert.True((int)income.Row(i).value > (int)income.Row(i - 1).value, $"income level {i + 1} pays {(int)income.Row(i).value}, level {i} {(int)income.Row(i - 1).value}");
    }

    [Fact]
    public void The_structures_are_the_lighthouse_castle_planet_windmill_and_rocket_with_their_stage_counts()
    {
        // StructurePlans is the authored list alone, so the order and the counts here are exact
        // and change with the data.
        var s = Plan.StructurePlans;
        Assert.Equal(new[] { ("Lighthouse", 4), ("Castle", 5), ("Planet", 3), ("Windmill", 3), ("Rocket", 3) }, s.Select(x => (x.Data.name, x.Stages.Count)));
        Assert.Equal("planet", s[2].Data.kind);
        Assert.NotNull(s[2].Data.rotate);
        // The castle's glass stage: every part of one stage fades in.
        Assert.Contains(s[1].Stages, st => st.Parts.All(p => p.IsGlass));
    }

    [Fact]
    public void Brick_parts_hold_ten_to_sixty_bricks_and_rise_from_the_bottom()
    {
        // Two sources are joined: the structures' own parts without the glass ones, and the parts
        // of every building in the sets, which are not filtered.
        var parts = Stages().SelectMany(s => s.Stage.Parts).Where(p => !p.IsGlass)
            .Concat(Structures().SelectMany(s => s.Stages).SelectMany(st => st.Sets).SelectMany(set => set.Buildings)
                .SelectMany(b => b.Building.Stages).SelectMany(st => st.Parts));
        foreach (var part in parts)
        {
            // Both ends count, so 10 and 60 bricks pass. The height check that follows allows 1e-4
            // of rounding between bricks of one course.
            Assert.InRange(part.Bricks.Count, 10, 60);
            // The layout's order is the build order: course by course upwards.
            for (int i = 1; i < part.Bricks.Count; i++)
                Assert.True(part.Bricks[i].Position.Y >= part.Bricks[i - 1].Position.Y - 1e-4f, "a brick is laid below the one before it");
        }
    }

    [Fact]
    public void Buildings_stand_in_the_ring_apart_from_each_other_and_the_structure()
    {
        foreach (var structure in Structures())
            foreach (var set in structure.Stages.SelectMany(st => st.Sets))
            {
                Assert.InRange(set.Buildings.Count, 2, 4);
                foreach (var b in set.Buildings)
                {
                    // The structure stands at the origin, so the length of the flattened position
                    // is the distance between centres.
                    float d = Flat(b.Position).Length();
                    Assert.InRange(d, 6f, 12f);
                    // Footprint acts as a radius: a building at 8 m with a footprint of 1.5 has
                    // its near edge at 6.5, which must lie outside the structure's radius.
                    Assert.True(d - b.Building.Footprint > structure.Radius, $"{b.Building.Kind} at {d:0.0} m touches the {structure.Data.name}");
                    Assert.InRange(b.Building.Stages.Count, 1, 2);
                    Assert.All(b.Building.Stages, st => Assert.InRange(st.Parts.Count, 1, 3));
                }
                // Starting j at i + 1 takes each pair once and never measures a building against
                // itself.
                for (int i = 0; i < set.Buildings.Count; i++)
                    for (int j = i + 1; j < set.Buildings.Count; j++)
                    {
                        var a = set.Buildings[i];
                        var c = set.Buildings[j];
                        // Both buildings are taken as circles. Centres 5 m apart with footprints
                        // 1.5 and 2 leave a gap of 1.5.
                        float gap = Vector2.Distance(Flat(a.Position), Flat(c.Position)) - a.Building.Footprint - c.Building.Footprint;
                        Assert.True(gap > 0.5f, $"{a.Building.Kind} and {c.Building.Kind} overlap (gap {gap:0.00})");
                    }
            }
    }

    [Fact]
    public void Every_attach_point_is_reached_by_a_straight_pipe_from_the_hub_past_no_other_building()
    {
        foreach (var set in Structures().SelectMany(s => s.Stages).SelectMany(st => st.Sets))
            foreach (var target in set.Buildings)
            {
                var end = Flat(target.AttachPoint);
                // The ring faces the hub: nearer to it than the building's centre.
                Assert.True(end.Length() < Flat(target.Position).Length());
                // The target is left out because the pipe is meant to end at it.
                foreach (var other in set.Buildings.Where(o => o != target))
                {
                    // Clearance runs from the pipe's centre line to the other building's edge; the
                    // pipe's own width is not taken off, so the 0.3 m margin has to cover it.
                    float clearance = DistanceToSegment(Flat(other.Position), Vector2.Zero, end) - other.Building.Footprint;
                    Assert.True(clearance > 0.3f, $"the pipe to the {target.Building.Kind} passes the {other.Building.Kind} ({clearance:0.00} m)");
                }
            }
    }

    /// <summary>
    /// World Z becomes the Y of the flat vector.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// Needs a and b to differ, since the squared length of the segment divides.
    /// </summary>
    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Projects p onto the line and clamps to the segment's ends. From (0,0) to (6,0), the
        // point (3,4) gives t = 0.5 and distance 4; (9,4) gives 1.5, clamped to 1, and distance 5.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
