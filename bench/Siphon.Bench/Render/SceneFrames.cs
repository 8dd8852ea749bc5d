using System.Diagnostics;
using Raylib_cs;
using Siphon.Content;
using Siphon.Engine;
using Siphon.Engine.Raylib;
using Siphon.Engine.Raylib.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Siphon.Bench.Render;

/// <summary>The figures of one window size: the game's frame beside a clear-only frame, draw calls, section times.</summary>
public sealed record SceneFrameFigures(double GameMs, double ClearMs, double DrawCalls, double[] SectionMs, double[] SectionDraws, string? Screenshot);

/// <summary>
/// The real game in a window, playing on from a saved mid-game world under the built-in player. After every game
/// frame the same window draws a frame that only clears, so both sides share the window, its size and flags, and
/// whatever the machine is doing at the time. Then a block of frames with each section timed (GPU waits between
/// sections, so these frames do not count towards the ratio).
/// </summary>
public static class SceneFrames
{
    /// <summary>Game time played headless to make the saved world: about an hour of ordinary play.</summary>
    public const double SaveSeconds = 3600;

    private const int MeasuredFrames = 300;
    private const int ProfiledFrames = 120;

    /// <summary>Plays the game headless from a new save until <see cref="SaveSeconds"/> and leaves its data folder.</summary>
    public static string MakeSave()
    {
        var dir = TempFolder("siphon-bench-save-");
        using var world = new World(new WorldOptions { DataPath = dir, Headless = true });
        GameContent.RegisterScenes(world, new ContentOptions { Autoplay = true });
        GameContent.Start(world);
        new HeadlessHost(world).Run(world, new RunOptions { MaxSeconds = SaveSeconds });
        world.Platform.Preferences.Flush();
        return dir;
    }

    public static SceneFrameFigures Run(string save, int width, int height, string? screenshot)
    {
        var dir = TempFolder("siphon-bench-scene-");
        foreach (var file in Directory.GetFiles(save))
            if (Path.GetFileName(file) != "siphon.lock") File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
        try
        {
            using var world = new World(new WorldOptions { DataPath = dir, Headless = false });
            GameContent.RegisterScenes(world, new ContentOptions { Autoplay = true });
            GameContent.Start(world);
            var profile = new FrameProfile();
            var host = new RaylibHost { Width = width, Height = height, Msaa = false, CountDraws = true, Profile = profile };
            var warm = new Warmup.Tracker($"game scene frames at {width}x{height}", 300);
            var game = new List<double>(MeasuredFrames);
            var clear = new List<double>(MeasuredFrames);
            var draws = new List<double>(MeasuredFrames);
            var sections = new List<double>[FrameProfile.Count];
            var sectionDraws = new List<double>[FrameProfile.Count];
            for (int i = 0; i < sections.Length; i++)
            {
                sections[i] = new List<double>(ProfiledFrames);
                sectionDraws[i] = new List<double>(ProfiledFrames);
            }
            long drawsBefore = 0;
            bool counted = false;
            host.BetweenFrames = () =>
            {
                // One clear frame after each measured game frame.
                if (clear.Count >= game.Count || clear.Count >= MeasuredFrames) return;
                long start = Stopwatch.GetTimestamp();
                RL.BeginDrawing();
                RL.ClearBackground(Raylib_cs.Color.SkyBlue);
                RL.EndDrawing();
                clear.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                drawsBefore = GlDrawCounter.Draws;
            };
            host.Run(world, new RunOptions
            {
                ScreenshotPath = screenshot,
                FrameFinished = ms =>
                {
                    // Unpaced: the game's own frame settings would make both sides wait.
                    world.Platform.TargetFrameRate = -1;
                    world.Platform.VSyncCount = 0;
                    counted = GlDrawCounter.Available;
                    long drawn = GlDrawCounter.Draws - drawsBefore;
                    drawsBefore = GlDrawCounter.Draws;
                    if (!warm.Done)
                    {
                        warm.AfterCall();
                        return;
                    }
                    if (game.Count < MeasuredFrames)
                    {
                        game.Add(ms);
                        draws.Add(drawn);
                        if (game.Count == MeasuredFrames) profile.Enabled = true;
                        return;
                    }
                    for (int i = 0; i < sections.Length; i++)
                    {
                        sections[i].Add(profile.Last[i]);
                        sectionDraws[i].Add(profile.LastDraws[i]);
                    }
                    if (sections[0].Count == ProfiledFrames) world.RequestQuit();
                },
            });
            return new SceneFrameFigures(Bench.Measure.Median(game), Bench.Measure.Median(clear),
                counted ? Bench.Measure.Median(draws) : double.NaN,
                sections.Select(s => Bench.Measure.Median(s)).ToArray(), sectionDraws.Select(s => Bench.Measure.Median(s)).ToArray(), screenshot);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static string TempFolder(string prefix)
    {
        var dir = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
