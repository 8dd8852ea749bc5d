using System.Diagnostics;
using Siphon.Content;
using Siphon.Content.Autoplay;
using Siphon.Engine;
using Siphon.Engine.Rendering;
using Zelko.Template;

namespace Siphon.Bench.Suites;

/// <summary>
/// The real game scene, headless, under the built-in player: a typical load (the player's own pipes on one set of
/// buildings) and a stress load set up here (20 pipes on buildings, 2,000 pieces kept in flight along them).
/// </summary>
public sealed class GameSuite : IBenchSuite
{
    private const int TypicalPipes = 3;
    private const int StressPipes = 20;
    private const int StressPieces = 2000;
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 600;
    private const int LoadBudgetFrames = 60 * 180;
    private const float PieceHP = 0f;

    public string Name => "game";

    public void Run(BenchReporter report)
    {
        var data = Path.Combine(Path.GetTempPath(), "siphon-bench-game-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(data);
        var world = new World(new WorldOptions { DataPath = data, Headless = true });
        try
        {
            var host = new HeadlessHost(world);
            GameContent.RegisterScenes(world, new ContentOptions { Autoplay = true });
            GameContent.Start(world);

            // Typical: the player keeps its pipes on the first set of buildings.
            if (!host.RunUntil(() => ActivePipes() >= Math.Min(TypicalPipes, MaxPipes()) && ActivePipes() > 0, LoadBudgetFrames))
                throw new InvalidOperationException($"the autoplay did not reach the typical load ({ActivePipes()} pipes of {MaxPipes()} allowed).");
            host.StepFrames(WarmupFrames);
            var typical = Frames(world, MeasuredFrames, null);
            report.Figure("game-typical-mean", typical.mean, "ms");
            report.Figure("game-typical-p99", typical.p99, "ms");
            report.Figure("game-typical-alloc", typical.allocPerFrame, "B");
            Console.Error.WriteLine($"# game typical: {ActivePipes()} pipes");

            // Stress: the autoplay steps aside, the suite hooks 20 pipes and keeps 2,000 pieces in flight.
            if (world.FindObjectOfType<AutoPlayer>() is { } auto) auto.Enabled = false;
            var stress = new StressLoad(world);
            stress.HookPipes(StressPipes);
            stress.TopUp(StressPieces);
            host.StepFrames(60);
            var measured = Frames(world, MeasuredFrames, () => stress.TopUp(StressPieces));
            report.Figure("game-stress-mean", measured.mean, "ms");
            report.Figure("game-stress-p99", measured.p99, "ms");
            Console.Error.WriteLine($"# game stress: {stress.Pipes} pipes, {stress.InFlight()} pieces in flight, {world.Objects.Count} objects");
        }
        finally
        {
            world.Dispose();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static PipeController? Controller() =>
        GameManager.HasInstance && GameManager.instance.player.Exists() ? GameManager.instance.player.pipeController : null;

    private static int ActivePipes() => Controller()?.activePipes.Count ?? 0;

    private static int MaxPipes() => Controller()?.maxPipeCount ?? 0;

    /// <summary>Frame times and bytes allocated per frame; the setup between frames is neither timed nor counted.</summary>
    private static (double mean, double p99, double allocPerFrame) Frames(World world, int frames, Action? between)
    {
        var ms = new double[frames];
        long allocated = 0;
        for (int i = 0; i < frames; i++)
        {
            between?.Invoke();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            world.Step(HeadlessHost.FrameTime);
            ms[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return (ms.Average(), Measure.Percentile(ms, 99), allocated / (double)frames);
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
            _pipes.AddRange(controller.activePipes);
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

        /// <summary>Landed pieces go; new ones start along the pipes in turn until the count is in flight again.</summary>
        public void TopUp(int count)
        {
            _pipes.RemoveAll(p => !p.Exists());
            if (_pipes.Count == 0) return;
            _pieces.RemoveAll(p =>
            {
                if (p.Exists() && !p.landed) return false;
                if (p.Exists()) world.Destroy(p.GameObject);
                return true;
            });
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
