using System.Diagnostics;
using System.Runtime;
using System.Runtime.CompilerServices;

namespace Siphon.Bench;

/// <summary>How one warm-up went: how long, how many calls, and whether compilation settled.</summary>
public readonly record struct WarmupResult(string What, long Calls, double Seconds, int MethodsCompiled, bool Settled)
{
    public override string ToString() => FormattableString.Invariant(
        $"{What}: {Calls} calls in {Seconds:0.00} s, {MethodsCompiled} methods compiled, {(Settled ? "settled" : "NOT settled (time limit)")}");
}

/// <summary>
/// Warm-up until tiered compilation has settled: the code under test is called in rounds until no method has been
/// compiled (first pass, optimised recompile or loop replacement) for a quiet spell, so measurements time the code
/// the process will keep running. Each warm-up is noted on standard error and summed per suite.
/// </summary>
public static class Warmup
{
    // The runtime recompiles hot methods in the background after a 100 ms lull in new first-pass compilations;
    // a spell of several times that with no compilation at all means it is done.
    private static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(600);
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    private static readonly List<WarmupResult> SuiteResults = new();

    /// <summary>
    /// Calls <paramref name="action"/> (at least <paramref name="minCalls"/> times) until compilation settles or the
    /// time limit passes.
    /// </summary>
    public static WarmupResult UntilSettled(Action action, int minCalls = 1, [CallerArgumentExpression(nameof(action))] string what = "")
    {
        var tracker = new Tracker(what, minCalls);
        do action(); while (!tracker.AfterCall());
        return tracker.Result!.Value;
    }

    /// <summary>
    /// Watches a loop that someone else drives (a window host's frames): told after every call, it says when
    /// compilation has settled and notes the warm-up then.
    /// </summary>
    public sealed class Tracker(string what, int minCalls = 1)
    {
        private readonly long _start = Stopwatch.GetTimestamp();
        private readonly long _compiledAtStart = JitInfo.GetCompiledMethodCount();
        private long _lastCount = JitInfo.GetCompiledMethodCount();
        private long _lastChange = Stopwatch.GetTimestamp();
        private long _calls;

        public WarmupResult? Result { get; private set; }

        public bool Done => Result is not null;

        /// <summary>Counts one call; true once warm (and from then on).</summary>
        public bool AfterCall()
        {
            if (Result is not null) return true;
            _calls++;
            long now = Stopwatch.GetTimestamp();
            long count = JitInfo.GetCompiledMethodCount();
            if (count != _lastCount)
            {
                _lastCount = count;
                _lastChange = now;
            }
            bool settled = _calls >= minCalls && Stopwatch.GetElapsedTime(_lastChange, now) >= Quiet;
            if (!settled && Stopwatch.GetElapsedTime(_start, now) < Limit) return false;
            var result = new WarmupResult(what, _calls, Stopwatch.GetElapsedTime(_start, now).TotalSeconds, (int)(_lastCount - _compiledAtStart), settled);
            Result = result;
            SuiteResults.Add(result);
            Console.Error.WriteLine($"# warm-up {result}");
            return true;
        }
    }

    /// <summary>The suite's warm-ups in one line, for the runner to print when a suite ends; starts the next suite afresh.</summary>
    public static string TakeSuiteSummary()
    {
        if (SuiteResults.Count == 0) return "no warm-up in this process";
        int unsettled = SuiteResults.Count(r => !r.Settled);
        var summary = FormattableString.Invariant(
            $"{SuiteResults.Count} warm-up(s) until compilation settled, {SuiteResults.Sum(r => r.Seconds):0.0} s in all, {(unsettled == 0 ? "all settled" : $"{unsettled} stopped by the time limit")}");
        SuiteResults.Clear();
        return summary;
    }
}
