/*
 * Times a batch of 1,000 ray casts in a headless world and counts the bytes the batch allocates.
 * Run fills the world with one height field and 1,999 smaller colliders, steps it once, lays out
 * the rays, then hands the same Casts function to both measurements. One seeded generator supplies
 * heights, placements and rays in turn, so an added or reordered draw changes everything drawn
 * after it.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Physics;

namespace Siphon.Bench.Suites;

/// <summary>1,000 ray casts against 2,000 mixed colliders spread over an island-sized area: time and bytes allocated.</summary>
public sealed class PhysicsSuite : IBenchSuite
{
    public string Name => "physics";

    public void Run(BenchReporter report)
    {
        var folder = Path.Combine(Path.GetTempPath(), "siphon-bench-" + Guid.NewGuid().ToString("N")[..12]);
        using (var world = new World(new WorldOptions { DataPath = folder, Headless = true }))
        {
            var rng = new Random(1);
            var ground = new GameObject("ground", world).AddComponent<HeightfieldCollider>();
            ground.Size = new Vector2(120, 120);
            var heights = new float[33 * 33];
            for (int i = 0; i < heights.Length; i++) heights[i] = rng.NextSingle() * 0.5f;
            ground.SetHeights(33, 33, heights);
            // Starts at 1 because the ground is the first of the 2,000 colliders; i % 3 then gives
            // 666 boxes, 667 spheres and 666 capsules.
            for (int i = 1; i < 2000; i++)
            {
                var go = new GameObject("c" + i, world);
                go.Transform.Position = new Vector3(rng.NextSingle() * 100 - 50, rng.NextSingle() * 8, rng.NextSingle() * 100 - 50);
                go.Transform.Rotation = MathX.Euler(0, rng.NextSingle() * 360, 0);
                switch (i % 3)
                {
                    case 0: go.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.3f, 0.3f); break;
                    case 1: go.AddComponent<SphereCollider>().Radius = 0.3f; break;
                    default: go.AddComponent<CapsuleCollider>().Height = 1.2f; break;
                }
            }
            world.Step(1f / 60f);

            // Pointer-like rays from a camera above, and ground probes straight down.
            var origins = new Vector3[1000];
            // Both arrays are filled before measuring, so random draws and normalising stay out of
            // the figures.
            var dirs = new Vector3[1000];
            var camera = new Vector3(0, 40, -50);
            for (int i = 0; i < 1000; i++)
            {
                if (i % 2 == 0)
                {
                    origins[i] = camera;
                    dirs[i] = Vector3.Normalize(new Vector3(rng.NextSingle() * 100 - 50, 0, rng.NextSingle() * 100 - 50) - camera);
                }
                else
                {
                    origins[i] = new Vector3(rng.NextSingle() * 100 - 50, 12, rng.NextSingle() * 100 - 50);
                    dirs[i] = -Vector3.UnitY;
                }
            }

            // Adds up over all warm-up and measured batches, so it is not one batch's hit count;
            // it only gives the cast results a use.
            int hits = 0;
            void Casts()
            {
                for (int i = 0; i < 1000; i++)
                    if (Physics.Raycast(origins[i], dirs[i], out _, float.PositiveInfinity)) hits++;
            }

            report.Figure("raycasts-1000", Measure.MedianMs(Casts, samples: 31, warmup: 60), "ms");
            report.Figure("raycasts-1000-alloc", Measure.AllocatedBytesPerCall(Casts, calls: 20, warmup: 2), "B");
            GC.KeepAlive(hits);
        }
        // The world's using block has ended by here, so it is disposed before its folder goes. A
        // missing folder also raises an IOException and is ignored.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
