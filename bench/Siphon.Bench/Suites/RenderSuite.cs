using Siphon.Bench.Render;
using Siphon.Engine.Raylib;
using Siphon.Engine.Raylib.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Siphon.Bench.Suites;

/// <summary>
/// The real game scene (a saved mid-game world: sky, island, water, structure, pipes, pieces, UI) in a window at
/// the portrait and landscape sizes, each game frame followed by a clear-only frame in the same window: the ratio of
/// their medians, the GL draw calls of a game frame and the time of each section of it. A screenshot of each size
/// is left in the temporary folder, to compare the look between builds. Needs a display; without one it re-runs
/// itself under xvfb-run.
/// </summary>
public sealed class RenderSuite : IBenchSuite
{
    private static readonly (int w, int h)[] Sizes = { (540, 960), (1280, 720) };

    public string Name => "render";

    public void Run(BenchReporter report)
    {
        if (!RaylibHost.DisplayAvailable)
        {
            Xvfb.RunSuite(Name);
            return;
        }
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        var save = SceneFrames.MakeSave();
        var shots = Path.Combine(Path.GetTempPath(), "siphon-render-shots");
        Directory.CreateDirectory(shots);
        try
        {
            foreach (var (w, h) in Sizes)
            {
                string size = $"{w}x{h}";
                var f = SceneFrames.Run(save, w, h, Path.Combine(shots, $"scene-{size}.png"));
                report.Comparison($"render-frame-ratio-{size}", $"render-game-frame-{size}", f.GameMs, $"render-clear-frame-{size}", f.ClearMs, "ms");
                report.Figure(w == Sizes[0].w ? "render-draw-calls" : $"render-draw-calls-{size}", f.DrawCalls, "calls");
                for (int i = 0; i < f.SectionMs.Length; i++)
                {
                    report.Figure($"render-section-{size}-{Section((FrameSection)i)}", f.SectionMs[i], "ms");
                    report.Figure($"render-section-{size}-{Section((FrameSection)i)}-draws", f.SectionDraws[i], "calls");
                }
                Console.Error.WriteLine($"# render screenshot {size}: {f.Screenshot}");
            }
        }
        finally
        {
            try { Directory.Delete(save, true); } catch (IOException) { }
        }
    }

    private static string Section(FrameSection s) => s switch
    {
        FrameSection.ClearAndSky => "clear-sky",
        _ => s.ToString().ToLowerInvariant(),
    };
}
