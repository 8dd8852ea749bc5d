using Siphon.Engine.Audio;

namespace Zelko.Audio;

/// <summary>
/// The calm music, made in code: three looping layers of different lengths (a pad of four chords, 16 s; bells on
/// the C major pentatonic, 20 s; a soft high shimmer, 12 s). Played together they line up again only after
/// 240 s, so the music runs four minutes before it repeats; every note fits every chord, so any overlap is in tune.
/// Made at half the effects' sample rate (nothing in it is high) and shared per process like the other sounds.
/// </summary>
public static class MusicLibrary
{
    public const string Name = "music";
    public const int SampleRate = 22050;

    /// <summary>Seconds before the layers together repeat.</summary>
    public const float RepeatSeconds = 240f;

    private static readonly Lazy<AudioClip[]> Made = new(MakeLayers, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The layers (made on first use; safe from any thread).</summary>
    public static AudioClip[] Layers => Made.Value;

    private static AudioClip[] MakeLayers() => [MakePad(), MakeBells(), MakeShimmer()];

    // Cmaj7, Am7, Fmaj7, G6 with slow swells that overlap into the next chord (and round the loop).
    private static AudioClip MakePad()
    {
        const float chordSeconds = 4f;
        float[][] chords =
        [
            [130.81f, 196.00f, 246.94f, 329.63f],
            [110.00f, 164.81f, 196.00f, 261.63f],
            [87.31f, 174.61f, 220.00f, 329.63f],
            [98.00f, 146.83f, 196.00f, 246.94f],
        ];
        var s = new float[(int)(chords.Length * chordSeconds * SampleRate)];
        for (int c = 0; c < chords.Length; c++)
        {
            int start = (int)(c * chordSeconds * SampleRate);
            int length = (int)((chordSeconds + 1.5f) * SampleRate);
            foreach (float f in chords[c])
            {
                for (int i = 0; i < length; i++)
                {
                    float t = (float)i / SampleRate;
                    float env = Swell(t, attack: 1.2f, hold: chordSeconds - 1.2f, release: 1.5f);
                    // Two slightly detuned partials make the pad breathe.
                    double w = 2 * Math.PI * f * t;
                    float v = (float)(Math.Sin(w) + 0.5 * Math.Sin(w * 1.003) + 0.15 * Math.Sin(2 * w));
                    s[(start + i) % s.Length] += 0.035f * env * v;
                }
            }
        }
        return new AudioClip(Name, s, 1, SampleRate);
    }

    // A bell every 1.25 s on a fixed pattern of pentatonic notes, some left out; tails ring over the loop's end.
    private static AudioClip MakeBells()
    {
        float[] notes = [523.25f, 587.33f, 659.25f, 783.99f, 880.00f, 392.00f, 440.00f];
        int[] pattern = [2, -1, 4, 3, 0, -1, 1, 2, 5, -1, 3, 4, 2, -1, 6, 0];
        return Notes(20f, 1.25f, notes, pattern, 0.07f, decay: 1.4f);
    }

    // Quiet high notes, sparse.
    private static AudioClip MakeShimmer()
    {
        float[] notes = [1046.5f, 1174.66f, 1318.51f, 1567.98f, 1760.00f];
        int[] pattern = [0, -1, -1, 3, -1, 2, -1, -1, 4, -1, 1, -1];
        return Notes(12f, 1f, notes, pattern, 0.025f, decay: 0.9f);
    }

    private static AudioClip Notes(float seconds, float spacing, float[] notes, int[] pattern, float volume, float decay)
    {
        var s = new float[(int)(seconds * SampleRate)];
        int length = (int)(decay * 4f * SampleRate);
        for (int n = 0; n < pattern.Length; n++)
        {
            if (pattern[n] < 0) continue;
            float f = notes[pattern[n]];
            int start = (int)(n * spacing * SampleRate);
            for (int i = 0; i < length; i++)
            {
                float t = (float)i / SampleRate;
                float env = MathF.Min(1f, t / 0.01f) * MathF.Exp(-t / decay);
                double w = 2 * Math.PI * f * t;
                // A soft inharmonic partial that dies faster gives the bell its strike.
                float v = (float)(Math.Sin(w) + 0.3 * Math.Sin(w * 2.76) * Math.Exp(-t * 3));
                s[(start + i) % s.Length] += volume * env * v;
            }
        }
        return new AudioClip(Name, s, 1, SampleRate);
    }

    private static float Swell(float t, float attack, float hold, float release)
    {
        if (t < attack) return 0.5f - 0.5f * MathF.Cos(MathF.PI * t / attack);
        if (t < attack + hold) return 1f;
        float r = (t - attack - hold) / release;
        return r >= 1f ? 0f : 0.5f + 0.5f * MathF.Cos(MathF.PI * r);
    }
}
