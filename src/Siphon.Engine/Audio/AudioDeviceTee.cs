/*
 * Forwards each call with the same arguments and voice id to both devices in turn, on the caller's
 * thread, and keeps no voice state of its own.
 */
namespace Siphon.Engine.Audio;

/// <summary>Sends every voice call to two devices (the sound card and a recording of the mix).</summary>
public sealed class AudioDeviceTee(IAudioDevice first, IAudioDevice second) : IAudioDevice
{
    public IAudioDevice First { get; } = first;
    public IAudioDevice Second { get; } = second;

    /// <summary>
    /// One ready device is enough, so this can be true while the other is silent.
    /// </summary>
    public bool IsReady => First.IsReady || Second.IsReady;

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        // If First throws, Second misses the call.
        First.Play(voice, clip, volume, pitch, loop);
        Second.Play(voice, clip, volume, pitch, loop);
    }

    public void Update(int voice, float volume, float pitch, bool loop)
    {
        First.Update(voice, volume, pitch, loop);
        Second.Update(voice, volume, pitch, loop);
    }

    public void Stop(int voice)
    {
        First.Stop(voice);
        Second.Stop(voice);
    }

    public void EndFrame()
    {
        First.EndFrame();
        Second.EndFrame();
    }
}
