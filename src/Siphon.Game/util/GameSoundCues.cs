using Siphon.Engine;
using Zelko.Audio;
using Zelko.Template;

/// <summary>
/// Plays the game's sounds on the events that make them: a pump, a brick broken off a building, a purchase, a
/// stage passed. Each sound's own minimum interval, voices and variation (the bank's data) keep fast runs from
/// buzzing. Coins have their own cue, on the pile and the bank (<see cref="CoinSoundCue"/>).
/// </summary>
public sealed class GameSoundCues : Behaviour
{
    private Action<float>? _pumped;
    private Action<GameObject>? _brick;
    private Action? _bought;
    private Action? _stage;

    protected override void OnEnable()
    {
        EventManager.Get<Pumped>().AddListener(_pumped ??= _ => Play(SoundLibrary.Pump));
        EventManager.Get<BrickBroken>().AddListener(_brick ??= _ => Play(SoundLibrary.BrickLand));
        EventManager.Get<UpgradeApplied>().AddListener(_bought ??= () => Play(SoundLibrary.Purchase));
        EventManager.Get<VisualStagePassed>().AddListener(_stage ??= () => Play(SoundLibrary.StageComplete));
    }

    protected override void OnDisable()
    {
        EventManager.Get<Pumped>().RemoveListener(_pumped!);
        EventManager.Get<BrickBroken>().RemoveListener(_brick!);
        EventManager.Get<UpgradeApplied>().RemoveListener(_bought!);
        EventManager.Get<VisualStagePassed>().RemoveListener(_stage!);
    }

    private static void Play(string name)
    {
        if (Zelko.Template.AudioManager.HasInstance) Zelko.Template.AudioManager.instance.PlaySound(name, true);
    }
}
