using Zelko.Template;

/// <summary>A passed stage's level is reported to analytics once and recorded in the save, which writes it.</summary>
public static class StageLevelRecord
{
    public static void Attach(VisualStage stage) => stage.LevelPassed += Record;

    private static void Record(VisualStage stage)
    {
        // A level the save already counts was reported when it was played (a finished game reopened and pumped on).
        bool counted = SaveManager.HasInstance && SaveManager.instance.GetLevelCounter() >= stage.level;
        if (!counted && AnalyticsManager.HasInstance) AnalyticsManager.instance.LevelCompleted(stage.level);
        if (SaveManager.HasInstance) SaveManager.instance.RaiseLevelCounter(stage.level);
    }
}
