using Zelko.Audio;
using Zelko.Template;

/// <summary>Plays the game's sounds on the events that make them: a pump, money arriving, a stage passed.</summary>
public sealed class GameSoundCues : Siphon.Engine.Behaviour
{
    private Action<float>? _pumped;
    private Action? _money;
    private Action? _stage;

    protected override void OnEnable()
    {
        EventManager.Get<Pumped>().AddListener(_pumped ??= _ => Play(SoundLibrary.Pump));
        EventManager.Get<MoneyChanged>().AddListener(_money ??= () => Play(SoundLibrary.Coin));
        EventManager.Get<VisualStagePassed>().AddListener(_stage ??= () => Play(SoundLibrary.StageComplete));
    }

    protected override void OnDisable()
    {
        EventManager.Get<Pumped>().RemoveListener(_pumped!);
        EventManager.Get<MoneyChanged>().RemoveListener(_money!);
        EventManager.Get<VisualStagePassed>().RemoveListener(_stage!);
    }

    // Each sound's own minimum interval keeps rapid pumps and coins from piling up.
    private static void Play(string name)
    {
        if (Zelko.Template.AudioManager.HasInstance) Zelko.Template.AudioManager.instance.PlaySound(name, true);
    }
}
