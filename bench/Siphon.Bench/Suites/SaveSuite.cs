using System.Diagnostics;
using System.Numerics;
using Siphon.Engine;
using Zelko.Template;

namespace Siphon.Bench.Suites;

/// <summary>
/// Writes and reads of a save holding 1,000 object records, on a temporary data folder: the main thread's share of a
/// write (the XML snapshot; the cipher, Base64 and file write follow on the preferences' worker) beside the whole
/// write until it is on disk, and a read. Beside them the same figures for the game's own save after an hour of
/// play under the built-in player (a few kilobytes), which is what the game writes at every save.
/// </summary>
public sealed class SaveSuite : IBenchSuite
{
    public string Name => "save";

    public void Run(BenchReporter report)
    {
        PlayedSave(report);
        LargeSave(report);
    }

    private static void PlayedSave(BenchReporter report)
    {
        var folder = Path.Combine(Path.GetTempPath(), "siphon-bench-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            using var world = new World(new WorldOptions { DataPath = folder, Headless = true });
            Siphon.Content.GameContent.RegisterScenes(world, new Siphon.Content.ContentOptions { Autoplay = true });
            Siphon.Content.GameContent.Start(world);
            new HeadlessHost(world).StepSeconds((float)Render.SceneFrames.SaveSeconds);
            var save = world.FindObjectOfType<SaveManager>() ?? throw new InvalidOperationException("the game scene has no save manager.");
            void WriteToDisk()
            {
                save.Write();
                save.Flush();
            }
            report.Figure("save-write-played", Measure.MedianMs(WriteToDisk), "ms");
            report.Figure("save-write-played-main", MainThreadMs(save), "ms");
            report.Figure("save-prefs-bytes-played", new FileInfo(world.Platform.Preferences.FilePath).Length, "B");
            report.Figure("save-read-played", Measure.MedianMs(save.Read), "ms");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static void LargeSave(BenchReporter report)
    {
        var folder = Path.Combine(Path.GetTempPath(), "siphon-bench-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            using var world = new World(new WorldOptions { DataPath = folder, Headless = true });
            SaveManager save;
            using (world.DeferAwake()) save = new GameObject("save", world).AddComponent<SaveManager>();
            save.Read();
            for (int i = 0; i < 1000; i++)
            {
                var record = ObjectSaveData.Create();
                record.AddGenericValue("position", new Vector3(i, 0.5f, -i));
                record.AddGenericValue("rotation", Quaternion.CreateFromYawPitchRoll(i * 0.01f, 0, 0));
                record.AddGenericValue("dynamictype", DynamicObjectType.Money);
                save.SaveValue(SaveType.None, record);
            }
            var prefs = world.Platform.Preferences;
            void WriteToDisk()
            {
                save.Write();
                save.Flush();
            }
            report.Figure("save-write-1000-records", Measure.MedianMs(WriteToDisk), "ms");
            report.Figure("save-write-1000-records-main", MainThreadMs(save), "ms");
            report.Figure("save-snapshot-xml-1000-records", Measure.MedianMs(() => SaveCodec.Serialize(save.gameSave!)), "ms");
            report.Figure("save-prefs-bytes-1000-records", new FileInfo(prefs.FilePath).Length, "B");
            report.Figure("save-read-1000-records", Measure.MedianMs(save.Read), "ms");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    // Only the call itself is timed; each write is let finish before the next, so the worker never competes with it.
    private static double MainThreadMs(SaveManager save, int samples = 21)
    {
        Warmup.UntilSettled(() => { save.Write(); save.Flush(); }, 5, "save.Write (main thread)");
        var times = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            long start = Stopwatch.GetTimestamp();
            save.Write();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            save.Flush();
        }
        return Measure.Median(times);
    }
}
