using Siphon.Engine;
using Zelko.Template;

/// <summary>
/// One tutorial hint. Its started, progress and completed state lives in the save, so a completed hint never
/// returns: it loads its state when the save is read, and is removed at once if the save marks it completed.
/// Completing it starts the hints listed after it. None of the steps writes the save; the next write keeps them.
/// </summary>
public class Tutorial : Behaviour
{
    public TutorialID tutorialID;
    public List<Tutorial> StartOnComplete = new();
    public bool isStarted;
    public int progress;

    private Action? _load;

    public TutorialID TutorialID => tutorialID;

    private Action Load => _load ??= LoadDataFromSave;

    protected override void OnEnable() => EventManager.Get<GameLoadStarted>().AddListener(Load);

    protected override void OnDisable() => EventManager.Get<GameLoadStarted>().RemoveListener(Load);

    public virtual void LoadDataFromSave()
    {
        var save = SaveManager.instance;
        if (save.IsTutorialCompleted(tutorialID))
        {
            Destroy(GameObject);
            return;
        }
        if (!isStarted) isStarted = save.IsTutorialStarted(tutorialID);
        progress = save.GetTutorialProgressByID(tutorialID);
        if (isStarted) StartTutorial();
    }

    public virtual void StartTutorial()
    {
        SaveManager.instance.StartTutorial(tutorialID);
        isStarted = true;
    }

    public virtual void IncreaseProgress() => SaveManager.instance.IncreaseTutorialProgressByID(tutorialID, 1);

    public virtual void CompleteTutorial()
    {
        SaveManager.instance.CompleteTutorial(tutorialID);
        foreach (var next in StartOnComplete)
            next?.StartTutorial();
    }
}
