using System.Diagnostics;
using Siphon.Content;
using Siphon.Content.Autoplay;
using Siphon.Content.Scenes;
using Siphon.Engine;
using Siphon.Engine.Rendering;
using Zelko.Template;

namespace Siphon.Bench.Suites;

/// <summary>
/// The real game scene, headless, under the built-in player: a typical load (the player's own pipes on one set of
/// buildings), a stress load set up here (20 pipes on buildings, 2,000 and 8,000 pieces kept in flight along them,
/// and their cost ratio), the scene build of a fresh world, and a 600 s autoplay run's allocations and worst frame.
/// Allocations are counted over every thread (the save's worker and the runtime's own threads allocate too), with
/// the main thread's share beside them (the "-main" figures).
/// Every measurement follows a warm-up until compilation has settled. The two stress loads are measured in turns,
/// each block from a collected heap, and compared by their median frames, so that a collection or a busy machine
/// during one block does not make the ratio.
/// </summary>
public sealed class GameSuite : IBenchSuite
{
    private const int TypicalPipes = 3;
    private const int StressPipes = 20;
    private const int StressPieces = 2000;
    private const int StressPiecesHigh = 8000;
    private const int MinWarmupFrames = 300;
    private const int MeasuredFrames = 600;
    private const int StressRounds = 3;
    private const int LoadBudgetFrames = 60 * 180;
    private const int SceneBuilds = 5;
    private const int RunFrames = 600 * 60;
    private const float PieceHP = 0f;

    public string Name => "game";

    public void Run(BenchReporter report)
    {
        // The typical load changes as it runs (the autoplay moves on while it warms), so its code is warmed until
        // compilation settles in a world of its own and measured in a fresh one; the stress loads hold steady and
        // warm in place.
        WithGameWorld((world, host) => Loads(world, host, null));
        WithGameWorld((world, host) => Loads(world, host, report));

        var build = SceneBuild();
        report.Figure("scene-build", build.ms, "ms");
        report.Figure("scene-build-alloc", build.mb, "MB");

        WithGameWorld((world, _) =>
        {
            var run = FullRun(world);
            report.Figure("game-run-600s-alloc", run.allocSecondHalf, "B");
            report.Figure("game-run-600s-alloc-main", run.allocSecondHalfMain, "B");
            report.Figure("game-run-600s-alloc-after-build", run.allocAfterBuild, "B");
            report.Figure("game-run-600s-max-frame", run.maxAfterBuild, "ms");
            report.Figure("game-run-600s-frames-over-8ms", run.over8, "frames");
            report.Figure("game-run-600s-max-frame-cpu", run.cpuMax, "ms");
            report.Figure("game-run-600s-frames-over-8ms-cpu", run.cpuOver8, "frames");
        });
    }

    /// <summary>Without a reporter, the typical load warmed until settled; with one, it and the two stress loads measured.</summary>
    private static void Loads(World world, HeadlessHost host, BenchReporter? report)
    {
        // Typical: the player keeps its pipes on the first set of buildings.
        if (!host.RunUntil(() => ActivePipes() >= Math.Min(TypicalPipes, MaxPipes()) && ActivePipes() > 0, LoadBudgetFrames))
            throw new InvalidOperationException($"the autoplay did not reach the typical load ({ActivePipes()} pipes of {MaxPipes()} allowed).");
        Settle(world, null, "typical game frames", report is null);
        if (report is null) return;
        var typical = Frames(world, MeasuredFrames, null);
        report.Figure("game-typical-mean", typical.mean, "ms");
        report.Figure("game-typical-p99", typical.p99, "ms");
        report.Figure("game-typical-alloc", typical.allocPerFrame, "B");
        report.Figure("game-typical-alloc-main", typical.allocPerFrameMain, "B");
        Console.Error.WriteLine($"# game typical: {ActivePipes()} pipes, {typical.compiled} methods compiled while measuring");

        // Stress: the autoplay steps aside, the suite hooks 20 pipes and keeps the pieces in flight.
        if (world.FindObjectOfType<AutoPlayer>() is { } auto) auto.Enabled = false;
        var load = new StressLoad(world);
        load.HookPipes(StressPipes);
        foreach (int pieces in new[] { StressPieces, StressPiecesHigh })
        {
            load.Hold(pieces);
            Settle(world, () => load.Hold(pieces), $"stress frames, {pieces} pieces", untilSettled: true);
        }
        var low = new List<double>();
        var high = new List<double>();
        var roundRatios = new List<double>();
        for (int round = 0; round < StressRounds; round++)
        {
            double lowMedian = StressBlock(world, load, StressPieces, low);
            double highMedian = StressBlock(world, load, StressPiecesHigh, high);
            roundRatios.Add(highMedian / lowMedian);
        }
        report.Figure("game-stress-mean", low.Average(), "ms");
        report.Figure("game-stress-8000-mean", high.Average(), "ms");
        report.Figure("game-stress-p99", Measure.Percentile(low, 99), "ms");
        report.Figure("game-stress-8000-p99", Measure.Percentile(high, 99), "ms");
        report.Comparison("stress-8000-ratio", "game-stress-8000-median", Measure.Median(high), "game-stress-median", Measure.Median(low), "ms");
        report.Figure("stress-8000-ratio-rounds-min", roundRatios.Min(), "x");
        report.Figure("stress-8000-ratio-rounds-max", roundRatios.Max(), "x");
    }

    /// <summary>Until compilation settles, or a fixed few frames into a load whose code has settled elsewhere.</summary>
    private static void Settle(World world, Action? between, string what, bool untilSettled)
    {
        void Step()
        {
            between?.Invoke();
            world.Step(HeadlessHost.FrameTime);
        }
        if (untilSettled) Warmup.UntilSettled(Step, MinWarmupFrames, what);
        else for (int i = 0; i < MinWarmupFrames; i++) Step();
    }

    private static void WithGameWorld(Action<World, HeadlessHost> body)
    {
        var data = Path.Combine(Path.GetTempPath(), "siphon-bench-game-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(data);
        var world = new World(new WorldOptions { DataPath = data, Headless = true });
        try
        {
            var host = new HeadlessHost(world);
            GameContent.RegisterScenes(world, new ContentOptions { Autoplay = true });
            GameContent.Start(world);
            body(world, host);
        }
        finally
        {
            world.Dispose();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// One block of a stress load: brought to its piece count, a few hundred frames to settle into its mix of arcs
    /// and slides, a full collection, then the measured frames (their times added to <paramref name="times"/>).
    /// Returns the block's median frame.
    /// </summary>
    private static double StressBlock(World world, StressLoad stress, int pieces, List<double> times)
    {
        stress.Hold(pieces);
        Settle(world, () => stress.Hold(pieces), $"stress frames, {pieces} pieces", untilSettled: false);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var measured = Frames(world, MeasuredFrames, () => stress.Hold(pieces));
        times.AddRange(measured.ms);
        Console.Error.WriteLine($"# game stress: {stress.Pipes} pipes, {stress.InFlight()} pieces in flight, {world.Objects.Count} objects, median {Measure.Median(measured.ms):0.###} ms, {measured.compiled} methods compiled while measuring");
        return Measure.Median(measured.ms);
    }

    /// <summary>
    /// From loading the start scene to the end of the game scene's first frame, in a fresh world of a process whose
    /// code has settled: the median time and the median bytes of a few builds.
    /// </summary>
    private static (double ms, double mb) SceneBuild()
    {
        var times = new List<double>();
        var bytes = new List<double>();
        void Build(bool record)
        {
            WithGameWorld((world, host) =>
            {
                long before = GC.GetTotalAllocatedBytes(precise: false);
                long start = Stopwatch.GetTimestamp();
                host.RunUntil(() => world.Scenes.ActiveScene.BuildIndex == GameScene.BuildIndex, 600);
                world.Step(HeadlessHost.FrameTime);
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (!record) return;
                times.Add(ms);
                bytes.Add((GC.GetTotalAllocatedBytes(precise: false) - before) / (1024.0 * 1024.0));
            });
        }
        Warmup.UntilSettled(() => Build(record: false), 2, "scene builds");
        for (int i = 0; i < SceneBuilds; i++) Build(record: true);
        return (Measure.Median(times), Measure.Median(bytes));
    }

    /// <summary>
    /// A 600 s autoplay run from the start scene: bytes per frame as the run report counts them (its second half) and
    /// over every frame after the scene build, and the worst frame after the scene build (the frame that loads the
    /// game scene and the game's first frame are the build, timed by scene-build). The worst frame is given in wall
    /// time and in the main thread's CPU time: on a busy machine a frame can wait for the processor, and the CPU
    /// figure shows whether the frame's own work was long.
    /// </summary>
    private static (double allocSecondHalf, double allocSecondHalfMain, double allocAfterBuild, double maxAfterBuild, int over8, double cpuMax, int cpuOver8) FullRun(World world)
    {
        var alloc = new long[RunFrames];
        var allocMain = new long[RunFrames];
        double max = 0, cpuMax = ThreadCpuClock.Available ? 0 : double.NaN;
        int over8 = 0, cpuOver8 = 0;
        int built = -1;
        for (int i = 0; i < RunFrames; i++)
        {
            long before = GC.GetTotalAllocatedBytes(precise: false);
            long beforeMain = GC.GetAllocatedBytesForCurrentThread();
            double cpuStart = ThreadCpuClock.NowMs();
            long start = Stopwatch.GetTimestamp();
            world.Step(HeadlessHost.FrameTime);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            double cpu = ThreadCpuClock.NowMs() - cpuStart;
            allocMain[i] = GC.GetAllocatedBytesForCurrentThread() - beforeMain;
            alloc[i] = GC.GetTotalAllocatedBytes(precise: false) - before;
            if (built < 0)
            {
                if (world.Scenes.ActiveScene.BuildIndex == GameScene.BuildIndex) built = i + 1;
                continue;
            }
            if (i <= built) continue;
            max = Math.Max(max, ms);
            if (ms > 8) over8++;
            if (cpu > cpuMax) cpuMax = cpu;
            if (cpu > 8) cpuOver8++;
        }
        double secondHalf = alloc.Skip(RunFrames / 2).Average();
        double secondHalfMain = allocMain.Skip(RunFrames / 2).Average();
        double afterBuild = alloc.Skip(built + 1).Average();
        return (secondHalf, secondHalfMain, afterBuild, max, over8, cpuMax, cpuOver8);
    }

    private static PipeController? Controller() =>
        GameManager.HasInstance && GameManager.instance.player.Exists() ? GameManager.instance.player.pipeController : null;

    private static int ActivePipes() => Controller()?.activePipes.Count ?? 0;

    private static int MaxPipes() => Controller()?.maxPipeCount ?? 0;

    /// <summary>Frame times and bytes allocated per frame; the setup between frames is neither timed nor counted.</summary>
    private static (double mean, double p99, double allocPerFrame, double allocPerFrameMain, long compiled, double[] ms) Frames(World world, int frames, Action? between)
    {
        long compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
        var ms = new double[frames];
        long allocated = 0, allocatedMain = 0;
        for (int i = 0; i < frames; i++)
        {
            between?.Invoke();
            long before = GC.GetTotalAllocatedBytes(precise: false);
            long beforeMain = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            world.Step(HeadlessHost.FrameTime);
            ms[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            allocatedMain += GC.GetAllocatedBytesForCurrentThread() - beforeMain;
            allocated += GC.GetTotalAllocatedBytes(precise: false) - before;
        }
        return (ms.Average(), Measure.Percentile(ms, 99), allocated / (double)frames, allocatedMain / (double)frames,
            System.Runtime.JitInfo.GetCompiledMethodCount() - compiledBefore, ms);
    }

    /// <summary>The stress load, made with the game's own pipe and flying-piece calls.</summary>
    private sealed class StressLoad(World world)
    {
        private readonly List<Pipe> _pipes = new();
        private readonly List<FracturedPart> _pieces = new(StressPieces);
        private int _nextPipe;
        private Mesh? _mesh;
        private Material? _material;

        public int Pipes => _pipes.Count;

        /// <summary>Pipes from the hub to free attach points; more sets of the current stage are placed until there are enough.</summary>
        public void HookPipes(int count)
        {
            var controller = Controller() ?? throw new InvalidOperationException("the scene has no player with a pipe controller.");
            controller.maxPipeCount = count;
            _pipes.Clear();
            foreach (var p in controller.activePipes) if (p.Exists()) _pipes.Add(p);
            var stage = controller.GetComponentInParent<Player>()!.playerVisual!.GetCurrentStage();
            for (int round = 0; _pipes.Count < count && round < 20; round++)
            {
                foreach (var point in world.FindObjectsOfType<PipeAttachable>())
                {
                    if (_pipes.Count >= count) break;
                    if (point.HasPipe || point.attachPoint is null) continue;
                    var pipe = controller.GeneratePipe(point);
                    if (pipe is null) continue;
                    controller.ActivatePipe(pipe);
                    if (pipe.active) _pipes.Add(pipe);
                }
                if (_pipes.Count >= count || stage.BreakableSets.Count == 0) break;
                // Another copy of a set of this stage, beside the player's structure, for more buildings to hook.
                var set = stage.BreakableSets[round % stage.BreakableSets.Count].Instantiate(stage.GetComponentInParent<PlayerVisual>()!.Transform);
                set.SetCompleted = null;
                world.Step(HeadlessHost.FrameTime);
            }
            var sample = world.FindObjectsOfType<FracturedParts>().SelectMany(p => p.parts).FirstOrDefault(p => p.Exists());
            var renderer = sample?.GetComponent<MeshRenderer>();
            _mesh = renderer?.Mesh;
            _material = renderer?.SharedMaterial;
        }

        public int InFlight()
        {
            int n = 0;
            foreach (var p in _pieces) if (p.Exists() && !p.landed) n++;
            return n;
        }

        /// <summary>
        /// Keeps <paramref name="count"/> pieces in flight: landed pieces go, new ones start along the pipes in turn,
        /// and above the count the pieces started last are taken away.
        /// </summary>
        public void Hold(int count)
        {
            _pipes.RemoveAll(p => !p.Exists() || !p.active);
            // Pumping demolishes buildings and their pipes go with them: hook new ones so the load stays the same.
            if (_pipes.Count < StressPipes) HookPipes(StressPipes);
            if (_pipes.Count == 0) return;
            _pieces.RemoveAll(p =>
            {
                if (p.Exists() && !p.landed) return false;
                if (p.Exists()) world.Destroy(p.GameObject);
                return true;
            });
            for (int i = _pieces.Count - 1; i >= count; i--)
            {
                world.Destroy(_pieces[i].GameObject);
                _pieces.RemoveAt(i);
            }
            var player = GameManager.instance.player!;
            var target = player.GetCurrentStagePart();
            while (_pieces.Count < count)
            {
                var pipe = _pipes[_nextPipe++ % _pipes.Count];
                var go = new GameObject("Piece", world);
                go.Transform.Position = PipePath.BuildingEnd(pipe);
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = _mesh;
                r.SharedMaterial = _material;
                var piece = go.AddComponent<FracturedPart>();
                piece.Setup();
                piece.target = target.GetPartToBuild().Transform;
                piece.targetPart = target;
                piece.HP = PieceHP;
                piece.GoToPipe(pipe);
                _pieces.Add(piece);
            }
        }
    }
}
