using Siphon.Engine;
using Zelko.Template;

namespace Siphon.Content.Hud;

/// <summary>
/// The designer's wiring of the tutorial chain: attaching a pipe, demolishing a building, buying an upgrade and
/// passing a stage each complete their hint, which starts the next one.
/// </summary>
public sealed class TutorialSteps : Behaviour
{
    public Tutorial? attachHook;
    public Tutorial? destroyBuilding;
    public Tutorial? upgrade;
    public Tutorial? construct;
    public Tutorial? pickUpCoins;
    public Tutorial? bankCoins;

    private readonly HashSet<Breakable> _watched = new();
    private Action? _onAttached, _onUpgraded, _onStagePassed, _onDemolished;

    protected override void OnEnable()
    {
        EventManager.Get<PipeAttached>().AddListener(_onAttached ??= PipeAttached);
        EventManager.Get<UpgradeApplied>().AddListener(_onUpgraded ??= () => Complete(upgrade));
        EventManager.Get<VisualStagePassed>().AddListener(_onStagePassed ??= () => Complete(construct));
    }

    protected override void OnDisable()
    {
        EventManager.Get<PipeAttached>().RemoveListener(_onAttached!);
        EventManager.Get<UpgradeApplied>().RemoveListener(_onUpgraded!);
        EventManager.Get<VisualStagePassed>().RemoveListener(_onStagePassed!);
    }

    private void PipeAttached()
    {
        Complete(attachHook);
        // Buildings come and go with the stages; the ones standing when a pipe is attached are the ones to watch.
        _onDemolished ??= () => Complete(destroyBuilding);
        foreach (var b in FindObjectsOfType<Breakable>())
            if (_watched.Add(b)) b.BreakableCompleted += _onDemolished;
        _watched.RemoveWhere(b => !b.Exists());
    }

    public void CoinPickedUp() => Complete(pickUpCoins);

    public void CoinBanked() => Complete(bankCoins);

    private static void Complete(Tutorial? hint)
    {
        if (!hint.Exists() || !hint.isStarted || !SaveManager.HasInstance) return;
        if (SaveManager.instance.IsTutorialCompleted(hint.TutorialID)) return;
        hint.CompleteTutorial();
    }
}
