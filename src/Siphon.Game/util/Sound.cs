using System.Text.Json.Serialization;
using Siphon.Engine;
using Siphon.Engine.Audio;

namespace Zelko.Audio;

/// <summary>
/// One named entry of the sound bank; its audio sources are made when the bank loads it. A sound that comes in
/// quick runs (bricks, coins, pumps) keeps a few voices, so a new start takes a free voice instead of cutting the
/// one still ringing; with every voice busy the oldest gives way, and the mixer fades it out.
/// </summary>
[Serializable]
public sealed class Sound
{
    public string name = "";

    /// <summary>Data files name their sound; the bank's owner fills the clip from the synthesised library.</summary>
    [JsonIgnore]
    public AudioClip? clip;

    public bool playOnAwake;
    public bool loop;
    public bool refreshWithDelay;
    public float minRefreshTime;
    public float volume = 1f;
    public float pitch = 1f;

    /// <summary>Voices that may sound at once (1: one source, each start restarts it).</summary>
    public int voices = 1;

    /// <summary>Each start's pitch lies within this share above or below <see cref="pitch"/>, so repeats do not drone.</summary>
    public float pitchVariation;

    /// <summary>Each start's volume lies up to this share below <see cref="volume"/>.</summary>
    public float volumeVariation;

    /// <summary>The first voice.</summary>
    [JsonIgnore]
    public AudioSource? source;

    /// <summary>The further voices, when <see cref="voices"/> is above 1.</summary>
    [JsonIgnore]
    public AudioSource[] extraSources = Array.Empty<AudioSource>();

    [JsonIgnore]
    public float LastPlayedTime;

    private Random? _random;

    /// <summary>True when a start would not cut a sounding voice (or there is no source, and a start would say so).</summary>
    [JsonIgnore]
    public bool HasFreeVoice => source is null || PickVoice(out _);

    public void Play() => Play(1f);

    /// <summary>Starts the sound at <paramref name="pitchScale"/> times its pitch, on a free voice if it has one.</summary>
    public void Play(float pitchScale)
    {
        if (source is null)
        {
            Log.Warning("Can't play. Sound (" + name + ") is not loaded!");
            return;
        }
        if (refreshWithDelay)
        {
            float now = Time.TimeSinceStart;
            if (now - LastPlayedTime <= minRefreshTime) return;
            LastPlayedTime = now;
        }
        PickVoice(out var voice);
        if (pitchVariation > 0f || volumeVariation > 0f || pitchScale != 1f)
        {
            _random ??= new Random(name.Length * 7919 + 1);
            voice.Pitch = pitch * pitchScale * (1f + pitchVariation * (_random.NextSingle() * 2f - 1f));
            voice.Volume = volume * (1f - volumeVariation * _random.NextSingle());
        }
        voice.Play();
    }

    public void Stop()
    {
        if (source is null)
        {
            Log.Warning("Can't stop. Sound (" + name + ") is not loaded!");
            return;
        }
        source.Stop();
        foreach (var extra in extraSources) extra.Stop();
    }

    // A voice that is not sounding; else the one furthest into its clip, which has the least left to give.
    private bool PickVoice(out AudioSource voice)
    {
        voice = source!;
        if (!voice.IsPlaying) return true;
        foreach (var extra in extraSources)
        {
            if (!extra.IsPlaying)
            {
                voice = extra;
                return true;
            }
            if (extra.Time > voice.Time) voice = extra;
        }
        return false;
    }
}
