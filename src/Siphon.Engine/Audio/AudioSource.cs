namespace Siphon.Engine.Audio;

/// <summary>The volume groups the player sets apart.</summary>
public enum AudioBus { Effects, Music }

/// <summary>
/// Plays clips from an object (not positional: every sound is heard at its volume). <see cref="Play"/> restarts
/// the main clip; <see cref="PlayOneShot"/> layers extra clips that do not interrupt it. Playback runs in real
/// (unscaled) time at <see cref="Pitch"/> times normal speed, kept by the <see cref="AudioSystem"/>, so
/// <see cref="IsPlaying"/> is right even when no sound card is present. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;
    internal int MainVoice;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch together, −3..3; 0 holds the sound where it is.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(value, -3f, 3f);
    }

    public bool Loop { get; set; }

    /// <summary>Which of the player's volumes scales this source.</summary>
    public AudioBus Bus { get; set; }
    public bool Mute { get; set; }

    /// <summary>Play the clip whenever the source becomes enabled on an active object.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The main clip or a one-shot is sounding.</summary>
    public bool IsPlaying => System?.IsPlaying(this) ?? false;

    /// <summary>Seconds into the main clip; 0 when it is not playing.</summary>
    public float Time => System?.MainPosition(this) ?? 0f;

    private AudioSystem? System => IsDestroyed || World.IsDisposed ? null : World.GetSystem<AudioSystem>();

    /// <summary>Starts <see cref="Clip"/> from its beginning, cutting the main clip if it was playing.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        System?.PlayMain(this, Clip);
    }

    /// <summary>Plays a clip once over whatever is playing, at <see cref="Volume"/> times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        System?.PlayOneShot(this, clip, Math.Max(0f, volumeScale));
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop() => System?.StopAll(this);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();
}
