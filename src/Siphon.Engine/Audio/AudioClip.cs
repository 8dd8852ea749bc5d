/*
 * Checks the sample array against its channel count and rate once, in the constructor, so Frames
 * and Length can divide without guarding against zero.
 */
namespace Siphon.Engine.Audio;

/// <summary>Sound data: interleaved PCM float samples in −1..1.</summary>
public sealed class AudioClip
{
    private static int _nextId;

    public AudioClip(string name, float[] samples, int channels = 1, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has at least one channel.");
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate is positive.");
        // Five samples in two channels are refused; an empty array passes and gives zero frames.
        if (samples.Length % channels != 0) throw new ArgumentException("Samples do not divide into whole frames.", nameof(samples));
        Name = name;
        // The array is kept, not copied, so a later write to it changes the clip.
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        // Atomic, so clips built on different threads get different ids.
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public float[] Samples { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)Frames / SampleRate;

    public override string ToString() => $"{Name} (AudioClip, {Length:0.###} s)";
}
