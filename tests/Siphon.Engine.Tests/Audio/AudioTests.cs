/*
 * Checks audio playback in a TestWorld, where sources advance as the test steps frames or seconds.
 * With no device set, a source still keeps time and ends by itself. One test installs
 * RecordingDevice, which writes the calls it gets as text, so that voice numbers, volumes and
 * their order can be compared exactly. The last tests need no world: they measure the sample
 * arrays that Synth makes.
 */
using Siphon.Engine.Audio;
using Siphon.Testing;

namespace Siphon.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// Calls are kept in arrival order, and tests clear the list between phases so that a
    /// comparison covers just the latest frames. Update is recorded too, so an unexpected parameter
    /// change would fail an exact comparison.
    /// </summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        public readonly List<string> Calls = new();
        public bool IsReady => true;
        public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop) => Calls.Add($"play {voice} {clip.Name} {volume} {pitch} {loop}");
        public void Update(int voice, float volume, float pitch, bool loop) => Calls.Add($"update {voice} {volume} {pitch} {loop}");
        public void Stop(int voice) => Calls.Add($"stop {voice}");
        public void EndFrame() { }
    }

    private static AudioSource Source(TestWorld t, float seconds = 0.5f)
    {
        var s = t.Create("snd").AddComponent<AudioSource>();
        s.Clip = Synth.Tone("beep", 440f, seconds);
        return s;
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    [InlineData(0.5f, 1f)]
    public void HeadlessPlaybackLastsTheClipLengthOverPitch(float pitch, float seconds)
    {
        using var t = new TestWorld();
        var s = Source(t);
        s.Pitch = pitch;
        s.Play();
        Assert.True(s.IsPlaying);
        // The checks stand 0.05 s either side of the expected end, to allow for whole frames. At
        // pitch 2 the 0.5 s clip should last 0.25 s, so it is checked at 0.20 s and 0.30 s.
        t.Seconds(seconds - 0.05f);
        Assert.True(s.IsPlaying);
        t.Seconds(0.1f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void LoopKeepsPlayingUntilStoppedAndDisableStops()
    {
        using var t = new TestWorld();
        var s = Source(t, 0.2f);
        s.Loop = true;
        s.Play();
        t.Seconds(1f);
        Assert.True(s.IsPlaying);
        // After five passes of the 0.2 s clip, the position must have wrapped instead of growing
        // to 1 s.
        Assert.InRange(s.Time, 0f, 0.2f);
        s.Stop();
        Assert.False(s.IsPlaying);

        s.Play();
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
        s.Play(); // inactive sources do not start
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void OneShotsLayerAndRestartingPlayCutsOnlyTheMainVoice()
    {
        using var t = new TestWorld();
        var device = new RecordingDevice();
        t.World.GetSystem<AudioSystem>().Device = device;
        var s = Source(t, 0.5f);
        s.Volume = 0.5f;
        s.Play();
        s.PlayOneShot(Synth.Noise("pop", 1f), 0.5f);
        t.Frames(1);
        // The one-shot is heard at source volume times its own scale, 0.5 * 0.5 = 0.25. It reaches
        // the device before the main voice, though its number is higher.
        Assert.Equal(new[] { "play 2 pop 0.25 1 False", "play 1 beep 0.5 1 False" }, device.Calls);

        device.Calls.Clear();
        s.Play();
        s.Pitch = 2f;
        t.Frames(1);
        // The pitch belongs to the source, so the one-shot changes too.
        Assert.Equal(new[] { "stop 1", "play 3 beep 0.5 2 False", "update 2 0.25 2 False" }, device.Calls);

        device.Calls.Clear();
        t.Seconds(0.3f); // the restarted beep ends at double speed; the pop still sounds
        Assert.Contains("stop 3", device.Calls);
        Assert.DoesNotContain("stop 2", device.Calls);
        Assert.True(s.IsPlaying);
        // The 1 s pop runs at double speed too, so this further second outlasts it. IsPlaying
        // stayed true on the one-shot alone until then, and VoiceCount must fall back to zero.
        t.Seconds(1f);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, t.World.GetSystem<AudioSystem>().VoiceCount);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenEnabled()
    {
        using var t = new TestWorld();
        var go = t.Create("snd");
        AudioSource s;
        // Without the deferral the component would wake inside AddComponent, before Clip and
        // PlayOnAwake are set.
        using (t.World.DeferAwake())
        {
            s = go.AddComponent<AudioSource>();
            s.Clip = Synth.Tone("hum", 100f, 1f);
            s.PlayOnAwake = true;
        }
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void SynthMakesClipsOfTheAskedLengthAndPitch()
    {
        var tone = Synth.Tone("a", 100f, 0.5f);
        Assert.Equal(0.5f, tone.Length, 3);
        int rising = 0;
        for (int i = 1; i < tone.Samples.Length; i++)
            if (tone.Samples[i - 1] < 0 && tone.Samples[i] >= 0) rising++;
        // 100 Hz over 0.5 s gives 50 cycles. The range allows one crossing more or less, as a
        // crossing at either end of the clip may not be counted.
        Assert.InRange(rising, 49, 51);

        var shaped = Synth.Envelope(Synth.Noise("n", 1f), attack: 0.1f, decay: 0.1f, sustain: 0.5f, release: 0.2f);
        Assert.Equal(0f, shaped.Samples[0]);
        Assert.All(shaped.Samples, v => Assert.InRange(v, -1f, 1f));
        Assert.True(MathF.Abs(shaped.Samples[^1]) < 1e-3f);
        // At 44100 samples a second this window is 0.5 to 0.6 s, between the end of the decay at
        // 0.2 s and the start of the release at 0.8 s, where the sustain level bounds the noise.
        Assert.All(shaped.Samples.Skip(22050).Take(4410), v => Assert.InRange(v, -0.5f, 0.5f));
    }
    [Fact]
    public void AClipShapedAsItIsMadeHasTheSamplesOfTheShapedCopy()
    {
        var adsr = new Adsr(0.01f, 0.05f, 0.4f, 0.1f);
        Assert.Equal(
            Synth.Envelope(Synth.Chirp("c", 300f, 150f, 0.3f, Waveform.Triangle, 0.4f), 0.01f, 0.05f, 0.4f, 0.1f).Samples,
            Synth.Chirp("c", 300f, 150f, 0.3f, Waveform.Triangle, 0.4f, adsr).Samples);
        Assert.Equal(
            Synth.Envelope(Synth.Noise("n", 0.2f, 0.3f, seed: 5), 0.01f, 0.05f, 0.4f, 0.1f).Samples,
            Synth.Noise("n", 0.2f, 0.3f, seed: 5, envelope: adsr).Samples);
    }
}
