/*
 * Times one raise of an event with ten listeners attached, then counts the bytes that raise
 * allocates, handing the same delegate to both measurements.
 */
using Zelko.Template;

namespace Siphon.Bench.Suites;

/// <summary>Cost of raising an event with ten handlers, and what it allocates (must be nothing).</summary>
public sealed class EventsSuite : IBenchSuite
{
    private sealed class BenchEvent : AEvent { }

    private sealed class Listener
    {
        public int Calls;
        public void Handle() => Calls++;
    }

    public string Name => "events";

    public void Run(BenchReporter report)
    {
        var e = new BenchEvent();
        var listeners = Enumerable.Range(0, 10).Select(_ => new Listener()).ToArray();
        foreach (var l in listeners) e.AddListener(l.Handle);
        // Made into a delegate once, ahead of both measurements, so creating it is not counted as
        // part of the dispatch.
        Action dispatch = e.Execute;
        report.Figure("dispatch-10-handlers", Measure.MedianNsPerCall(dispatch), "ns");
        report.Figure("dispatch-10-handlers-alloc", Measure.AllocatedBytesPerCall(dispatch), "B");
    }
}
