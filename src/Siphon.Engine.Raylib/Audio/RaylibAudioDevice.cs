using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Siphon.Engine.Audio;

namespace Siphon.Engine.Raylib.Audio;

/// <summary>
/// The engine's voices through the sound card: the engine's own <see cref="AudioMixer"/> makes the mix (fades,
/// limiter), and one raylib audio stream plays it, filled from the audio thread as the card asks. Without a sound
/// card the device does not open; the game then runs silent after one warning.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    // Small buffers keep a tap's sound close to the tap; the callback runs on raylib's audio thread.
    private const uint BufferFrames = 1024;

    // raylib's stream callback takes no user data, and one device is open at a time.
    private static AudioMixer? _live;

    private readonly AudioMixer _mixer = new();
    private readonly bool _opened;
    private AudioStream _stream;
    private IAudioDevice? _previous;

    public RaylibAudioDevice()
    {
        AlsaErrorSilencer.Install();
        // raylib's own failure line would repeat ours; it says nothing more.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        _opened = RL.IsAudioDeviceReady();
        if (!_opened)
        {
            Log.Warning("No audio device could be opened; the game runs without sound.");
            return;
        }
        RL.SetAudioStreamBufferSizeDefault((int)BufferFrames);
        _stream = RL.LoadAudioStream(AudioMixer.OutputRate, 32, 1);
        _live = _mixer;
        RL.SetAudioStreamCallback(_stream, &Fill);
        RL.PlayAudioStream(_stream);
    }

    public bool IsReady => _opened;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        if (_live is { } mixer) mixer.Render(output);
        else output.Clear();
    }

    /// <summary>Becomes the world's audio device beside any recorder already installed; <see cref="Uninstall"/> puts the earlier one back.</summary>
    public void Install(World world)
    {
        var system = world.GetSystem<AudioSystem>();
        _previous = system.Device;
        system.Device = _previous is SilentAudioDevice ? this : new AudioDeviceTee(_previous, this);
    }

    public void Uninstall(World world)
    {
        if (world.IsDisposed || !world.TryGetSystem<AudioSystem>(out var system) || system is null) return;
        if (system.Device == this || system.Device is AudioDeviceTee tee && tee.Second == this)
            system.Device = _previous ?? new SilentAudioDevice();
    }

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (_opened) _mixer.Play(voice, clip, volume, pitch, loop);
    }

    public void Update(int voice, float volume, float pitch, bool loop)
    {
        if (_opened) _mixer.Update(voice, volume, pitch, loop);
    }

    public void Stop(int voice)
    {
        if (_opened) _mixer.Stop(voice);
    }

    public void EndFrame() { }

    public void Dispose()
    {
        if (!_opened) return;
        RL.StopAudioStream(_stream);
        RL.UnloadAudioStream(_stream);
        _live = null;
        RL.CloseAudioDevice();
    }
}
