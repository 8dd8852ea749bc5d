namespace Siphon.Engine.Audio;

/// <summary>
/// Mixes the engine's voices into mono samples in software, so what is heard and what <c>--audio-out</c> writes are
/// the same mix. Gains never jump: a new voice rises and a volume change glides over <see cref="RampSeconds"/>, and a
/// stopped voice fades out over <see cref="FadeSeconds"/> instead of being cut (a cut mid-wave clicks). The sum goes
/// through a soft limiter that never reaches full scale. Safe to render on an audio thread while the main thread
/// sends voice calls; rendering allocates nothing once the voice list has grown to its working size.
/// </summary>
public sealed class AudioMixer : IAudioDevice
{
    public const int OutputRate = 44100;

    /// <summary>How long a stopped voice takes to fall silent.</summary>
    public const float FadeSeconds = 0.008f;

    /// <summary>How long a gain change takes (a new voice's rise, a volume or mute change).</summary>
    public const float RampSeconds = 0.005f;

    /// <summary>Below this the limiter passes the sum unchanged; above it the sum bends towards <see cref="Ceiling"/>.</summary>
    public const float Knee = 0.7f;

    /// <summary>The limiter's output never reaches this (full scale is 1).</summary>
    public const float Ceiling = 0.97f;

    private struct MixVoice
    {
        public int Id;
        public AudioClip Clip;
        public double Position; // in clip frames
        public float Gain, Target, Pitch;
        public bool Loop, Stopping;
    }

    private readonly object _gate = new();
    private GrowableArray<MixVoice> _voices = new(32);

    public bool IsReady => true;

    /// <summary>Voices still sounding, those fading out included.</summary>
    public int VoiceCount
    {
        get { lock (_gate) return _voices.Count; }
    }

    /// <summary>The largest absolute sample rendered so far, after the limiter.</summary>
    public float Peak { get; private set; }

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        lock (_gate)
        {
            int i = Find(voice);
            var made = new MixVoice { Id = voice, Clip = clip, Gain = 0f, Target = volume, Pitch = pitch, Loop = loop };
            if (i < 0) _voices.Add(made);
            else _voices[i] = made;
        }
    }

    public void Update(int voice, float volume, float pitch, bool loop)
    {
        lock (_gate)
        {
            int i = Find(voice);
            if (i < 0 || _voices[i].Stopping) return;
            _voices[i].Target = volume;
            _voices[i].Pitch = pitch;
            _voices[i].Loop = loop;
        }
    }

    public void Stop(int voice)
    {
        lock (_gate)
        {
            int i = Find(voice);
            if (i < 0) return;
            _voices[i].Stopping = true;
            _voices[i].Target = 0f;
        }
    }

    public void EndFrame() { }

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        lock (_gate)
        {
            for (int v = _voices.Count - 1; v >= 0; v--)
                if (!Mix(ref _voices[v], output)) Remove(v);
        }
        float peak = Peak;
        for (int i = 0; i < output.Length; i++)
        {
            float s = Limit(output[i]);
            output[i] = s;
            float a = MathF.Abs(s);
            if (a > peak) peak = a;
        }
        Peak = peak;
    }

    /// <summary>Passes quiet sums unchanged and bends loud ones smoothly towards <see cref="Ceiling"/>.</summary>
    public static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        const float room = Ceiling - Knee;
        float bent = Knee + room * MathF.Tanh((a - Knee) / room);
        return x < 0 ? -bent : bent;
    }

    // Adds one voice into the output; false once it has ended (faded out, or reached its end without looping).
    private static bool Mix(ref MixVoice v, Span<float> output)
    {
        var samples = v.Clip.Samples;
        int channels = v.Clip.Channels;
        int frames = v.Clip.Frames;
        if (frames == 0) return false;
        double step = MathF.Abs(v.Pitch) * (double)v.Clip.SampleRate / OutputRate;
        float ramp = 1f / ((v.Stopping ? FadeSeconds : RampSeconds) * OutputRate);
        for (int i = 0; i < output.Length; i++)
        {
            if (v.Gain < v.Target) v.Gain = MathF.Min(v.Target, v.Gain + ramp);
            else if (v.Gain > v.Target) v.Gain = MathF.Max(v.Target, v.Gain - ramp);
            if (v.Stopping && v.Gain <= 0f) return false;

            int f = (int)v.Position;
            float frac = (float)(v.Position - f);
            int next = f + 1 < frames ? f + 1 : v.Loop ? 0 : f;
            float a = 0f, b = 0f;
            for (int c = 0; c < channels; c++)
            {
                a += samples[f * channels + c];
                b += samples[next * channels + c];
            }
            output[i] += (a + (b - a) * frac) / channels * v.Gain;

            v.Position += step;
            if (v.Position >= frames)
            {
                if (!v.Loop) return false;
                v.Position %= frames;
            }
        }
        return true;
    }

    private int Find(int voice)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == voice) return i;
        return -1;
    }

    private void Remove(int index)
    {
        _voices.RemoveAtSwapBack(index);
    }
}
