/*
 * Turns each entry of Sounds into audio sources on this object, then looks entries up by name to
 * play or stop them. Sources exist only after loading, which Awake does when AutoLoadSounds is set
 * and which a caller must otherwise start through LoadSounds.
 */
using Siphon.Engine;
using Siphon.Engine.Audio;

namespace Zelko.Audio;

/// <summary>The sound bank: named sounds, one audio source each on the bank's own object.</summary>
public class AudioManager : Behaviour
{
    public bool AutoLoadSounds;
    public Sound[] Sounds = Array.Empty<Sound>();
    public bool isSoundsLoaded;

    protected override void Awake()
    {
        if (AutoLoadSounds) LoadSounds(false);
    }

    /// <summary>
    /// A second call returns early unless refresh is set; a refresh destroys the earlier sources
    /// first, so they do not pile up beside the new ones.
    /// </summary>
    public void LoadSounds(bool refresh)
    {
        if (isSoundsLoaded && !refresh) return;
        foreach (var sound in Sounds)
        {
            if (refresh && sound.source is not null) Destroy(sound.source);
            if (refresh) foreach (var extra in sound.extraSources) Destroy(extra);
            LoadSound(sound);
        }
        isSoundsLoaded = true;
    }

    public void LoadSound(Sound sound)
    {
        sound.source = NewSource(sound);
        // The main source counts as one voice: 3 voices give 2 extras, while 1, 0 or a negative
        // count gives none.
        sound.extraSources = new AudioSource[Math.Max(0, sound.voices - 1)];
        for (int i = 0; i < sound.extraSources.Length; i++) sound.extraSources[i] = NewSource(sound);
        if (sound.playOnAwake) sound.Play();
    }

    private AudioSource NewSource(Sound sound)
    {
        var source = GameObject.AddComponent<AudioSource>();
        source.Clip = sound.clip;
        source.Volume = sound.volume;
        source.Pitch = sound.pitch;
        source.Loop = sound.loop;
        return source;
    }

    public void PlaySound(string name, bool refresh) => PlaySound(name, refresh, 1f);

    /// <summary>As <see cref="PlaySound(string, bool)"/>, at <paramref name="pitchScale"/> times the sound's pitch.</summary>
    public void PlaySound(string name, bool refresh, float pitchScale)
    {
        var sound = GetSoundWithName(name);
        if (sound is null) return;
        // Without refresh, a request that finds no free voice is dropped.
        if (sound.HasFreeVoice || refresh) sound.Play(pitchScale);
    }

    public void StopSound(string name) => GetSoundWithName(name)?.Stop();

    public Sound? GetSoundWithName(string name)
    {
        // Case matters, and of two entries with the same name the first wins.
        foreach (var sound in Sounds)
            if (string.Equals(sound.name, name, StringComparison.Ordinal)) return sound;
        return null;
    }

    public void ChangePitch(Sound sound, float pitch)
    {
        if (sound.source is not null) sound.source.Pitch = pitch;
    }
}
