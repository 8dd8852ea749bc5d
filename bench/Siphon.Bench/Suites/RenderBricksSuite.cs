/*
 * Times one brick wall drawn two ways and reports both sides with their ratio. Run walks the brick
 * counts and hands two measuring functions to Alternate, which calls them in turn and reduces each
 * side to one number. EngineFrames builds a world and lets the host drive the frames, while
 * BareFrames opens a raylib window and runs its own loop; both discard warm-up frames and return a
 * median in milliseconds. BrickPosition, Framing and Shades are shared by the two, so a change
 * there moves both sides together, whereas a change to one side's scene or window makes the ratio
 * meaningless.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Siphon.Engine;
using Siphon.Engine.Cameras;
using Siphon.Bench.Render;
using Siphon.Engine.Raylib;
using Siphon.Engine.Raylib.Rendering;
using Siphon.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using EColor = Siphon.Engine.Rendering.Color;

namespace Siphon.Bench.Suites;

/// <summary>
/// The same wall of N bricks (one box mesh, four materials) drawn through the engine's renderer (a world of N
/// mesh renderers in the window host) and through a bare raylib loop of instanced draws with the same shader.
/// Also the cost of blob shadows: the smaller wall with and without a few hundred shadows under it.
/// Needs a display; without one it re-runs itself under xvfb-run.
/// </summary>
public sealed class RenderBricksSuite : IBenchSuite
{
    /// <summary>
    /// Frames counts the timed frames of one window, after its warm-up. Width and Height go to both
    /// windows, so the two sides fill the same number of pixels.
    /// </summary>
    private const int Width = 540, Height = 960, Frames = 90;
    private static readonly int[] Counts = { 2000, 8000 };
    private const int Shadows = 500;

    // Software GL here drifts by tens of percent between windows: the sides take turns and each reports the median
    // of its rounds, so a slow spell lands on both.
    private const int Rounds = 3;

    public string Name => "render-bricks";

    public void Run(BenchReporter report)
    {
        // Without a display nothing is measured in this process: the suite is run again by its
        // name, and returning here keeps this process from opening a window.
        if (!RaylibHost.DisplayAvailable)
        {
            Xvfb.RunSuite(Name);
            return;
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        foreach (int n in Counts)
        {
            var (engine, bare) = Alternate(() => EngineFrames(n), () => BareFrames(n));
            report.Comparison($"render-ratio-{n}", $"render-engine-{n}", engine, $"render-bare-{n}", bare, "ms");
        }
        // The wall without shadows is measured again instead of reusing the figure from the loop
        // above, so that both sides of this comparison come from the same alternating rounds.
        int wall = Counts[0];
        var (shaded, plain) = Alternate(() => EngineFrames(wall, Shadows), () => EngineFrames(wall));
        report.Comparison($"render-shadows-ratio-{Shadows}", $"render-shadows-{Shadows}-on-{wall}", shaded, $"render-no-shadows-{wall}", plain, "ms");
    }

    /// <summary>
    /// Calls run left, right, left, right, and each side keeps its own list. With three rounds the
    /// median is the middle value, so rounds of 10, 11 and 30 ms give 11 and one slow window does
    /// not count.
    /// </summary>
    private static (double left, double right) Alternate(Func<double> left, Func<double> right)
    {
        var l = new List<double>();
        var r = new List<double>();
        for (int i = 0; i < Rounds; i++)
        {
            l.Add(left());
            r.Add(right());
        }
        return (Measure.Median(l), Measure.Median(r));
    }

    /// <summary>
    /// Rows hold about twice as many bricks as there are rows, and odd rows shift by half a brick.
    /// For n = 2000 a row holds 63 bricks, so brick 64 is row 1, column 1, at x = (1 - 31.5) * 0.5
    /// + 0.25 = -15 and y = 0.25.
    /// </summary>
    private static Vector3 BrickPosition(int i, int n)
    {
        int perRow = (int)MathF.Sqrt(n * 2f);
        int row = i / perRow, col = i % perRow;
        return new Vector3((col - perRow / 2f) * 0.5f + (row % 2) * 0.25f, row * 0.25f, 0f);
    }

    /// <summary>
    /// Repeats the row length of BrickPosition and must change with it. For n = 2000 the wall is
    /// 31.5 wide and (31 + 1) * 0.25 = 8 high, so the eye stands at y = 4.8, z = -50.4 and looks at
    /// y = 4. The distance grows with the wall, so larger counts draw smaller bricks.
    /// </summary>
    private static (Vector3 eye, Vector3 target) Framing(int n)
    {
        int perRow = (int)MathF.Sqrt(n * 2f);
        float height = (n / perRow + 1) * 0.25f;
        float width = perRow * 0.5f;
        return (new Vector3(0f, height * 0.6f, -MathF.Max(width, height) * 1.6f), new Vector3(0f, height * 0.5f, 0f));
    }

    /// <summary>
    /// Brick i takes shade i % 4 on both sides. The length of this array also sets the number of
    /// materials in the engine's world and of instanced draws in the bare loop.
    /// </summary>
    private static readonly EColor[] Shades =
    {
        new(0.96f, 0.62f, 0.55f), new(0.9f, 0.55f, 0.5f), new(1f, 0.72f, 0.62f), new(0.85f, 0.6f, 0.5f),
    };

    private static double EngineFrames(int n, int shadows = 0)
    {
        var dir = Path.Combine(Path.GetTempPath(), "siphon-bench-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using var world = new World(new WorldOptions { DataPath = dir, Headless = false });
            world.Platform.TargetFrameRate = -1;
            var mesh = Primitives.Cube(new Vector3(0.48f, 0.23f, 0.23f));
            var materials = Shades.Select((c, i) => new Siphon.Engine.Rendering.Material($"Brick {i}") { Color = c }).ToArray();
            for (int i = 0; i < n; i++)
            {
                var go = new GameObject("Brick", world);
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.SharedMaterial = materials[i % materials.Length];
                go.Transform.Position = BrickPosition(i, n);
            }
            for (int i = 0; i < shadows; i++)
            {
                // Spreads the shadows evenly over the brick indices: 500 shadows on 2000 bricks
                // take every fourth one. Only x is kept; y drops to the foot of the wall and z
                // moves towards the camera.
                var s = new GameObject("Shadow", world).AddComponent<BlobShadow>();
                s.Transform.Position = BrickPosition(i * n / shadows, n) with { Y = 0f, Z = -0.4f };
                s.Radius = 0.6f;
            }
            var (eye, target) = Framing(n);
            var cam = new GameObject("Camera", world) { Tag = Camera.MainCameraTag };
            // A plain clear, as the bare loop does: the sky's full-screen pass is not what is compared.
            cam.AddComponent<Camera>().ClearMode = CameraClearMode.SolidColor;
            cam.Transform.Position = eye;
            cam.Transform.LookAt(target);
            var sun = new GameObject("Sun", world);
            sun.AddComponent<DirectionalLight>();
            sun.Transform.Rotation = MathX.Euler(50f, 30f, 0f);
            var times = new List<double>();
            var warm = new Warmup.Tracker($"engine frames of {n} bricks, {shadows} shadows");
            new RaylibHost { Width = Width, Height = Height, Msaa = false }.Run(world, new RunOptions
            {
                FrameFinished = ms =>
                {
                    // The frame that completes the warm-up is not timed itself. The equality test
                    // asks for the quit once, when the last wanted frame is in.
                    if (!warm.Done) { warm.AfterCall(); return; }
                    times.Add(ms);
                    if (times.Count == Frames) world.RequestQuit();
                },
            });
            return Measure.Median(times);
        }
        finally
        {
            // The world is disposed on leaving the try block, before its folder is deleted. A
            // missing folder also raises an IOException, so it does not fail the run.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>What the engine's renderer cannot beat: precomputed matrices, one instanced draw per material.</summary>
    private static unsafe double BareFrames(int n)
    {
        // raylib reads these flags when the window is created, so they come before InitWindow.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(Width, Height, "bare");
        // Zero means no frame cap; a cap would add waiting time to the measured frames.
        RL.SetTargetFPS(0);
        var times = new List<double>();
        // The shader and the mesh cache hold GPU objects, so this block ends before CloseWindow
        // takes the GL context away.
        using (var shader = new LitShader(instanced: true))
        using (var cache = new GpuMeshCache())
        {
            var mesh = Primitives.Cube(new Vector3(0.48f, 0.23f, 0.23f));
            // Built once, outside the timed loop: 2000 bricks give four arrays of 500 matrices.
            // System.Numerics keeps a translation in the last row and raylib expects it in the
            // last column, hence the transposes here and below.
            var groups = new Matrix4x4[Shades.Length][];
            for (int g = 0; g < Shades.Length; g++)
                groups[g] = Enumerable.Range(0, n).Where(i => i % Shades.Length == g)
                    .Select(i => Matrix4x4.Transpose(Matrix4x4.CreateTranslation(BrickPosition(i, n)))).ToArray();
            var (eye, target) = Framing(n);
            var view = Matrix4x4.CreateLookAtLeftHanded(eye, target, Vector3.UnitY);
            var proj = WorldPass.GlProjection(60f, (float)Width / Height, 0.3f, 1000f);
            shader.SetFrame(new FrameLighting
            {
                LightDirection = Vector3.Normalize(new Vector3(-0.3f, 0.77f, 0.5f)), LightColor = Vector3.One,
                Ambient = new Vector3(0.4f), ViewPosition = eye,
            });
            var warm = new Warmup.Tracker($"bare frames of {n} bricks");
            while (times.Count < Frames)
            {
                long start = Stopwatch.GetTimestamp();
                RL.BeginDrawing();
                RL.ClearBackground(Raylib_cs.Color.SkyBlue);
                // Flushes what raylib has batched so far, before the matrices it was meant for are
                // replaced.
                Rlgl.DrawRenderBatchActive();
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.PushMatrix();
                Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
                Rlgl.EnableDepthTest();
                Rlgl.SetCullFace(0);
                cache.TryGet(mesh, 0, true, out var gpu);
                for (int g = 0; g < groups.Length; g++)
                {
                    var c = Shades[g];
                    shader.SetSurface(new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1 },
                        new Vector4(c.R, c.G, c.B, 1f), new Vector4(1, 1, 0, 0), Vector4.Zero);
                    // Pins the array so the garbage collector cannot move it while native code
                    // reads the matrices.
                    fixed (Matrix4x4* p = groups[g]) RL.DrawMeshInstanced(gpu, shader.Material, p, groups[g].Length);
                }
                // Undoes the culling and matrix changes before EndDrawing, which flushes raylib's
                // own batch with whatever state is set.
                Rlgl.SetCullFace(1);
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.PopMatrix();
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                RL.EndDrawing();
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (warm.Done) times.Add(ms);
                else warm.AfterCall();
            }
        }
        RL.CloseWindow();
        return Measure.Median(times);
    }
}
