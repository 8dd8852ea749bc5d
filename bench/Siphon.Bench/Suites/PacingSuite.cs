using Siphon.Content.Autoplay;
using Siphon.Content.Structures;
using Siphon.Game;

namespace Siphon.Bench.Suites;

/// <summary>
/// Pacing, in game minutes: the ordinary-player model (the mean over eight seeds, since one run's luck with its
/// buildings moves a stage by half a minute) and the built-in autoplay (its own seed) play the real game headless
/// until the horizon; prints when every stage of the authored structures and of the two generated rounds after them
/// completes and how long it took, how long each of those structures took, when the authored content ran out, and how
/// many stages broke the pacing rules (one under 70% of the stage before it; one inside a structure no longer than the
/// one before it). Game time, not the wall clock, is measured, so no warm-up is needed.
/// </summary>
public sealed class PacingSuite : IBenchSuite
{
    private const double HorizonMinutes = 200;
    private const int GeneratedRounds = 2;
    private static readonly int[] OrdinarySeeds = { 20240611, 7, 99, 12345, 31, 4242, 777, 2026 };

    public string Name => "pacing";

    public void Run(BenchReporter report)
    {
        int authored = DataAssets.Get<StructureCatalog>(ContentPlan.StructuresAsset).structures.Count;
        Report(report, PlayStyle.Ordinary.Name, PacingRun.PlayAveraged(PlayStyle.Ordinary, HorizonMinutes, OrdinarySeeds), authored);
        Report(report, PlayStyle.Autoplay.Name, PacingRun.Play(PlayStyle.Autoplay, HorizonMinutes), authored);
    }

    private static void Report(BenchReporter report, string style, IReadOnlyList<StageTime> times, int authored)
    {
        double previous = 0, previousLength = 0;
        int shorter = 0, notRising = 0, lastStructure = -1, shown = 0;
        int structures = authored + GeneratedRounds;
        // A completion is recorded under the structure shown after it: the last stage of one counts to the next.
        foreach (var t in times.Where(t => t.Structure <= structures))
        {
            double length = t.Minutes - previous;
            // The structure shown before this completion is the one the stage belongs to.
            int structure = shown;
            shown = t.Structure;
            report.Figure($"pacing-{style}-stage-{t.Level}", t.Minutes, "min");
            report.Figure($"pacing-{style}-stage-{t.Level}-length", length, "min");
            Console.Error.WriteLine(FormattableString.Invariant(
                $"# {style} stage {t.Level} ({t.StructureName}) took {length:0.00} min: speed {t.Speed}, size {t.Size}, income {t.Income}, money {t.Money}"));
            if (previousLength > 0 && length < 0.7 * previousLength) shorter++;
            if (previousLength > 0 && structure == lastStructure && length <= previousLength) notRising++;
            previous = t.Minutes;
            previousLength = length;
            lastStructure = structure;
        }
        report.Figure($"pacing-{style}-stages-under-70pct", shorter, "stages");
        report.Figure($"pacing-{style}-stages-not-rising", notRising, "stages");
        double start = 0;
        for (int s = 1; s <= structures; s++)
        {
            var end = times.FirstOrDefault(t => t.Structure >= s);
            if (end.Level == 0)
            {
                Console.Error.WriteLine($"# {style}: structure {s} not finished within {HorizonMinutes} game minutes");
                break;
            }
            report.Figure($"pacing-{style}-structure-{s}", end.Minutes - start, "min");
            start = end.Minutes;
            if (s == authored) report.Figure($"pacing-{style}-authored-content", end.Minutes, "min");
        }
    }
}
