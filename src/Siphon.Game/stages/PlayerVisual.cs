using Siphon.Engine;
using Siphon.Engine.UI;

/// <summary>
/// The structure the player builds: its stages in building order, one of them current. Every pump builds the
/// current stage; a finished stage hands over to the next, whose first group of buildings it places in the world.
/// </summary>
public class PlayerVisual : Behaviour
{
    public Action? OnStageStartEvents;
    public Action? OnStageEndEvents;
    public Action? Completed;
    public List<VisualStage> stages = new();
    public int currentStage;
    public bool autoTutorial;
    public Prefab? StagePassedObj;
    public Canvas? StagePassedCanvas;

    private Action? _onStageCompleted;

    private Action StageCompletedHandler => _onStageCompleted ??= OnStageCompleted;

    public void Pumped(float damage) => stages[currentStage].Build(damage);

    public VisualStage GetCurrentStage() => stages[currentStage];

    /// <summary>Restores the current stage from a save: earlier stages are finished passively and shown.</summary>
    public void SetStage(int stageIndex)
    {
        currentStage = stageIndex;
        for (int j = 0; j < stageIndex; j++)
        {
            var stage = stages[j];
            stage.OnStageCompleted(true);
            stage.OnStageEndEvents?.Invoke();
            stage.GameObject.SetActive(true);
        }
    }

    /// <summary>Starts listening to the current stage once the world is restored.</summary>
    public void OnSaveLoadCompleted()
    {
        var stage = GetCurrentStage();
        // The planet starts itself and a load starts it again: listen once, or one completion would pass two stages.
        stage.StageCompleted -= StageCompletedHandler;
        stage.StageCompleted += StageCompletedHandler;
        stage.OnStageStartEvents?.Invoke();
    }

    /// <summary>Moves on to the next stage; on the last one the structure reports itself complete instead.</summary>
    public void UpgradeStage(bool passive)
    {
        if (currentStage >= stages.Count - 1)
        {
            VisualCompleted();
            return;
        }
        if (autoTutorial && StagePassedObj is not null && StagePassedCanvas.Exists()) StagePassedObj.Instantiate(StagePassedCanvas.Transform);
        var old = GetCurrentStage();
        old.StageCompleted -= StageCompletedHandler;
        old.OnStageEndEvents?.Invoke();
        currentStage++;
        var next = GetCurrentStage();
        next.StageCompleted += StageCompletedHandler;
        next.OnStageStartEvents?.Invoke();
        next.SpawnBreakableSet();
    }

    public void OnStageCompleted() => UpgradeStage(false);

    public void VisualCompleted()
    {
        Completed?.Invoke();
        Log.Info("Visual Completed");
    }

    // ---- authoring ----

    /// <summary>"Find Stages": the active stages below the structure, in hierarchy order.</summary>
    public void FindStages() => stages = StageAuthoring.ActiveBelow<VisualStage>(this);
}
