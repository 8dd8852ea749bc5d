using Siphon.Engine;
using Siphon.Engine.Audio;

namespace Siphon.Content.Hud;

/// <summary>
/// The player's sound switch and the effects and music volumes, kept in the preferences and applied to every
/// voice of their bus. "SoundVolume" is the effects volume (it scaled every sound before the music came).
/// </summary>
public static class SoundSettings
{
    public const string SoundOnKey = "SoundOn";
    public const string VolumeKey = "SoundVolume";
    public const string MusicVolumeKey = "MusicVolume";

    /// <summary>The music's volume before the player sets one: under the effects, never over them.</summary>
    public const float DefaultMusicVolume = 0.7f;

    public static bool SoundOn => Preferences.GetInt(SoundOnKey, 1) == 1;

    /// <summary>The effects volume, 0..1; a damaged stored value reads as full volume.</summary>
    public static float Volume => Read(VolumeKey, 1f);

    /// <summary>The music volume, 0..1; a damaged stored value reads as the default.</summary>
    public static float MusicVolume => Read(MusicVolumeKey, DefaultMusicVolume);

    /// <summary>False when no sound card opened: the settings cannot be heard, so the panel offers none.</summary>
    public static bool Available => World.Current!.GetSystem<AudioSystem>().Device.IsReady;

    public static void SetSoundOn(bool on)
    {
        Preferences.SetInt(SoundOnKey, on ? 1 : 0);
        Apply();
    }

    public static void SetVolume(float volume)
    {
        Preferences.SetFloat(VolumeKey, Math.Clamp(volume, 0f, 1f));
        Apply();
    }

    public static void SetMusicVolume(float volume)
    {
        Preferences.SetFloat(MusicVolumeKey, Math.Clamp(volume, 0f, 1f));
        Apply();
    }

    public static void Apply()
    {
        var audio = World.Current!.GetSystem<AudioSystem>();
        audio.Muted = !SoundOn;
        audio.SetBusVolume(AudioBus.Effects, Volume);
        audio.SetBusVolume(AudioBus.Music, MusicVolume);
    }

    private static float Read(string key, float fallback)
    {
        float v = Preferences.GetFloat(key, fallback);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : fallback;
    }
}
