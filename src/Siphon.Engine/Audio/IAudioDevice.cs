namespace Siphon.Engine.Audio;

/// <summary>
/// What a sound backend implements. The engine keeps the playback clock and tells the device when voices
/// start, change and end; a device only makes them heard. Voice ids are the engine's, never reused while live.
/// Calls come on the main thread, at the end of each frame.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False when there is no sound card; playback still runs, silently.</summary>
    bool IsReady { get; }

    /// <summary>Starts a voice from the beginning of the clip.</summary>
    void Play(int voice, AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Volume, pitch or loop of a live voice changed.</summary>
    void Update(int voice, float volume, float pitch, bool loop);

    /// <summary>Ends a voice (stopped, finished, or its source gone). Unknown ids are ignored.</summary>
    void Stop(int voice);

    /// <summary>Once per frame after the voice calls (streaming, clean-up).</summary>
    void EndFrame();
}
