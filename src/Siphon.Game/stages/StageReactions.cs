/// <summary>
/// Wires what a player stage moves beyond itself to the stage's callbacks: its progress widget, the camera glide, its
/// groups of buildings and the record of its level. A building's stages need none of them.
/// </summary>
public static class StageReactions
{
    public static void WirePlayerStage(VisualStage stage)
    {
        StageProgressWidget.Attach(stage);
        StageCameraGlide.Attach(stage);
        StageBuildingSets.Attach(stage);
        StageLevelRecord.Attach(stage);
    }
}
