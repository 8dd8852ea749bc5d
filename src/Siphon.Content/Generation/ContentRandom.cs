namespace Siphon.Content.Generation;

/// <summary>
/// The content generator's random numbers: SplitMix64, written out here so that a save's structures never change
/// with the runtime (System.Random's sequence is not promised across versions). A stream is fixed by its seed and the
/// names it is derived with, so one choice (a round's stage count) can be drawn without drawing all the others.
/// </summary>
public sealed class ContentRandom
{
    private ulong _state;

    public ContentRandom(ulong seed) => _state = seed;

    /// <summary>A stream for one purpose of one round: the same seed, round and purpose always give the same numbers.</summary>
    public static ContentRandom For(ulong seed, int round, string purpose)
    {
        ulong h = Mix(seed ^ 0x9E3779B97F4A7C15UL * (ulong)(round + 1));
        // FNV-1a over the purpose's characters: stable, unlike string.GetHashCode.
        ulong f = 0xCBF29CE484222325UL;
        foreach (char c in purpose) f = (f ^ c) * 0x100000001B3UL;
        return new ContentRandom(Mix(h ^ f));
    }

    public ulong NextULong()
    {
        _state += 0x9E3779B97F4A7C15UL;
        return Mix(_state);
    }

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>0 (inclusive) to 1 (exclusive), from the top 24 bits so every value is exact in a float.</summary>
    public float NextFloat() => (NextULong() >> 40) * (1f / (1 << 24));

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        return min + (int)(NextULong() % (ulong)(max - min + 1));
    }

    public bool Chance(float p) => NextFloat() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count - 1)];

    /// <summary>An index chosen with the given weights (all ≥ 0, at least one above 0).</summary>
    public int Weighted(IReadOnlyList<float> weights)
    {
        float total = 0;
        foreach (var w in weights) total += w;
        float x = NextFloat() * total;
        for (int i = 0; i < weights.Count; i++)
        {
            x -= weights[i];
            if (x < 0) return i;
        }
        return weights.Count - 1;
    }
}
