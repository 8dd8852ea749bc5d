using Siphon.Engine;

/// <summary>
/// A building to demolish: its stages break one after the other, each part by part. When the last stage breaks the
/// building reports itself complete once, lets its pieces in flight go on, and leaves the world.
/// </summary>
public class Breakable : Behaviour
{
    public int breakableID;
    public List<VisualStage> BreakableStages = new();
    public int currentStage;
    public Action? BreakableCompleted;

    private Action? _onStageBroken;

    /// <summary>True once the building is demolished (or taken out when a load restores its set); its set no longer counts it.</summary>
    public bool IsOut { get; private set; }

    private Action StageBrokenHandler => _onStageBroken ??= OnStageBroken;

    protected override void Start()
    {
        if (BreakableStages.Count > 0) BreakableStages[currentStage].StageBroken += StageBrokenHandler;
    }

    public void Break(float damage)
    {
        if (IsOut) return;
        BreakableStages[currentStage].Break(damage);
    }

    /// <summary>The HP still standing.</summary>
    public float CalculateTotalHP()
    {
        float total = 0;
        for (int i = 0; i < BreakableStages.Count; i++) total += BreakableStages[i].CalculateTotalHP();
        return total;
    }

    /// <summary>Jumps to a stage; the earlier ones are broken without notifications, their objects left active but empty.</summary>
    public void SetStage(int stageIndex)
    {
        currentStage = stageIndex;
        for (int j = 0; j < stageIndex; j++)
        {
            var stage = BreakableStages[j];
            stage.OnStageBroken(true);
            stage.GameObject.SetActive(true);
        }
    }

    /// <summary>Moves to the next stage; leftover damage of the broken one is not carried over.</summary>
    public void UpgradeStage()
    {
        if (IsOut) return;
        if (currentStage >= BreakableStages.Count - 1)
        {
            OnBreakableCompleted();
            return;
        }
        BreakableStages[currentStage].StageBroken -= StageBrokenHandler;
        currentStage++;
        BreakableStages[currentStage].StageBroken += StageBrokenHandler;
    }

    public void OnStageBroken() => UpgradeStage();

    /// <summary>
    /// Reports the building complete (its set and its attach point listen) while it still counts in its set, then
    /// takes it out: pieces still flying to the structure are let go first so that they land.
    /// </summary>
    public void OnBreakableCompleted()
    {
        if (IsOut) return;
        BreakableCompleted?.Invoke();
        TakeOut();
    }

    /// <summary>Leaves the world without a report: pieces in flight go on, the building's objects are hidden.</summary>
    public void TakeOut()
    {
        if (IsOut) return;
        IsOut = true;
        var sets = GetComponentsInChildren<FracturedParts>(includeInactive: true);
        for (int i = 0; i < sets.Length; i++) sets[i].ReleaseFlyingPieces();
        GameObject.SetActive(false);
    }

    // ---- authoring ----

    /// <summary>"FindStages": the active stages below the building, in hierarchy order.</summary>
    public void FindStages() => BreakableStages = StageAuthoring.ActiveBelow<VisualStage>(this);

    /// <summary>"ClearBoxColliders": the pieces lose the box colliders left over from ordering them.</summary>
    public void ClearBoxColliders() => StageAuthoring.ClearPieceBoxColliders(BreakableStages);
}
