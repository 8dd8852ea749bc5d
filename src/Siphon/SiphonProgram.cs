using Siphon.Content;
using Siphon.Engine;
using Zelko.Template;

namespace Siphon;

/// <summary>The program: reads the command line, sets up the log, runs the game in a window or headless, reports.</summary>
internal static class SiphonProgram
{
    public const string LogFileName = "log.txt";

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            stderr.WriteLine($"Siphon: {error}");
            stderr.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }

        IFrameHost? window = options.Headless ? null : WindowHost.Create();
        var dataPath = DataFolder.Resolve(options.DataDir);
        FileLogSink file;
        try
        {
            Directory.CreateDirectory(dataPath);
            file = new FileLogSink(Path.Combine(dataPath, LogFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Siphon: cannot use the data folder {dataPath}: {e.Message}");
            return 1;
        }
        var console = new ConsoleLogSink(LogLevel.Info);
        Log.ResetCounts();
        Log.AddSink(console);
        Log.AddSink(file);
        World? world = null;
        try
        {
            world = new World(new WorldOptions { DataPath = dataPath, Headless = options.Headless });
            var host = window ?? new HeadlessHost(world);
            if (options.Reset) ResetSave(world);

            GameContent.RegisterScenes(world, new ContentOptions { Autoplay = options.Autoplay });
            GameContent.Start(world);

            var stats = new FrameStats(options.Frames > 0 ? options.Frames : (int)Math.Min(options.Seconds * 60 + 1, 1 << 20));
            host.Run(world, new RunOptions
            {
                MaxFrames = options.Frames,
                MaxSeconds = options.Seconds,
                ScreenshotPath = options.ScreenshotPath,
                FrameFinished = stats.Add,
            });

            if (options.ReportPath is { } reportPath)
            {
                var json = RunReport.Build(world, stats, Log.ErrorCount);
                if (reportPath == "-") stdout.WriteLine(json);
                else AtomicFile.WriteAllText(reportPath, json + Environment.NewLine);
            }
            return 0;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            stderr.WriteLine($"Siphon: the run failed: {e.Message}");
            return 1;
        }
        finally
        {
            world?.Dispose();
            Log.RemoveSink(console);
            Log.RemoveSink(file);
        }
    }

    private static void ResetSave(World world)
    {
        var prefs = world.Platform.Preferences;
        prefs.DeleteKey(SaveManager.SaveKey);
        prefs.Save();
        Log.Info("Save reset: a new save starts.");
    }
}
