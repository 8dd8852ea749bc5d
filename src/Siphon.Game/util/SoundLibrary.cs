using System.Collections.Concurrent;
using Siphon.Engine.Audio;

namespace Zelko.Audio;

/// <summary>
/// The game's sounds, made in code: short, soft and in tune with each other (a C major palette), so the bank needs
/// no sound files. Data files name a sound; <see cref="FillClips"/> gives every named entry its clip.
/// Each clip is made once per process and shared: its recipe is this library's code for the name, so the name is
/// the whole key, and a clip's samples are only ever read.
/// </summary>
public static class SoundLibrary
{
    public const string Footstep = "footstep";
    public const string Pump = "pump";
    public const string BrickLand = "brick";
    public const string Coin = "coin";
    public const string Purchase = "purchase";
    public const string StageComplete = "stage_complete";
    public const string StructureComplete = "structure_complete";

    private static readonly ConcurrentDictionary<string, AudioClip> Made = new(StringComparer.Ordinal);

    /// <summary>The synthesised clip for a sound name (the same one on every call), or null for a name this library does not make.</summary>
    public static AudioClip? Create(string name)
    {
        if (Made.TryGetValue(name, out var clip)) return clip;
        clip = Make(name);
        return clip is null ? null : Made.GetOrAdd(name, clip);
    }

    private static AudioClip? Make(string name) => name switch
    {
        Footstep => MakeFootstep(),
        Pump => MakePump(),
        BrickLand => MakeBrick(),
        Coin => MakeCoin(),
        Purchase => MakePurchase(),
        StageComplete => MakeStageComplete(),
        StructureComplete => MakeStructureComplete(),
        _ => null,
    };

    /// <summary>Gives every entry without a clip the library's clip of the same name; unknown names stay silent.</summary>
    public static void FillClips(IEnumerable<Sound> sounds)
    {
        foreach (var sound in sounds) sound.clip ??= Create(sound.name);
    }

    // A soft scuff: filtered-sounding noise over a low thump, under 0.1 s.
    private static AudioClip MakeFootstep()
    {
        var thump = Synth.Chirp(Footstep, 140f, 70f, 0.09f, Waveform.Sine, 0.5f, envelope: new Adsr(0.004f, 0.05f, 0.2f, 0.03f));
        var scuff = Synth.Noise(Footstep, 0.06f, 0.12f, seed: 7, envelope: new Adsr(0.002f, 0.03f, 0.1f, 0.02f));
        return Synth.Mix(Footstep, thump, scuff);
    }

    // A round "whump" that dips in pitch, like water pushed through a hose.
    private static AudioClip MakePump()
    {
        var body = Synth.Chirp(Pump, 220f, 110f, 0.22f, Waveform.Sine, 0.45f, envelope: new Adsr(0.02f, 0.12f, 0.3f, 0.08f));
        var air = Synth.Chirp(Pump, 330f, 165f, 0.16f, Waveform.Triangle, 0.08f, envelope: new Adsr(0.01f, 0.08f, 0.2f, 0.06f));
        return Synth.Mix(Pump, body, air);
    }

    // A short wooden knock for a brick settling on the structure.
    private static AudioClip MakeBrick()
    {
        var knock = Synth.Chirp(BrickLand, 520f, 392f, 0.07f, Waveform.Triangle, 0.35f, envelope: new Adsr(0.002f, 0.03f, 0.15f, 0.03f));
        var click = Synth.Noise(BrickLand, 0.02f, 0.1f, seed: 3, envelope: new Adsr(0.001f, 0.01f, 0.1f, 0.008f));
        return Synth.Mix(BrickLand, knock, click);
    }

    // Two bright bell notes, B5 then E6, the familiar coin pickup.
    private static AudioClip MakeCoin()
    {
        var first = Synth.Tone(Coin, 987.77f, 0.06f, Waveform.Square, 0.12f, envelope: new Adsr(0.002f, 0.02f, 0.6f, 0.01f));
        var second = Synth.Tone(Coin, 1318.51f, 0.22f, Waveform.Square, 0.12f, envelope: new Adsr(0.002f, 0.05f, 0.5f, 0.15f));
        return Sequence(Coin, first, second);
    }

    // A bright pop and a rising fifth, G5 to D6: something was bought.
    private static AudioClip MakePurchase()
    {
        var pop = Synth.Chirp(Purchase, 300f, 900f, 0.05f, Waveform.Sine, 0.35f, envelope: new Adsr(0.002f, 0.03f, 0.2f, 0.015f));
        var low = Synth.Tone(Purchase, 783.99f, 0.08f, Waveform.Triangle, 0.3f, envelope: new Adsr(0.003f, 0.03f, 0.6f, 0.02f));
        var high = Synth.Tone(Purchase, 1174.66f, 0.25f, Waveform.Triangle, 0.3f, envelope: new Adsr(0.003f, 0.05f, 0.5f, 0.17f));
        return Sequence(Purchase, pop, low, high);
    }

    // A rising C major arpeggio that rings out: C5, E5, G5, C6.
    private static AudioClip MakeStageComplete()
    {
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        var parts = new AudioClip[notes.Length];
        for (int i = 0; i < notes.Length; i++)
        {
            float length = i == notes.Length - 1 ? 0.6f : 0.12f;
            parts[i] = Synth.Tone(StageComplete, notes[i], length, Waveform.Triangle, 0.35f, envelope: new Adsr(0.005f, 0.06f, 0.6f, length * 0.5f));
        }
        return Sequence(StageComplete, parts);
    }

    // A fanfare: the arpeggio twice as long, G4 up to a held C6 over a C5 below.
    private static AudioClip MakeStructureComplete()
    {
        float[] notes = { 392f, 523.25f, 659.25f, 783.99f, 659.25f, 783.99f, 1046.5f };
        var parts = new AudioClip[notes.Length];
        for (int i = 0; i < notes.Length; i++)
        {
            float length = i == notes.Length - 1 ? 0.9f : 0.11f;
            var tone = Synth.Tone(StructureComplete, notes[i], length, Waveform.Triangle, 0.3f, envelope: new Adsr(0.005f, 0.05f, 0.65f, length * 0.5f));
            parts[i] = i == notes.Length - 1
                ? Synth.Mix(StructureComplete, tone, Synth.Tone(StructureComplete, 523.25f, length, Waveform.Sine, 0.2f, envelope: new Adsr(0.01f, 0.1f, 0.6f, length * 0.5f)))
                : tone;
        }
        return Sequence(StructureComplete, parts);
    }

    private static AudioClip Sequence(string name, params AudioClip[] clips)
    {
        int total = 0;
        foreach (var c in clips) total += c.Samples.Length;
        var samples = new float[total];
        int at = 0;
        foreach (var c in clips)
        {
            Array.Copy(c.Samples, 0, samples, at, c.Samples.Length);
            at += c.Samples.Length;
        }
        return new AudioClip(name, samples, 1, Synth.SampleRate);
    }
}
