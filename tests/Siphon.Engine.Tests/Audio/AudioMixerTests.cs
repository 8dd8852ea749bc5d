/*
 * Renders AudioMixer straight into float arrays, with no sound device, and measures the samples.
 * Sine builds clips with a known peak and length, and MaxStep finds the clicks that a sudden
 * change would leave. Later tests put the mixer behind AudioSystem to check its counts and bus
 * volumes, then drive WavRecorder with a hand-set clock and read the file's bytes. Time in the
 * mixer passes only as samples are rendered, so block lengths stand for durations.
 */
using Siphon.Engine.Audio;
using Siphon.Testing;

namespace Siphon.Engine.Tests.Audio;

/// <summary>The software mix: fades instead of cuts, glides instead of jumps, a limiter under full scale, clip rates.</summary>
public class AudioMixerTests
{
    /// <summary>
    /// The length follows the clip's own rate: 0.5 s at 22050 gives 11025 samples.
    /// </summary>
    private static AudioClip Sine(float hz, float seconds, float volume, int rate = AudioMixer.OutputRate)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = volume * MathF.Sin(2 * MathF.PI * hz * i / rate);
        return new AudioClip("sine", s, 1, rate);
    }

    /// <summary>
    /// Largest jump between neighbouring samples, or 0 for fewer than two. It cannot see a jump
    /// before the first sample, so callers check that apart or join blocks first.
    /// </summary>
    private static float MaxStep(float[] s)
    {
        float m = 0;
        for (int i = 1; i < s.Length; i++) m = MathF.Max(m, MathF.Abs(s[i] - s[i - 1]));
        return m;
    }

    [Theory]
    [InlineData(0.0113f)] // stopped near a crest of the wave
    [InlineData(0.0101f)]
    [InlineData(0.0157f)]
    public void A_stopped_voice_fades_out_over_at_least_five_milliseconds_instead_of_jumping_to_silence(float stopAt)
    {
        var mixer = new AudioMixer();
        mixer.Play(1, Sine(220f, 1f, 0.8f), 1f, 1f, loop: false);
        // 0.0101 s is 445 samples, or 2.22 cycles of 220 Hz, where the wave stands near 0.79. A
        // plain cut there would be a step of that size, against the 0.027 allowed below.
        var before = new float[(int)(stopAt * AudioMixer.OutputRate)];
        mixer.Render(before);
        mixer.Stop(1);
        var after = new float[AudioMixer.OutputRate / 20];
        mixer.Render(after);

        // 5 ms after the stop the voice still sounds; by 10 ms it is gone.
        int fiveMs = AudioMixer.OutputRate * 5 / 1000;
        // Looks at samples 200 to 219 and asks for any one above the threshold, since a sine may
        // pass through zero there.
        Assert.True(after.Skip(fiveMs - 20).Take(20).Any(v => MathF.Abs(v) > 1e-4f), "the voice was cut, not faded");
        Assert.All(after.Skip(AudioMixer.OutputRate / 100), v => Assert.Equal(0f, v));
        Assert.Equal(0, mixer.VoiceCount);
        // No step bigger than the wave's own steepest (0.8 × 2π × 220 / 44100 ≈ 0.025) plus a hair.
        Assert.True(MaxStep([.. before, .. after]) < 0.027f, $"a step of {MaxStep([.. before, .. after]):0.000}");
    }

    [Fact]
    public void Volume_changes_and_new_voices_glide_and_the_sum_of_many_loud_voices_stays_under_full_scale()
    {
        var mixer = new AudioMixer();
        // A constant signal, so any change in the output comes from the gain and not from the
        // wave.
        var dc = new AudioClip("dc", Enumerable.Repeat(0.5f, 44100).ToArray());
        mixer.Play(1, dc, 1f, 1f, loop: true);
        var block = new float[2000];
        mixer.Render(block);
        // MaxStep misses a jump from silence to the first sample, so block[0] is checked too.
        Assert.True(block[0] < 0.01f && MaxStep(block) < 0.01f, "a new voice rises");
        Assert.Equal(0.5f, block[^1], 4); // quiet sums pass the limiter unchanged
        mixer.Update(1, 0.2f, 1f, true);
        mixer.Render(block);
        Assert.True(MaxStep(block) < 0.01f, "a volume change glides");
        Assert.Equal(0.1f, block[^1], 4);

        // Eighteen full-scale sines that outlast the quarter second rendered next, on top of the
        // constant voice.
        for (int v = 2; v < 20; v++) mixer.Play(v, Sine(110f * v, 0.5f, 1f), 1f, 1f, false);
        var loud = new float[AudioMixer.OutputRate / 4];
        // The audio thread renders: no garbage from it, however many voices sound.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The buffer is allocated before the count is taken, and the count covers this thread
        // alone, so tests running in parallel do not disturb it.
        mixer.Render(loud);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Without this, the ceiling check below could pass with the limiter never at work.
        Assert.True(mixer.Peak > AudioMixer.Knee, "the sum was loud enough to need the limiter");
        Assert.True(mixer.Peak <= AudioMixer.Ceiling, $"peak {mixer.Peak}");
    }

    [Theory]
    [InlineData(44100, 1f, 0.5f)]
    [InlineData(22050, 1f, 0.5f)] // a clip at half the rate still lasts its own length
    [InlineData(44100, 2f, 0.25f)]
    public void A_voice_lasts_its_clip_length_over_its_pitch_at_any_clip_rate(int rate, float pitch, float seconds)
    {
        var mixer = new AudioMixer();
        mixer.Play(1, Sine(200f, 0.5f, 0.5f, rate), 1f, pitch, false);
        var block = new float[441]; // 10 ms
        int blocks = 0;
        // A voice leaves the count once it has ended, so the loop measures its length in 10 ms
        // blocks; the cap ends the loop if it never does. A 0.5 s clip at pitch 2 takes about 25
        // blocks, and the tolerance allows one block either way.
        while (mixer.VoiceCount > 0 && blocks < 1000) { mixer.Render(block); blocks++; }
        Assert.InRange(blocks / 100f, seconds - 0.011f, seconds + 0.011f);
    }

    [Fact]
    public void The_audio_system_counts_starts_and_early_stops_by_clip_and_scales_each_bus_apart()
    {
        using var t = new TestWorld();
        var audio = t.World.GetSystem<AudioSystem>();
        var mixer = new AudioMixer();
        audio.Device = mixer;
        var fx = t.Create("fx").AddComponent<AudioSource>();
        fx.Clip = new AudioClip("pop", new float[4410]); // 0.1 s
        var music = t.Create("music").AddComponent<AudioSource>();
        music.Clip = Sine(110f, 1f, 0.5f);
        music.Bus = AudioBus.Music;
        music.Loop = true;

        fx.Play();
        fx.Play(); // restarts: the first voice is cut
        t.Seconds(0.3f); // the second ends by itself
        music.Play();
        audio.SetBusVolume(AudioBus.Music, 0.25f);
        t.Frames(1);
        Assert.Equal(2, audio.Started["pop"]);
        // Only the restart counts as a cut; the second voice ran to its natural end.
        Assert.Equal(1, audio.Cut["pop"]);
        Assert.False(audio.Cut.ContainsKey("sine"));

        var rendered = new float[AudioMixer.OutputRate / 10];
        mixer.Render(rendered);
        // The pop clip is all zeros, so the peak comes from the music alone, and 0.1 s holds 11
        // cycles of it.
        Assert.InRange(rendered.Max(), 0.12f, 0.126f); // 0.5 × 0.25
    }

    [Fact]
    public void A_recording_holds_the_mix_up_to_its_clock_in_a_valid_wav_file()
    {
        string path = Path.Combine(Path.GetTempPath(), $"mix-{Guid.NewGuid():N}.wav");
        try
        {
            // The recorder reads this captured variable as its time, so the test sets the clock
            // itself and never waits.
            double clock = 0;
            using (var recorder = new WavRecorder(path, () => clock))
            {
                recorder.Play(1, Sine(440f, 1f, 0.5f), 1f, 1f, false);
                for (int frame = 1; frame <= 30; frame++)
                {
                    clock = frame / 60.0;
                    recorder.EndFrame();
                }
                // Thirty frames make 0.5 s, or 735 samples each, and the exact total shows that no
                // rounding builds up between frames.
                Assert.Equal(AudioMixer.OutputRate / 2, recorder.SamplesWritten);
            }
            var bytes = File.ReadAllBytes(path);
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            Assert.Equal(AudioMixer.OutputRate, BitConverter.ToInt32(bytes, 24));
            Assert.Equal(AudioMixer.OutputRate, BitConverter.ToInt32(bytes, 40)); // bytes of data: 0.5 s × 2 bytes
            // Samples 10000 to 11999 lie well past the opening rise and span about 20 cycles, so a
            // crest is among them. The cast to int comes first because Math.Abs throws on the
            // lowest 16-bit value.
            var peak = Enumerable.Range(0, 2000).Max(i => Math.Abs((int)BitConverter.ToInt16(bytes, 44 + 2 * (10000 + i))));
            Assert.InRange(peak, 15000, 16400); // the sine's 0.5 in 16-bit
        }
        finally
        {
            File.Delete(path);
        }
    }
}
