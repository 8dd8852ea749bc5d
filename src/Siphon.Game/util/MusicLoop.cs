using Siphon.Engine;
using Siphon.Engine.Audio;
using Zelko.Audio;

/// <summary>
/// Plays the music's layers on looping sources of the music bus. In a window the layers are made off the main
/// thread the first time, so the game starts at once and the music fades in when they are ready.
/// </summary>
public sealed class MusicLoop : Behaviour
{
    /// <summary>The music's own level, under the player's music volume.</summary>
    public float volume = 0.6f;

    private Task<AudioClip[]>? _making;
    private readonly List<AudioSource> _sources = new();

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>The making of the layers while it runs (null before the first frame and once playing).</summary>
    public Task? Making => _making;

    // Headless runs are stepped in game time, not watched: they take the layers at once, so a run's sounds do not
    // depend on how busy the machine is.
    protected override void Start() => _making = Application.IsHeadless ? Task.FromResult(MusicLibrary.Layers) : Task.Run(() => MusicLibrary.Layers);

    protected override void Update()
    {
        if (_making is not { IsCompleted: true } making) return;
        _making = null;
        if (!making.IsCompletedSuccessfully)
        {
            Log.Warning("The music could not be made; the game plays without it.");
            return;
        }
        foreach (var clip in making.Result)
        {
            var source = GameObject.AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = true;
            source.Bus = AudioBus.Music;
            source.Volume = volume;
            source.Play();
            _sources.Add(source);
        }
    }
}
