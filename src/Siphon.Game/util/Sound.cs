using System.Text.Json.Serialization;
using Siphon.Engine;
using Siphon.Engine.Audio;

namespace Zelko.Audio;

/// <summary>One named entry of the sound bank; its audio source is made when the bank loads it.</summary>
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

    [JsonIgnore]
    public AudioSource? source;

    [JsonIgnore]
    public float LastPlayedTime;

    public void Play()
    {
        if (source is null)
        {
            Log.Warning("Can't play. Sound (" + name + ") is not loaded!");
            return;
        }
        if (!refreshWithDelay)
        {
            source.Play();
            return;
        }
        float now = Time.TimeSinceStart;
        if (now - LastPlayedTime <= minRefreshTime) return;
        source.Play();
        LastPlayedTime = now;
    }

    public void Stop()
    {
        if (source is null)
        {
            Log.Warning("Can't stop. Sound (" + name + ") is not loaded!");
            return;
        }
        source.Stop();
    }
}
