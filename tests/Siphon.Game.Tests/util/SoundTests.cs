/*
 * Tests sound playback through the game's audio manager and the clips that SoundLibrary generates.
 * Bank sets up one object with both audio managers and filled clips; tests then ask for sounds by
 * name and read the Sound objects to see what happened. Each loaded sound has its own source,
 * which a reload replaces.
 */
using Siphon.Engine;
using Siphon.Testing;
using Zelko.Audio;

namespace Siphon.Game.Tests.Util;

public class SoundTests
{
    /// <summary>
    /// The sounds and their clips are set inside the DeferAwake scope because AutoLoadSounds has
    /// them loaded without a further call. The second manager goes on the same object and reaches
    /// the first through its audioManager field.
    /// </summary>
    private static Zelko.Template.AudioManager Bank(TestWorld t, params Sound[] sounds)
    {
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
        // A change of LastPlayedTime is the sign of a new start, so the value before the loop is
        // the baseline.
        float last = step.LastPlayedTime;

        for (int frame = 0; frame < 60; frame++) // one second, asked every frame
        {
            t.Frames(1);
            audio.PlaySound(SoundLibrary.Footstep, true);
            if (step.LastPlayedTime != last) { starts++; last = step.LastPlayedTime; }
        }

        // Four intervals of 0.25 fit into one second. Starts fall on whole frames, so an interval
        // can stretch a little and only three may fit.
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
        Assert.True(first.source!.IsPlaying);
        Assert.False(second.source!.IsPlaying);

        // This sound never went through a bank and so has no source; Play and Stop must log that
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
        var old = theme.source!;
        Assert.True(old.IsPlaying);

        audio.audioManager!.LoadSounds(true);
        // The frame lets the removal of the old source take effect before its existence is
        // checked.
        t.Frames(1);

        Assert.NotSame(old, theme.source);
        Assert.False(old.Exists());
        Assert.True(theme.source!.IsPlaying);
    }

    [Fact]
    public void Every_game_sound_is_short_and_within_full_scale()
    {
        foreach (var name in new[] { SoundLibrary.Footstep, SoundLibrary.Pump, SoundLibrary.BrickLand, SoundLibrary.Coin, SoundLibrary.StageComplete })
        {
            var clip = SoundLibrary.Create(name)!;
            Assert.InRange(clip.Length, 0.02f, 1.2f);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            // The peak check catches a silent clip, which would pass both range checks above.
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.05f, name + " is audible");
        }
        // A name the library does not know gives null and no exception.
        Assert.Null(SoundLibrary.Create("unknown"));
    }
}
