using Siphon.Engine;
using Zelko.Template;

namespace Siphon.Content.Hud;

/// <summary>
/// The designer's wiring of the tutorial chain: attaching a pipe, tapping to pump faster (or demolishing a building),
/// picking up and banking coins, buying an upgrade and passing a stage each complete their hint, which starts the next one. A step the player has
/// already done when its hint starts completes that hint at once, so no hint asks for what is done.
/// </summary>
public sealed class TutorialSteps : Behaviour
{
    public Tutorial? attachHook;
    public Tutorial? destroyBuilding;
    public Tutorial? upgrade;
    public Tutorial? construct;
    public Tutorial? pickUpCoins;
    public Tutorial? bankCoins;
    public int tapsToLearn = 5;

    private readonly HashSet<Breakable> _watched = new();
    private Action? _onAttached, _onUpgraded, _onStagePassed, _onDemolished, _onTapped;
    private bool _attached, _upgraded, _stagePassed, _demolished, _pickedUp, _banked;
    private int _taps;

    protected override void OnEnable()
    {
        EventManager.Get<PipeAttached>().AddListener(_onAttached ??= PipeAttached);
        EventManager.Get<UpgradeApplied>().AddListener(_onUpgraded ??= () => _upgraded = true);
        EventManager.Get<VisualStagePassed>().AddListener(_onStagePassed ??= () => _stagePassed = true);
        EventManager.Get<ScreenTapped>().AddListener(_onTapped ??= () => _taps++);
    }

    protected override void OnDisable()
    {
        EventManager.Get<PipeAttached>().RemoveListener(_onAttached!);
        EventManager.Get<UpgradeApplied>().RemoveListener(_onUpgraded!);
        EventManager.Get<VisualStagePassed>().RemoveListener(_onStagePassed!);
        EventManager.Get<ScreenTapped>().RemoveListener(_onTapped!);
    }

    protected override void LateUpdate()
    {
        // In chain order, so one frame can walk a player who did everything early to the end.
        if (_attached) Complete(attachHook);
        if (_demolished || _taps >= tapsToLearn) Complete(destroyBuilding);
        if (_pickedUp) Complete(pickUpCoins);
        if (_banked) Complete(bankCoins);
        if (_upgraded) Complete(upgrade);
        if (_stagePassed) Complete(construct);
    }

    private void PipeAttached()
    {
        _attached = true;
        // Taps before the tap hint showed teach nothing: they count from the first pipe on.
        if (!destroyBuilding.Exists() || !destroyBuilding.isStarted) _taps = 0;
        // Buildings come and go with the stages; the ones standing when a pipe is attached are the ones to watch.
        _onDemolished ??= () => _demolished = true;
        foreach (var b in FindObjectsOfType<Breakable>())
            if (_watched.Add(b)) b.BreakableCompleted += _onDemolished;
        _watched.RemoveWhere(b => !b.Exists());
    }

    public void CoinPickedUp() => _pickedUp = true;

    public void CoinBanked() => _banked = true;

    private static void Complete(Tutorial? hint)
    {
        if (!hint.Exists() || !hint.isStarted || !SaveManager.HasInstance) return;
        if (SaveManager.instance.IsTutorialCompleted(hint.TutorialID)) return;
        hint.CompleteTutorial();
    }
}
