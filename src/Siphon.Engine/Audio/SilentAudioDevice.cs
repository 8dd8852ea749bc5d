/*
 * Accepts voice calls and drops them; AudioSystem starts with this device and keeps playback time
 * itself, so clips still end.
 */
namespace Siphon.Engine.Audio;

/// <summary>The headless device: hears nothing.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsReady => false;
    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop) { }
    public void Update(int voice, float volume, float pitch, bool loop) { }
    public void Stop(int voice) { }
    public void EndFrame() { }
}
