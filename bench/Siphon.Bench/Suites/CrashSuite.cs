using Siphon.Bench.Crash;

namespace Siphon.Bench.Suites;

/// <summary>200 kills of the program during play and saves: trials, regressions of progress, saves that do not decode.</summary>
public sealed class CrashSuite : IBenchSuite
{
    public string Name => "crash";

    public void Run(BenchReporter report)
    {
        var result = CrashTrials.Run(trials: 200, chains: 4, seed: 20261224);
        foreach (var fault in result.Faults) Console.Error.WriteLine($"# crash: {fault}");
        report.Figure("crash-trials", result.Trials, "kills");
        report.Figure("crash-regressions", result.Regressions, "trials");
        report.Figure("crash-unreadable", result.Unreadable, "trials");
        report.Figure("crash-kills-during-a-write", result.KilledInWrite, "kills");
    }
}
