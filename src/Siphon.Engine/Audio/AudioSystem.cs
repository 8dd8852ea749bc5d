namespace Siphon.Engine.Audio;

/// <summary>
/// Keeps every sounding voice and its playback clock, and drives the <see cref="IAudioDevice"/> at the end of
/// each frame: new voices start, changed volume or pitch is passed on, and finished voices stop. A voice
/// started during a frame begins counting from the next frame.
/// </summary>
public sealed class AudioSystem : WorldSystem
{
    private struct Voice
    {
        public int Id;
        public AudioSource Source;
        public AudioClip Clip;
        public float Position;
        public float VolumeScale;
        public bool OneShot;
        public bool Started;
        public float SentVolume, SentPitch;
        public bool SentLoop;
    }

    private readonly List<Voice> _voices = new();
    private readonly Dictionary<string, int> _started = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _cut = new(StringComparer.Ordinal);
    private readonly float[] _busVolume = [1f, 1f];
    private readonly List<int> _stopped = new();
    private int _nextVoice;
    private IAudioDevice _device = new SilentAudioDevice();

    /// <summary>The backend; the headless one by default. Replacing it ends the old device's voices.</summary>
    public IAudioDevice Device
    {
        get => _device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == _device) return;
            for (int i = 0; i < _voices.Count; i++)
            {
                var v = _voices[i];
                if (v.Started) _device.Stop(v.Id);
                v.Started = false;
                _voices[i] = v;
            }
            _device = value;
        }
    }

    public int VoiceCount => _voices.Count;

    private float _masterVolume = 1f;

    /// <summary>Scales every voice, 0..1 (the player's volume setting); voices already sounding follow at once.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _masterVolume;
    }

    /// <summary>Scales the voices of one bus, 0..1 (the player's effects and music volumes).</summary>
    public float GetBusVolume(AudioBus bus) => _busVolume[(int)bus];

    public void SetBusVolume(AudioBus bus, float volume)
    {
        if (float.IsFinite(volume)) _busVolume[(int)bus] = Math.Clamp(volume, 0f, 1f);
    }

    /// <summary>Voices started so far, by clip name.</summary>
    public IReadOnlyDictionary<string, int> Started => _started;

    /// <summary>Voices stopped before their clip ended (a restart, a stop, a voice taken for a newer one), by clip name.</summary>
    public IReadOnlyDictionary<string, int> Cut => _cut;

    /// <summary>Silences every voice without stopping it (the player's sound switch).</summary>
    public bool Muted { get; set; }

    private readonly List<object> _silenceReasons = new();

    /// <summary>True while any reason holds every voice silent (a full-screen advertisement, say).</summary>
    public bool IsSilenced => _silenceReasons.Count > 0;

    /// <summary>Silences every voice for this reason, whatever the player's settings; they sound again once no reason holds.</summary>
    public void Silence(object reason)
    {
        if (!_silenceReasons.Contains(reason)) _silenceReasons.Add(reason);
    }

    public void EndSilence(object reason) => _silenceReasons.Remove(reason);

    internal int PlayMain(AudioSource s, AudioClip clip)
    {
        StopVoice(s.MainVoice);
        s.MainVoice = Start(s, clip, 1f, oneShot: false);
        return s.MainVoice;
    }

    internal void PlayOneShot(AudioSource s, AudioClip clip, float volumeScale) => Start(s, clip, volumeScale, oneShot: true);

    private int Start(AudioSource s, AudioClip clip, float volumeScale, bool oneShot)
    {
        int id = ++_nextVoice;
        System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_started, clip.Name, out _)++;
        _voices.Add(new Voice { Id = id, Source = s, Clip = clip, VolumeScale = volumeScale, OneShot = oneShot });
        return id;
    }

    internal void StopAll(AudioSource s)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Source == s) End(i, early: true);
        s.MainVoice = 0;
    }

    private void StopVoice(int id)
    {
        if (id == 0) return;
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Id == id) { End(i, early: true); return; }
    }

    internal bool IsPlaying(AudioSource s)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Source == s) return true;
        return false;
    }

    internal float MainPosition(AudioSource s)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == s.MainVoice) return _voices[i].Position;
        return 0f;
    }

    private void End(int index, bool early)
    {
        var v = _voices[index];
        if (early) System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_cut, v.Clip.Name, out _)++;
        if (v.Started) _stopped.Add(v.Id);
        if (!v.OneShot && v.Source.MainVoice == v.Id) v.Source.MainVoice = 0;
        _voices.RemoveAt(index);
    }

    protected internal override void EndFrame()
    {
        float dt = World.Time.UnscaledDeltaTime;
        for (int i = 0; i < _stopped.Count; i++) _device.Stop(_stopped[i]);
        _stopped.Clear();

        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            var src = v.Source;
            bool loop = !v.OneShot && src.Loop;
            if (v.Started)
            {
                v.Position += dt * MathF.Abs(src.Pitch);
                float len = v.Clip.Length;
                if (v.Position >= len)
                {
                    if (!loop || len <= 0f)
                    {
                        _voices[i] = v;
                        End(i, early: false);
                        continue;
                    }
                    v.Position %= len;
                }
            }
            float volume = src.Mute || Muted || IsSilenced ? 0f : src.Volume * v.VolumeScale * _masterVolume * _busVolume[(int)src.Bus];
            if (!v.Started)
            {
                v.Started = true;
                _device.Play(v.Id, v.Clip, volume, src.Pitch, loop);
            }
            else if (volume != v.SentVolume || src.Pitch != v.SentPitch || loop != v.SentLoop)
                _device.Update(v.Id, volume, src.Pitch, loop);
            v.SentVolume = volume;
            v.SentPitch = src.Pitch;
            v.SentLoop = loop;
            _voices[i] = v;
        }
        for (int i = 0; i < _stopped.Count; i++) _device.Stop(_stopped[i]);
        _stopped.Clear();
        _device.EndFrame();
    }

    protected internal override void Shutdown()
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Started) _device.Stop(_voices[i].Id);
        _voices.Clear();
        _stopped.Clear();
        _silenceReasons.Clear();
    }
}
