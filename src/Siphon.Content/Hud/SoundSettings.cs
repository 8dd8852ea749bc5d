using Siphon.Engine;
using Siphon.Engine.Audio;

namespace Siphon.Content.Hud;

/// <summary>The player's sound switch and volume, kept in the preferences and applied to every voice.</summary>
public static class SoundSettings
{
    public const string SoundOnKey = "SoundOn";
    public const string VolumeKey = "SoundVolume";

    public static bool SoundOn => Preferences.GetInt(SoundOnKey, 1) == 1;

    /// <summary>0..1; a damaged stored value reads as full volume.</summary>
    public static float Volume
    {
        get
        {
            float v = Preferences.GetFloat(VolumeKey, 1f);
            return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
        }
    }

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

    public static void Apply()
    {
        var audio = World.Current!.GetSystem<AudioSystem>();
        audio.Muted = !SoundOn;
        audio.MasterVolume = Volume;
    }
}
