/*
 * Measures whole steps of a headless world, not the tween system alone. Run starts four tweens on
 * each pass of its loop, 2,500 × 4 = 10,000, then gives the same world step to Measure once for
 * time and once for allocations, so both figures come from one running set. The temporary folder
 * is deleted after the world is disposed.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Tweening;

namespace Siphon.Bench.Suites;

/// <summary>One frame of 10,000 running tweens of mixed kinds: its time and the bytes it allocates.</summary>
public sealed class TweensSuite : IBenchSuite
{
    public string Name => "tweens";

    public void Run(BenchReporter report)
    {
        var folder = Path.Combine(Path.GetTempPath(), "siphon-bench-" + Guid.NewGuid().ToString("N")[..12]);
        using (var world = new World(new WorldOptions { DataPath = folder, Headless = true }))
        {
            var tweens = world.GetSystem<TweenSystem>();
            float value = 0;
            for (int i = 0; i < 2500; i++)
            {
                var t = new GameObject("t" + i, world).Transform;
                // Long enough that none ends while measuring.
                t.MoveTo(new Vector3(i, 1, 0), 1e6f).SetEase((Ease)(i % 10));
                t.LocalRotateTo(new Vector3(0, i % 360, 0), 1e6f);
                t.ScaleTo(2f, 1e6f).SetUpdate(TweenUpdate.Late);
                // These 2,500 tweens share one captured variable and overwrite each other's
                // result; no figure depends on its value.
                tweens.To(() => value, x => value = x, 1f, 1e6f);
            }
            const float dt = 1f / 60f;
            world.Step(dt);
            report.Figure("tweens-10k-frame", Measure.MedianMs(() => world.Step(dt), samples: 61, warmup: 100), "ms");
            report.Figure("tweens-10k-alloc", Measure.AllocatedBytesPerCall(() => world.Step(dt), calls: 200, warmup: 20), "B");
        }
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
