/*
 * Times one frame's worth of spline edits and rebuilds over 20 six-point pipes in a headless
 * world, then measures the bytes the same step allocates.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Splines;

namespace Siphon.Bench.Suites;

/// <summary>Regenerating 20 pipe tubes of 6 points, as a frame in which every pipe's bulge moved: time and bytes allocated.</summary>
public sealed class TubesSuite : IBenchSuite
{
    public string Name => "tubes";

    public void Run(BenchReporter report)
    {
        var folder = Path.Combine(Path.GetTempPath(), "siphon-bench-" + Guid.NewGuid().ToString("N")[..12]);
        // The block disposes the world before its data folder is deleted below.
        using (var world = new World(new WorldOptions { DataPath = folder, Headless = true }))
        {
            var splines = new Spline[20];
            var points = new SplinePoint[6];
            for (int p = 0; p < 20; p++)
            {
                var go = new GameObject("pipe" + p, world);
                var spline = go.AddComponent<Spline>();
                for (int i = 0; i < points.Length; i++) points[i] = new SplinePoint(new Vector3(p, 0, 2f * i));
                spline.SetPoints(points);
                var tube = go.AddComponent<TubeGenerator>();
                tube.Channel.Count = points.Length;
                splines[p] = spline;
            }
            int frame = 0;
            void RegenerateAll()
            {
                frame++;
                for (int p = 0; p < splines.Length; p++)
                {
                    // The size cycles through eight values from 1.00 to 1.35, so two calls in a
                    // row never set the same one: frame 7 gives 1.35, frame 8 gives 1.00, frame 9
                    // gives 1.05.
                    splines[p].SetPointSize(2, 1f + (frame & 7) * 0.05f);
                    splines[p].Rebuild(immediate: true);
                }
            }
            report.Figure("tubes-20x6", Measure.MedianMs(RegenerateAll, samples: 101, warmup: 300), "ms");
            // A pumping frame must not feed the collector.
            report.Figure("tubes-20x6-alloc", Measure.AllocatedBytesPerCall(RegenerateAll, calls: 200, warmup: 20), "B");
        }
        // A missing folder also raises an IOException, so neither that nor a file still in use
        // fails the suite.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
