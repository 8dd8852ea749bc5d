using System.Diagnostics;
using Siphon.Content.Generation;
using Siphon.Content.Models;
using Siphon.Content.Structures;

namespace Siphon.Bench.Suites;

/// <summary>
/// The generated rounds, made without playing: the structures and building kinds of rounds 1 to 100, how many of
/// them are new (their brick cells, centred, share under 70% with every other's), whether every brick is carried,
/// none overlaps another and each structure stays in the frame, whether the content's rules hold (sets hold 1.3
/// times their stage, levels rise by one), and how long one structure takes to make (median and slowest, after a
/// warm-up on rounds of their own).
/// </summary>
public sealed class ContentSuite : IBenchSuite
{
    private const int Rounds = 100;
    private const float Alike = 0.7f;
    private const float StructureCell = 0.5f;
    private const float BuildingCell = 0.25f;

    public string Name => "content";

    public void Run(BenchReporter report)
    {
        var warm = ContentPlan.Load();
        int authored = warm.StructurePlans.Count;
        // Warm the generator on rounds past the measured ones, so compilation is done before the clock runs.
        Warmup.UntilSettled(() => warm.Structure(authored + Rounds + _warmRound++), 5, "generate a round");

        var plan = ContentPlan.Load();
        var times = new List<double>();
        var structures = new List<StructurePlan>();
        for (int round = 1; round <= Rounds; round++)
        {
            long start = Stopwatch.GetTimestamp();
            structures.Add(plan.Structure(authored + round - 1));
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        times.Sort();

        var cells = structures.Select(s => BrickChecks.CellsOf(s.Stages.SelectMany(st => st.Parts).SelectMany(p => p.Bricks).ToList(), StructureCell)).ToList();
        report.Figure("content-distinct-structures-100", BrickChecks.Distinct(cells, Alike), "structures");
        report.Figure("content-distinct-buildings-100", BrickChecks.Distinct(Enumerable.Range(1, Rounds).Select(r => BuildingCells(plan, r)).ToList(), Alike), "rounds");
        report.Figure("content-unsupported-bricks", structures.Sum(BrickChecks.Unsupported), "bricks");
        report.Figure("content-overlapping-bricks", structures.Sum(BrickChecks.Overlapping), "bricks");
        report.Figure("content-too-wide", structures.Count(s => BrickChecks.TooWide(s, plan.Generator.frame)), "structures");
        report.Figure("content-rule-faults", RuleFaults(plan, authored + Rounds), "faults");
        report.Figure("content-most-bricks", structures.Max(s => s.Stages.Sum(st => st.Parts.Sum(p => p.Bricks.Count))), "bricks");
        report.Figure("content-authored-most-bricks", plan.StructurePlans.Max(s => s.Stages.Sum(st => st.Parts.Sum(p => p.Bricks.Count))), "bricks");
        report.Figure("content-generate", times[times.Count / 2], "ms");
        report.Figure("content-generate-max", times[^1], "ms");
        foreach (var s in structures.Take(10))
            Console.Error.WriteLine($"# {s.Data.name}: {s.Stages.Count} stages, levels {s.Stages[0].Data.level}-{s.Stages[^1].Data.level}, " +
                $"{s.Stages.Sum(st => st.Parts.Sum(p => p.Bricks.Count))} bricks, HP {string.Join(" ", s.Stages.Select(st => st.HP.ToString("0")))}");
    }

    private int _warmRound;

    /// <summary>A round's building kinds side by side, as one layout, so two rounds compare by all their kinds.</summary>
    private static HashSet<(int, int, int)> BuildingCells(ContentPlan plan, int round)
    {
        var bricks = new List<Brick>();
        int slot = 0;
        var palette = new Dictionary<string, string> { ["wall"] = "#FFFFFF", ["roof"] = "#FFFFFF", ["trim"] = "#FFFFFF" };
        foreach (var kind in plan.RoundKinds(round).Keys.Order(StringComparer.Ordinal))
        {
            var shift = new System.Numerics.Vector3(4f * slot++, 0, 0);
            foreach (var b in plan.Building(kind, palette).Stages.SelectMany(s => s.Parts).SelectMany(p => p.Bricks))
                bricks.Add(b with { Position = b.Position + shift });
        }
        return BrickChecks.CellsOf(bricks, BuildingCell);
    }

    /// <summary>Stages whose sets hold under 1.3 times their HP, and breaks in the rise of the levels by one.</summary>
    private static int RuleFaults(ContentPlan plan, int count)
    {
        int faults = 0, level = 0;
        for (int i = 0; i < count; i++)
            foreach (var stage in plan.Structure(i).Stages)
            {
                if (stage.Data.level != ++level) faults++;
                level = stage.Data.level;
                if (stage.Sets.Sum(s => s.HP) < 1.3f * stage.HP) faults++;
            }
        return faults;
    }
}
