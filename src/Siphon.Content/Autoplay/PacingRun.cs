using Siphon.Engine;
using Zelko.Template;

namespace Siphon.Content.Autoplay;

/// <summary>
/// One stage completion of a pacing run: the stage's level, the structure it belongs to, when it came, and the
/// upgrade levels and money the player had then.
/// </summary>
public readonly record struct StageTime(int Level, int Structure, string StructureName, double Minutes, int Speed, int Size, int Income, long Money);

/// <summary>
/// The pacing model: the real game scene, headless and as fast as it steps, played by the built-in player in a
/// given style, recording the game minute at which every stage completes. Seeded like the player, so it repeats.
/// </summary>
public static class PacingRun
{
    /// <summary>Plays until the horizon (game minutes) or until <paramref name="stages"/> stages have completed.</summary>
    public static IReadOnlyList<StageTime> Play(PlayStyle style, double horizonMinutes, int stages = int.MaxValue)
    {
        var data = Path.Combine(Path.GetTempPath(), "siphon-pacing-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(data);
        var times = new List<StageTime>();
        var world = new World(new WorldOptions { DataPath = data, Headless = true });
        try
        {
            var host = new HeadlessHost(world);
            GameContent.RegisterScenes(world, new ContentOptions { Autoplay = true, AutoplayStyle = style });
            GameContent.Start(world);
            int horizonFrames = (int)(horizonMinutes * 60 / HeadlessHost.FrameTime);
            int counter = -1;
            for (int frame = 0; frame < horizonFrames && times.Count < stages; frame++)
            {
                host.StepFrames(1);
                if (!SaveManager.HasInstance || SaveManager.instance.gameSave is null || !GameManager.HasInstance) continue;
                int now = SaveManager.instance.GetLevelCounter();
                if (counter < 0) counter = now;
                // The counter is the level of the last stage passed; each rise is one stage completed.
                for (; counter < now; counter++) times.Add(Completion(counter + 1, world));
            }
        }
        finally
        {
            world.Dispose();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        return times;
    }

    /// <summary>
    /// The same style played once per seed, one run after the other (a process holds one world at a time); each
    /// stage's completion is the mean over the seeds, so one run's luck with its buildings does not decide the figure.
    /// Only stages every run reached are kept.
    /// </summary>
    public static IReadOnlyList<StageTime> PlayAveraged(PlayStyle style, double horizonMinutes, IReadOnlyList<int> seeds, int stages = int.MaxValue)
    {
        var runs = seeds.Select(seed => Play(style with { Seed = seed }, horizonMinutes, stages)).ToList();
        int reached = runs.Min(r => r.Count);
        var mean = new List<StageTime>(reached);
        for (int k = 0; k < reached; k++)
            mean.Add(runs[0][k] with { Minutes = runs.Average(r => r[k].Minutes) });
        return mean;
    }

    private static StageTime Completion(int level, World world)
    {
        var player = GameManager.instance.player;
        // The structure is read after the frame: a completed last stage has already switched to the next one.
        int structure = player.Exists() ? player.currentVisualIndex : -1;
        string name = player.Exists() && (uint)structure < (uint)player.playerVisuals.Count ? player.playerVisuals[structure].GameObject.Name : "";
        var save = SaveManager.instance;
        return new StageTime(level, structure, name, world.Time.Time / 60.0,
            save.GetUpgradeLevelByUpgradeType(UpgradeType.SpeedUpgrade), save.GetUpgradeLevelByUpgradeType(UpgradeType.SizeUpgrade),
            save.GetUpgradeLevelByUpgradeType(UpgradeType.IncomeUpgrade), save.GetMoney());
    }
}
