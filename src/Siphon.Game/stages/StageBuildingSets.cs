using Siphon.Engine;

/// <summary>
/// A player stage's groups of buildings: each one wanted is placed under the player's structure, each finished group
/// asks for the next, and the group standing when the stage completes is cleared.
/// </summary>
public sealed class StageBuildingSets
{
    private readonly Action _spawnNext;

    private StageBuildingSets(VisualStage stage)
    {
        _spawnNext = stage.SpawnBreakableSet;
        stage.BreakableSetWanted += Spawn;
        stage.StageFinished += Clear;
    }

    public static void Attach(VisualStage stage) => _ = new StageBuildingSets(stage);

    private void Spawn(VisualStage stage)
    {
        var visual = stage.GetComponentInParent<PlayerVisual>(includeInactive: true);
        if (visual is null) return;
        var set = stage.BreakableSets[stage.BreakableSetIndex].Instantiate(visual.Transform);
        stage.activeSet = set;
        set.SetCompleted += _spawnNext;
        stage.BreakableSetIndex++;
    }

    private static void Clear(VisualStage stage, bool passive)
    {
        if (!passive && stage.activeSet.Exists()) stage.activeSet.DeleteSet();
    }
}
