using Siphon.Content.Autoplay;
using Siphon.Content.Structures;
using Siphon.Game;

namespace Siphon.Bench.Suites;

/// <summary>
/// Pacing, in game minutes: the built-in autoplay and the ordinary-player model each play the real game headless
/// until the horizon; prints when every stage of the authored structures and of the first round after them completes,
/// how long each of those structures took, and when the authored content ran out. Game time, not the wall clock, is
/// measured, so no warm-up is needed.
/// </summary>
public sealed class PacingSuite : IBenchSuite
{
    private const double HorizonMinutes = 120;

    public string Name => "pacing";

    public void Run(BenchReporter report)
    {
        int authored = DataAssets.Get<StructureCatalog>(ContentPlan.StructuresAsset).structures.Count;
        foreach (var style in new[] { PlayStyle.Ordinary, PlayStyle.Autoplay })
        {
            var times = PacingRun.Play(style, HorizonMinutes);
            var shown = times.Where(t => t.Structure < 2 * authored || t.Structure == -1).ToList();
            double previous = 0;
            foreach (var t in shown)
            {
                report.Figure($"pacing-{style.Name}-stage-{t.Level}", t.Minutes, "min");
                Console.Error.WriteLine(FormattableString.Invariant(
                    $"# {style.Name} stage {t.Level} ({t.Minutes - previous:0.00} min): speed {t.Speed}, size {t.Size}, income {t.Income}, money {t.Money}"));
                previous = t.Minutes;
            }
            // A completion is recorded under the structure shown after it: the last stage of one counts to the next.
            double start = 0;
            for (int s = 1; s <= 2 * authored; s++)
            {
                var end = times.FirstOrDefault(t => t.Structure >= s);
                if (end.Level == 0) break;
                report.Figure($"pacing-{style.Name}-structure-{s}", end.Minutes - start, "min");
                start = end.Minutes;
                if (s == authored) report.Figure($"pacing-{style.Name}-authored-content", end.Minutes, "min");
            }
        }
    }
}
