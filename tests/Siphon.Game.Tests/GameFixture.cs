/*
 * Builds the game's managers in a headless test world and supplies upgrade tables and a recording
 * analytics service for them. GameFixture's constructor wires everything, Started runs the first
 * frame, and Dispose ends the world. Tables makes the upgrade data the game manager needs, and
 * RecordingAnalytics turns calls into strings that tests can compare.
 */
using Siphon.Engine;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Game.Tests;

/// <summary>A headless world with the game's managers on one object, built the way the game scene builds them.</summary>
internal sealed class GameFixture : IDisposable
{
    public GameFixture(string? dataPath = null, Action<GameManager>? configure = null, bool keepFolder = false)
    {
        TW = new TestWorld(dataPath, keepFolder);
        Speed = Tables.Speed(1f, 1.5f, 2f);
        var go = TW.Create("Managers");
        // Holds Awake back until the block ends, so the fields set after each AddComponent are in
        // place when it runs.
        using (TW.World.DeferAwake())
        {
            Save = go.AddComponent<SaveManager>();
            Game = go.AddComponent<GameManager>();
            Game.pipeSpeedUpgradeData = Speed;
            Game.AutoLoadLastLevel = true;
            Game.speedIncreaseFactor = 0.3f;
            Game.speedDecreaseFactor = 1f;
            Game.maxSpeedAdditionFactor = 2f;
            // Runs after the defaults, so a test can override them, but before the later managers
            // are added, so it should touch only the game manager.
            configure?.Invoke(Game);
            Levels = go.AddComponent<LevelManager>();
            Upgrades = go.AddComponent<UpgradeManager>();
            Analytics = go.AddComponent<AnalyticsManager>();
            Analytics.service = SentAnalytics;
        }
    }

    public TestWorld TW { get; }
    public World World => TW.World;
    public TestLog Log => TW.Log;
    public SaveManager Save { get; }
    public GameManager Game { get; }
    public LevelManager Levels { get; }
    public UpgradeManager Upgrades { get; }
    public AnalyticsManager Analytics { get; }
    public Upgrade Speed { get; }
    /// <summary>
    /// The initialiser runs before the constructor body, which already hands this object to the
    /// analytics manager.
    /// </summary>
    public RecordingAnalytics SentAnalytics { get; } = new();

    /// <summary>Runs the first frame: the game manager's start sequence.</summary>
    public GameFixture Started()
    {
        TW.Frames(1);
        return this;
    }

    public void Dispose() => TW.Dispose();
}

internal sealed class RecordingAnalytics : IGameAnalytics
{
    public List<string> Sent { get; } = new();
    public void LevelStart(int level) => Sent.Add($"start {level}");
    public void LevelComplete(int level) => Sent.Add($"complete {level}");
    public void LevelFail(int level) => Sent.Add($"fail {level}");
    /// <summary>
    /// NaN stands for an event without a value and logs the key alone; 3 would log "key=3".
    /// </summary>
    public void CustomEvent(string key, float value) => Sent.Add(float.IsNaN(value) ? key : $"{key}={value}");
}

internal static class Tables
{
    /// <summary>
    /// Index gives level and cost: values 1, 1.5, 2 become levels 0, 1, 2 at costs 0, 10, 20.
    /// </summary>
    public static Upgrade Speed(params float[] values) => Make(UpgradeType.SpeedUpgrade, values.Select((v, i) => (i * 10, v, i)).ToArray());

    /// <summary>
    /// Rows keep the order given, and maxLevel is passed on as it is, not worked out from the rows.
    /// </summary>
    public static Upgrade Make(UpgradeType type, (int cost, float value, int level)[] rows, int maxLevel = 0) => new()
    {
        upgradeType = type,
        maxLevel = maxLevel,
        upgradeData = rows.Select(r => new UpgradeData { cost = r.cost, value = r.value, level = r.level }).ToList(),
    };
}
