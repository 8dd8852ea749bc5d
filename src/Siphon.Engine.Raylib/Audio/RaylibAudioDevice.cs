using Raylib_cs;
using Siphon.Engine.Audio;

namespace Siphon.Engine.Raylib.Audio;

/// <summary>
/// The engine's voices through raylib's audio device: each clip's PCM becomes one sound, each voice an alias of
/// it (so one clip plays many times at once, each with its own volume and pitch). Without a sound card the device
/// does not open; the game then runs silent after one warning.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<int, Sound> _clips = new();
    private readonly Dictionary<int, VoiceState> _voices = new();
    private readonly List<int> _ended = new();
    private readonly bool _opened;
    private IAudioDevice? _previous;

    public RaylibAudioDevice()
    {
        AlsaErrorSilencer.Install();
        // raylib's own failure line would repeat ours; it says nothing more.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        _opened = RL.IsAudioDeviceReady();
        if (!_opened) Log.Warning("No audio device could be opened; the game runs without sound.");
    }

    public bool IsReady => _opened;

    /// <summary>Becomes the world's audio device; <see cref="Uninstall"/> puts the earlier one back.</summary>
    public void Install(World world)
    {
        var system = world.GetSystem<AudioSystem>();
        _previous = system.Device;
        system.Device = this;
    }

    public void Uninstall(World world)
    {
        if (world.IsDisposed || !world.TryGetSystem<AudioSystem>(out var system) || system is null) return;
        if (system.Device == this) system.Device = _previous ?? new SilentAudioDevice();
    }

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!_opened) return;
        Stop(voice);
        var sound = RL.LoadSoundAlias(SoundOf(clip));
        RL.SetSoundVolume(sound, volume);
        RL.SetSoundPitch(sound, pitch);
        RL.PlaySound(sound);
        _voices[voice] = new VoiceState { Sound = sound, Loop = loop };
    }

    public void Update(int voice, float volume, float pitch, bool loop)
    {
        if (!_opened || !_voices.TryGetValue(voice, out var v)) return;
        RL.SetSoundVolume(v.Sound, volume);
        RL.SetSoundPitch(v.Sound, pitch);
        v.Loop = loop;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        RL.StopSound(v.Sound);
        RL.UnloadSoundAlias(v.Sound);
    }

    /// <summary>Restarts looping voices that reached their end (raylib sounds play once).</summary>
    public void EndFrame()
    {
        if (!_opened) return;
        foreach (var kv in _voices)
            if (kv.Value.Loop && !RL.IsSoundPlaying(kv.Value.Sound)) RL.PlaySound(kv.Value.Sound);
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip.Id, out var s)) return s;
        fixed (float* data = clip.Samples)
        {
            // raylib copies the wave into the sound's buffer, so the clip's array need not stay pinned.
            var wave = new Wave { SampleCount = (uint)clip.Frames, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = (uint)clip.Channels, Data = data };
            s = RL.LoadSoundFromWave(wave);
        }
        _clips[clip.Id] = s;
        return s;
    }

    public void Dispose()
    {
        _ended.Clear();
        _ended.AddRange(_voices.Keys);
        foreach (var id in _ended) Stop(id);
        foreach (var s in _clips.Values) RL.UnloadSound(s);
        _clips.Clear();
        if (_opened) RL.CloseAudioDevice();
    }

    private sealed class VoiceState
    {
        public Sound Sound;
        public bool Loop;
    }
}
