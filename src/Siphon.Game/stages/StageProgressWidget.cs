using Siphon.Engine;

/// <summary>A stage's progress widget shows the stage's progression whenever it changes.</summary>
public static class StageProgressWidget
{
    public static void Attach(VisualStage stage) => stage.ProgressionChanged += Show;

    private static void Show(VisualStage stage)
    {
        var ui = stage.progressionUI;
        if (!ui.Exists()) return;
        ui.progression = stage.progression;
        ui.OnProgressionChanged();
    }
}
