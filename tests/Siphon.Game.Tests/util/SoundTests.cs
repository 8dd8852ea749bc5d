/*
 * Checks how named sounds are played through the audio bank and that the generated clips keep
 * their content. Bank builds a world object whose sounds already have clips when it wakes, and the
 * playback tests then send requests by name and read the state of the sources. The clip tests need
 * no world: they ask SoundLibrary directly and inspect the samples.
 */
using Siphon.Engine;
using Siphon.Testing;
using Zelko.Audio;

namespace Siphon.Game.Tests.Util;

public class SoundTests
{
    /// <summary>
    /// Returns the template manager that the tests call; the engine-side bank holding the sounds
    /// sits on the same object and is reached through audioManager.
    /// </summary>
    private static Zelko.Template.AudioManager Bank(TestWorld t, params Sound[] sounds)
    {
        // Waking is deferred because the bank loads its sounds by itself: the list and the clips
        // have to be in place first.
        using (t.World.DeferAwake())
        {
            var go = t.Create("Audio");
            var bank = go.AddComponent<Zelko.Audio.AudioManager>();
            bank.AutoLoadSounds = true;
            bank.Sounds = sounds;
            SoundLibrary.FillClips(sounds);
            return go.AddComponent<Zelko.Template.AudioManager>();
        }
    }

    [Fact]
    public void A_sound_with_a_minimum_interval_starts_at_most_once_per_interval()
    {
        using var t = new TestWorld();
        var step = new Sound { name = SoundLibrary.Footstep, refreshWithDelay = true, minRefreshTime = 0.25f };
        var audio = Bank(t, step);
        int starts = 0;
        // Starts are counted by watching LastPlayedTime change, so a refused request leaves the
        // count alone.
        float last = step.LastPlayedTime;

        for (int frame = 0; frame < 60; frame++) // one second, asked every frame
        {
            t.Frames(1);
            audio.PlaySound(SoundLibrary.Footstep, true);
            if (step.LastPlayedTime != last) { starts++; last = step.LastPlayedTime; }
        }

        // With 0.25 s between starts, one second has room for 4; 3 is allowed because a start can
        // only fall on a frame, which may come a little after the interval is up.
        Assert.InRange(starts, 3, 4);
    }

    [Fact]
    public void Only_the_first_of_two_same_named_sounds_plays_and_an_unloaded_sound_says_so()
    {
        using var t = new TestWorld();
        var first = new Sound { name = SoundLibrary.Coin };
        var second = new Sound { name = SoundLibrary.Coin };
        var audio = Bank(t, first, second);

        audio.PlaySound(SoundLibrary.Coin, false);
        // Both sounds have a source, so the second stays silent because the name lookup stops at
        // the first match, not because it failed to load.
        Assert.True(first.source!.IsPlaying);
        Assert.False(second.source!.IsPlaying);

        // This sound was never given to a bank, so it has no source; Play and Stop must log that
        // instead of throwing.
        var loose = new Sound { name = "loose" };
        loose.Play();
        loose.Stop();
        Assert.True(t.Log.Contains("Can't play. Sound (loose) is not loaded!"));
        Assert.True(t.Log.Contains("Can't stop. Sound (loose) is not loaded!"));
        audio.PlaySound("nothing by this name", true); // silently ignored
    }

    [Fact]
    public void Reloading_gives_every_sound_a_fresh_source_and_restarts_play_on_awake()
    {
        using var t = new TestWorld();
        var theme = new Sound { name = SoundLibrary.StageComplete, playOnAwake = true };
        var audio = Bank(t, theme);
        // The old source is kept in a local because reloading replaces the one the sound holds.
        var old = theme.source!;
        Assert.True(old.IsPlaying);

        // The frame after the reload lets the world finish removing the old source before its
        // existence is checked.
        audio.audioManager!.LoadSounds(true);
        t.Frames(1);

        Assert.NotSame(old, theme.source);
        Assert.False(old.Exists());
        Assert.True(theme.source!.IsPlaying);
    }

    [Fact]
    public void Every_game_sound_is_short_and_within_full_scale()
    {
        foreach (var name in new[] { SoundLibrary.Footstep, SoundLibrary.Pump, SoundLibrary.BrickLand, SoundLibrary.Coin, SoundLibrary.Purchase, SoundLibrary.StageComplete })
        {
            // Length is in seconds here, unlike the sample counts in the digest test. The peak
            // check below catches a clip that is in range only because it is nearly silent.
            var clip = SoundLibrary.Create(name)!;
            Assert.InRange(clip.Length, 0.02f, 1.2f);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.05f, name + " is audible");
        }
        Assert.Null(SoundLibrary.Create("unknown"));
    }
    // Digests of every clip's samples as first made; the shared clips must stay the same sound, byte for byte.
    [Theory]
    [InlineData(SoundLibrary.Footstep, 3969, "0B323432F3BD5CBD840578739E8AEF38AF6E90839CE75E8590AE88F3E0E2F7C2")]
    [InlineData(SoundLibrary.Pump, 9702, "4F522065A7D8841AF63DFABDBFCE1FC2F8C7F19272C0782ECCFC5D43A572D5A4")]
    [InlineData(SoundLibrary.BrickLand, 3087, "8D19EFA866BEE521A5E4AEE38B80368E2289FC1049AA01983367591FF0EB3CE0")]
    [InlineData(SoundLibrary.Coin, 12348, "4D31259F9E291297EC65167CF62D57B471D96AAA3C467F313E5A819EB774B2AA")]
    [InlineData(SoundLibrary.StageComplete, 42336, "0AC7DE04D5EC258716498753FA55F29C9DDE0BDE381B4197FF309E4F786470C4")]
    [InlineData(SoundLibrary.StructureComplete, 68796, "BE2D18C694C171D05BC7B4759EEE9296B68E4D2D2089ACC919A841D102D21D40")]
    public void Every_sound_is_made_once_and_keeps_its_exact_samples(string name, int length, string sha256)
    {
        var clip = SoundLibrary.Create(name)!;
        // The same instance must come back on a second request, so code that changed the samples
        // would change them for every user of the clip.
        Assert.Same(clip, SoundLibrary.Create(name));
        Assert.Equal(length, clip.Samples.Length);
        // The digest covers the raw bytes of the floats, so a change in the last bit of one sample
        // fails the test, even if nobody could hear it.
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(clip.Samples.AsSpan());
        Assert.Equal(sha256, Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes)));

        // Two banks share the clip: a bank only reads it.
        var a = new Sound { name = name };
        var b = new Sound { name = name };
        SoundLibrary.FillClips(new[] { a, b });
        Assert.Same(clip, a.clip);
        Assert.Same(clip, b.clip);
    }

    [Fact]
    public void A_sound_with_voices_takes_a_free_one_and_only_with_all_busy_does_the_oldest_give_way()
    {
        using var t = new TestWorld();
        var brick = new Sound { name = SoundLibrary.BrickLand, voices = 3, volume = 0.5f, pitchVariation = 0.1f, volumeVariation = 0.4f };
        var audio = Bank(t, brick);
        var system = t.World.GetSystem<Siphon.Engine.Audio.AudioSystem>();
        // Three voices are the sound's main source plus two extra ones.
        var all = new[] { brick.source! }.Concat(brick.extraSources).ToArray();
        Assert.Equal(3, all.Length);

        for (int i = 0; i < 3; i++)
        {
            audio.PlaySound(SoundLibrary.BrickLand, false);
            // A frame between starts gives each voice a different playing time, so there is one
            // clear oldest voice later.
            t.Frames(1);
        }
        Assert.All(all, s => Assert.True(s.IsPlaying));
        Assert.False(system.Cut.ContainsKey(SoundLibrary.BrickLand));
        // Every voice busy: a request without refresh waits, one with refresh takes the oldest voice.
        audio.PlaySound(SoundLibrary.BrickLand, false);
        Assert.False(system.Cut.ContainsKey(SoundLibrary.BrickLand));
        // The voice with the largest Time has played longest. It must be picked before the next
        // request, which sets that Time back to 0.
        var oldest = all.OrderByDescending(s => s.Time).First();
        audio.PlaySound(SoundLibrary.BrickLand, true);
        Assert.Equal(1, system.Cut[SoundLibrary.BrickLand]);
        Assert.Equal(0f, oldest.Time);
        // Three first starts and one forced restart make 4; the request that found no free voice
        // is not counted.
        Assert.Equal(4, system.Started[SoundLibrary.BrickLand]);

        // Each start varies within its bounds, and not every start the same.
        Assert.All(all, s => Assert.InRange(s.Pitch, 0.9f, 1.1f));
        // Volume varies downwards only: 0.5 less 40 percent is 0.3, and 0.5 stays the ceiling.
        // Pitch varies both ways around 1.
        Assert.All(all, s => Assert.InRange(s.Volume, 0.3f, 0.5f));
        Assert.True(all.Select(s => s.Pitch).Distinct().Count() > 1);
    }
}
