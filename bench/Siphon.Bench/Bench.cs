using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Siphon.Bench;

/// <summary>A group of related figures, selected by name on the command line.</summary>
public interface IBenchSuite
{
    string Name { get; }
    void Run(BenchReporter report);
}

public sealed class BenchReporter(TextWriter output)
{
    public void Figure(string name, double value, string unit) =>
        output.WriteLine(FormattableString.Invariant($"bench: {name} {Format(value)} {unit}"));

    /// <summary>Both sides and their ratio, measured in the same run.</summary>
    public void Comparison(string name, string leftName, double left, string rightName, double right, string unit)
    {
        Figure(leftName, left, unit);
        Figure(rightName, right, unit);
        Figure(name, right == 0 ? double.NaN : left / right, "x");
    }

    private static string Format(double v) => Math.Abs(v) >= 100 ? v.ToString("0") : Math.Abs(v) >= 1 ? v.ToString("0.##") : v.ToString("0.####");
}

/// <summary>Timing and allocation helpers: warm up until compilation settles, then report medians.</summary>
public static class Measure
{
    /// <summary>Median wall time of one call of <paramref name="action"/>, in milliseconds, after at least <paramref name="warmup"/> warm calls.</summary>
    public static double MedianMs(Action action, int samples = 21, int warmup = 5, [CallerArgumentExpression(nameof(action))] string what = "")
    {
        Warmup.UntilSettled(action, warmup, what);
        var times = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            long start = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return Median(times);
    }

    /// <summary>Median nanoseconds per call, timing batches of <paramref name="batch"/> calls.</summary>
    public static double MedianNsPerCall(Action action, int batch = 10_000, int samples = 21, [CallerArgumentExpression(nameof(action))] string what = "")
    {
        Warmup.UntilSettled(() => { for (int i = 0; i < batch; i++) action(); }, 1, what);
        var times = new double[samples];
        for (int s = 0; s < samples; s++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < batch; i++) action();
            times[s] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1e6 / batch;
        }
        return Median(times);
    }

    /// <summary>Bytes allocated on this thread per call, after a warm-up until compilation settles.</summary>
    public static double AllocatedBytesPerCall(Action action, int calls = 1000, int warmup = 100, [CallerArgumentExpression(nameof(action))] string what = "")
    {
        Warmup.UntilSettled(action, warmup, what);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++) action();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
    }

    public static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        int n = sorted.Length;
        return n == 0 ? double.NaN : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return double.NaN;
        int i = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }
}
