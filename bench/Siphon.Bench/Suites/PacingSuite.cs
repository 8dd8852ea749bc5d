using Siphon.Content.Autoplay;
using Siphon.Content.Structures;
using Siphon.Game;

namespace Siphon.Bench.Suites;

/// <summary>
/// Pacing, in game minutes: the ordinary-player model (the mean over eight seeds, since one run's luck with its
/// buildings moves a stage by half a minute) and the built-in autoplay (its own seed) play the real game headless
/// until the horizon; prints when every stage of the authored structures and of the first round after them completes,
/// how long each of those structures took, and when the authored content ran out. Game time, not the wall clock, is
/// measured, so no warm-up is needed.
/// </summary>
public sealed class PacingSuite : IBenchSuite
{
    private const double HorizonMinutes = 150;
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
        double previous = 0;
        foreach (var t in times.Where(t => t.Structure < 2 * authored))
        {
            report.Figure($"pacing-{style}-stage-{t.Level}", t.Minutes, "min");
            Console.Error.WriteLine(FormattableString.Invariant(
                $"# {style} stage {t.Level} took {t.Minutes - previous:0.00} min: speed {t.Speed}, size {t.Size}, income {t.Income}, money {t.Money}"));
            previous = t.Minutes;
        }
        // A completion is recorded under the structure shown after it: the last stage of one counts to the next.
        double start = 0;
        for (int s = 1; s <= 2 * authored; s++)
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
