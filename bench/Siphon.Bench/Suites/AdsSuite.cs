using Siphon.Content;
using Siphon.Content.Autoplay;
using Siphon.Engine;
using Siphon.Sdk.Services;

namespace Siphon.Bench.Suites;

/// <summary>
/// How often advertising interrupts the ordinary player (the pacing model, tapping about 1.5 times a second) over 30
/// game minutes, the mean of four seeds: interstitials in the first 10 minutes and per hour, offer cards in the first
/// 10 minutes, the minute of the first interstitial, and the ad clicks that came from presses meant for the game. The
/// ordinary player never presses an ad's picture or its call to action (it closes ads and declines offers), so every
/// ad click is one of its taps at the game that an ad came up under before it had noticed the ad; its taps go
/// through the real pointer path. The last figure is measured once more with the ads' click guard off, to show what
/// the guard holds back. Game time, not the wall clock, so no warm-up is needed.
/// </summary>
public sealed class AdsSuite : IBenchSuite
{
    private const double HorizonMinutes = 30;
    private static readonly int[] Seeds = { 20240611, 7, 99, 12345 };

    public string Name => "ads";

    public void Run(BenchReporter report)
    {
        var runs = Seeds.Select(seed => Play(PlayStyle.Ordinary with { Seed = seed }, guard: true)).ToList();
        report.Figure("ads-interstitials-first-10-min", runs.Average(r => r.InterstitialsFirst10), "ads");
        report.Figure("ads-interstitials-per-hour", runs.Average(r => r.Interstitials) * 60 / HorizonMinutes, "ads");
        report.Figure("ads-offers-first-10-min", runs.Average(r => r.OffersFirst10), "cards");
        report.Figure("ads-first-interstitial-minute", runs.Average(r => r.FirstInterstitialMinute), "min");
        report.Figure("ads-clicks-from-game-presses", runs.Average(r => r.GameClicks), "clicks");
        foreach (var r in runs)
            Console.Error.WriteLine(FormattableString.Invariant(
                $"# ads seed {r.Seed}: {r.Interstitials} interstitials (first at {r.FirstInterstitialMinute:0.0} min), {r.OffersFirst10} offers in 10 min, {r.GameClicks} clicks from game taps"));
        var unguarded = Play(PlayStyle.Ordinary with { Seed = Seeds[0] }, guard: false);
        report.Figure("ads-clicks-from-game-presses-unguarded", unguarded.GameClicks, "clicks");
    }

    private sealed record Result(int Seed, int InterstitialsFirst10, int Interstitials, int OffersFirst10, double FirstInterstitialMinute, int GameClicks);

    private static Result Play(PlayStyle style, bool guard)
    {
        var data = Path.Combine(Path.GetTempPath(), "siphon-ads-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(data);
        var world = new World(new WorldOptions { DataPath = data, Headless = true });
        int first10 = 0, total = 0, offers10 = 0, clicks = 0;
        double firstMinute = HorizonMinutes;
        try
        {
            var host = new HeadlessHost(world);
            GameContent.RegisterScenes(world, new ContentOptions { Autoplay = true, AutoplayStyle = style });
            GameContent.Start(world);
            DesktopAdMediation? network = null;
            int frames = (int)(HorizonMinutes * 60 / HeadlessHost.FrameTime);
            int tenMinutes = (int)(10 * 60 / HeadlessHost.FrameTime);
            for (int frame = 0; frame < frames; frame++)
            {
                host.StepFrames(1);
                if (network is null && TovrelSdkServices.AdMediation is DesktopAdMediation n)
                {
                    network = n;
                    if (!guard) n.AdSettings.ClickGuardSeconds = 0f;
                    n.OnInterstitialDisplayed += _ =>
                    {
                        double minute = world.Time.Time / 60.0;
                        if (total++ == 0) firstMinute = minute;
                        if (minute < 10) first10++;
                    };
                    n.OnInterstitialClicked += _ => clicks++;
                    n.OnRewardedAdClicked += _ => clicks++;
                }
                if (frame == tenMinutes && AdManager.HasInstance) offers10 = AdManager.instance.OffersSpawned;
            }
        }
        finally
        {
            world.Dispose();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        return new Result(style.Seed, first10, total, offers10, firstMinute, clicks);
    }
}
