namespace Siphon.Engine.Audio;

/// <summary>Makes short mono clips in code (clicks, pops, pumps, footsteps) so the game needs no sound files.</summary>
public static class Synth
{
    public const int SampleRate = 44100;

    public static AudioClip Tone(string name, float frequency, float seconds, Waveform wave = Waveform.Sine, float volume = 1f, Adsr? envelope = null) =>
        Chirp(name, frequency, frequency, seconds, wave, volume, envelope);

    /// <summary>
    /// A tone whose frequency slides from <paramref name="from"/> to <paramref name="to"/> Hz, shaped as it is made
    /// when given an envelope (the same samples as <see cref="Envelope"/> of the plain tone, without the copy).
    /// </summary>
    public static AudioClip Chirp(string name, float from, float to, float seconds, Waveform wave = Waveform.Sine, float volume = 1f, Adsr? envelope = null)
    {
        var s = new float[FrameCount(seconds)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = s.Length > 1 ? (double)i / (s.Length - 1) : 0;
            phase += (from + (to - from) * t) / SampleRate;
            s[i] = volume * Sample(wave, phase - Math.Floor(phase));
        }
        Shape(s, envelope);
        return new AudioClip(name, s, 1, SampleRate);
    }

    /// <summary>White noise, repeatable by seed, shaped as it is made when given an envelope.</summary>
    public static AudioClip Noise(string name, float seconds, float volume = 1f, int seed = 1, Adsr? envelope = null)
    {
        var rng = new Random(seed);
        var s = new float[FrameCount(seconds)];
        for (int i = 0; i < s.Length; i++) s[i] = volume * (rng.NextSingle() * 2f - 1f);
        Shape(s, envelope);
        return new AudioClip(name, s, 1, SampleRate);
    }

    /// <summary>A copy shaped by an attack-decay-sustain-release envelope (see <see cref="Adsr"/>).</summary>
    public static AudioClip Envelope(AudioClip clip, float attack, float decay, float sustain, float release)
    {
        var envelope = new Adsr(attack, decay, sustain, release);
        var src = clip.Samples;
        var dst = new float[src.Length];
        int frames = clip.Frames;
        float rate = clip.SampleRate;
        for (int f = 0; f < frames; f++)
        {
            float g = envelope.Gain(f, frames, rate);
            for (int c = 0; c < clip.Channels; c++) dst[f * clip.Channels + c] = src[f * clip.Channels + c] * g;
        }
        return new AudioClip(clip.Name, dst, clip.Channels, clip.SampleRate);
    }

    // Mono samples just made, shaped in place.
    private static void Shape(float[] s, Adsr? envelope)
    {
        if (envelope is not { } e) return;
        for (int f = 0; f < s.Length; f++) s[f] *= e.Gain(f, s.Length, SampleRate);
    }

    /// <summary>The sum of clips of the same format, as long as the longest, clamped to −1..1.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        if (clips.Length == 0) throw new ArgumentException("Nothing to mix.", nameof(clips));
        int ch = clips[0].Channels, rate = clips[0].SampleRate;
        foreach (var c in clips)
            if (c.Channels != ch || c.SampleRate != rate) throw new ArgumentException("Mixed clips share channels and sample rate.", nameof(clips));
        var dst = new float[clips.Max(c => c.Samples.Length)];
        foreach (var c in clips)
            for (int i = 0; i < c.Samples.Length; i++) dst[i] += c.Samples[i];
        for (int i = 0; i < dst.Length; i++) dst[i] = Math.Clamp(dst[i], -1f, 1f);
        return new AudioClip(name, dst, ch, rate);
    }

    private static int FrameCount(float seconds) => Math.Max(1, (int)MathF.Round(MathF.Max(0f, seconds) * SampleRate));

    private static float Sample(Waveform wave, double p) => wave switch
    {
        Waveform.Square => p < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
        Waveform.Saw => (float)(2 * p - 1),
        _ => (float)Math.Sin(p * 2 * Math.PI),
    };
}
