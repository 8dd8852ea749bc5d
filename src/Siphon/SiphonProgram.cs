/*
 * Turns a command line into one run of the game and an exit code. Run settles what can be refused
 * early, the arguments and the output paths, then claims the data folder with a lock and hands
 * over to RunInFolder while the lock is held. RunInFolder opens the log, builds the world on it,
 * attaches the optional audio recorder, and lets a headless or windowed host drive the frames.
 * Once the host returns, saves are flushed before the report is built, because a failed save also
 * decides the exit code. Cleanup runs in a finally block, so the early returns pass through it
 * too.
 */
using Siphon.Content;
using Siphon.Engine;
using Zelko.Template;

namespace Siphon;

/// <summary>The program: reads the command line, takes the data folder, sets up the log, runs the game, reports.</summary>
internal static class SiphonProgram
{
    public const string LogFileName = "log.txt";

    /// <summary>
    /// Returns 2 when the command line or an output path is refused, 1 when the folder, the run,
    /// the report or the save fails, and 0 otherwise, which includes a request for help.
    /// </summary>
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
        // A path of "-" stands for standard output, so there is no file to check. Both output
        // paths are tested here, before the data folder is touched, so a bad one costs no run.
        if (options.ReportPath is { } report && report != "-" && ReportFile.Problem(report) is { } problem)
        {
            stderr.WriteLine($"Siphon: --report {report}: {problem}");
            return 2;
        }
        if (options.AudioOutPath is { } wav && ReportFile.Problem(wav) is { } wavProblem)
        {
            stderr.WriteLine($"Siphon: --audio-out {wav}: {wavProblem}");
            return 2;
        }

        var dataPath = DataFolder.Resolve(options.DataDir);
        DataFolderLock? folderLock;
        try
        {
            // The folder has to exist before the lock in it can be taken. An exception here means
            // the folder is unusable, while a null lock means that another process holds it; the
            // two get different messages.
            Directory.CreateDirectory(dataPath);
            folderLock = DataFolderLock.TryAcquire(dataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Siphon: cannot use the data folder {dataPath}: {e.Message}");
            return 1;
        }
        if (folderLock is null)
        {
            var inUse = $"The data folder {dataPath} is in use by another Siphon. Close it first.";
            stderr.WriteLine($"Siphon: {inUse}");
            if (!options.Headless) WindowHost.ShowMessage(inUse);
            return 1;
        }
        // The lock outlives RunInFolder, whose finally block closes the log before the folder is
        // released to another process.
        using (folderLock) return RunInFolder(options, dataPath, stdout, stderr);
    }

    private static int RunInFolder(LaunchOptions options, string dataPath, TextWriter stdout, TextWriter stderr)
    {
        FileLogSink file;
        try
        {
            // Opened outside the main try block, so that its catch and finally blocks can rely on
            // the log being there.
            file = new FileLogSink(Path.Combine(dataPath, LogFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Siphon: cannot use the data folder {dataPath}: {e.Message}");
            return 1;
        }
        // With the report on standard output, the log keeps out of it.
        // The run's own sinks: another world in the process (a test running two games) keeps to its own log.
        var console = new ConsoleLogSink(LogLevel.Info, allToStandardError: options.ReportPath == "-");
        // Declared before the try block and left null, so that the finally block can dispose
        // whatever had been made when a failure came.
        World? world = null;
        Siphon.Engine.Audio.WavRecorder? recorder = null;
        try
        {
            world = new World(new WorldOptions { DataPath = dataPath, Headless = options.Headless, LogSinks = [console, file] });
            if (options.AudioOutPath is { } wavPath)
            {
                var time = world.Time;
                recorder = new Siphon.Engine.Audio.WavRecorder(wavPath, () => time.UnscaledTime);
                world.GetSystem<Siphon.Engine.Audio.AudioSystem>().Device = recorder;
            }
            world.Platform.DevelopmentModeForced = options.Dev;
            // Disposed on leaving the try block, so before the world it was given, which goes in
            // the finally block.
            using var signals = new ExitSignals(world);
            var host = options.Headless ? new HeadlessHost(world) : WindowHost.Create(options.Dev);
            // The reset comes after the host is made, so a host that fails to start leaves the
            // save alone, and before the scenes start, so the game does not load the old save.
            if (options.Reset) ResetSave(world);

            GameContent.RegisterScenes(world, new ContentOptions { Autoplay = options.Autoplay });
            GameContent.Start(world);

            var stats = new FrameStats();
            var startUp = new StartUpFrames(world);
            host.Run(world, new RunOptions
            {
                MaxFrames = options.Frames,
                MaxSeconds = options.Seconds,
                ScreenshotPath = options.ScreenshotPath,
                FrameFinished = ms =>
                {
                    // Next has to run before Finished is read. On the last start-up frame it
                    // returns true and sets Finished in the same call; on later frames it returns
                    // false, so the message is logged once.
                    bool starting = startUp.Next();
                    stats.Add(ms, starting);
                    if (starting && startUp.Finished)
                        Log.Info($"Started: the first game frame was done {StartUpFrames.SinceProcessStart():0} ms after the process started.");
                },
            });
            if (signals.Received is { } signal) Log.Info($"{signal} received: the run ended as a closed window does.");
            var prefs = world.Platform.Preferences;
            prefs.Flush(); // the last save is on disk, or has failed, before anything is reported

            if (Siphon.Game.DataAssets.Fault is { } dataFault)
            {
                // The scene could not be built from its data: nothing of the run is worth reporting.
                stderr.WriteLine($"Siphon: {dataFault.Message}");
                return 1;
            }

            // A failed report does not end the method: the save is still checked, and both
            // problems can be printed under the one code 1.
            int code = 0;
            if (options.ReportPath is { } reportPath)
            {
                var json = RunReport.Build(world, stats, world.ErrorCount);
                if (reportPath == "-") stdout.WriteLine(json);
                else if (!ReportFile.TryWrite(reportPath, json, out var why))
                {
                    stderr.WriteLine($"Siphon: the report could not be written to {reportPath}: {why}");
                    code = 1;
                }
            }
            if (prefs.LastWriteFailed)
            {
                stderr.WriteLine($"Siphon: the game could not be saved ({prefs.LastWriteError}); the save from before is kept.");
                code = 1;
            }
            return code;
        }
        catch (UnusableFileException e)
        {
            stderr.WriteLine($"Siphon: {e.Message}");
            if (!options.Headless) WindowHost.ShowMessage(e.Message);
            return 1;
        }
        catch (Exception e)
        {
            // The log sinks are handed to the world, so if its construction threw, the entry is
            // written straight to the file.
            if (world is null) file.Write(new LogEntry(LogLevel.Error, e.ToString(), DateTime.Now));
            else Log.Exception(e);
            stderr.WriteLine($"Siphon: the run failed: {e.Message}");
            return 1;
        }
        finally
        {
            // The world goes first, while the recorder set as its audio device and the log file
            // are still open; the file goes last, so that messages from the other two can still
            // reach it.
            world?.Dispose();
            recorder?.Dispose();
            file.Dispose();
        }
    }

    private static void ResetSave(World world)
    {
        var prefs = world.Platform.Preferences;
        // Removes the one key that holds the save, so other preferences stay, then writes the
        // change out.
        prefs.DeleteKey(SaveManager.SaveKey);
        prefs.Save();
        Log.Info("Save reset: a new save starts.");
    }
}
