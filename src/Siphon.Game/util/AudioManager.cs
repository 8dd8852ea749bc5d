using Zelko;

namespace Zelko.Template;

/// <summary>The game's way to the sound bank on the same object; without a bank, play and stop do nothing.</summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    public Zelko.Audio.AudioManager? audioManager;

    protected override void Awake()
    {
        base.Awake();
        audioManager = GetComponent<Zelko.Audio.AudioManager>();
    }

    public void PlaySound(string name, bool refresh) => audioManager?.PlaySound(name, refresh);

    public void PlaySound(string name, bool refresh, float pitchScale) => audioManager?.PlaySound(name, refresh, pitchScale);

    public void StopSound(string name) => audioManager?.StopSound(name);
}
