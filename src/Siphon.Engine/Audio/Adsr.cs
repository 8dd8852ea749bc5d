namespace Siphon.Engine.Audio;

/// <summary>
/// An attack-decay-sustain-release shape: rise over attack, fall to the sustain level over decay, hold, then fade to
/// silence over the last release seconds.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>The gain at a frame of a clip so many frames long.</summary>
    public float Gain(int frame, int frames, float sampleRate)
    {
        float t = frame / sampleRate;
        float remain = (frames - frame) / sampleRate;
        float g = t < Attack ? t / Attack
            : t < Attack + Decay ? 1f + (Sustain - 1f) * ((t - Attack) / Decay)
            : Sustain;
        if (remain < Release) g *= remain / Release;
        return g;
    }
}
