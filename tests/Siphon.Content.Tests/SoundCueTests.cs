using Siphon.Engine;
using Siphon.Engine.Audio;
using Siphon.Testing;
using Zelko.Audio;
using Zelko.Template;

namespace Siphon.Content.Tests;

/// <summary>Which game moments sound in the real scene, and how a run of coins climbs.</summary>
public sealed class SoundCueTests
{
    [Fact]
    public void Bricks_purchases_and_picked_up_coins_sound_but_a_money_change_alone_does_not()
    {
        using var t = new TestWorld();
        ContentFixture.LoadGame(t);
        t.Frames(5);
        var audio = t.World.GetSystem<AudioSystem>();
        int Started(string name) => audio.Started.TryGetValue(name, out var n) ? n : 0;
        int coinsBefore = Started(SoundLibrary.Coin);

        for (int i = 0; i < 20; i++)
        {
            EventManager.Get<MoneyChanged>().Execute();
            t.Frames(3);
        }
        Assert.Equal(coinsBefore, Started(SoundLibrary.Coin));

        EventManager.Get<BrickBroken>().Execute(t.Create("brick"));
        EventManager.Get<UpgradeApplied>().Execute();
        Assert.Equal(1, Started(SoundLibrary.BrickLand));
        Assert.Equal(1, Started(SoundLibrary.Purchase));

        // A quick run of coins climbs a step each; after a pause it starts low again.
        var cue = t.World.FindObjectOfType<CoinSoundCue>()!;
        var coin = t.Create("coin").AddComponent<Money>();
        var pitches = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            pitches.Add(cue.NextPitch);
            cue.pile!.ItemStacked!.Invoke(coin);
            t.Seconds(0.2f);
        }
        Assert.Equal(1f, pitches[0], 3);
        for (int i = 1; i < 8; i++) Assert.True(pitches[i] > pitches[i - 1], $"coin {i} climbs");
        Assert.Equal(MathF.Pow(2f, 7f / 12f), pitches[^1], 3); // up to a fifth, no higher
        Assert.Equal(coinsBefore + 10, Started(SoundLibrary.Coin));
        t.Seconds(1f);
        Assert.Equal(1f, cue.NextPitch, 3);

        // Music plays on its own bus once its layers are made.
        // The layers are made off the main thread; here the test waits for them, however busy the machine.
        var loop = t.World.FindObjectOfType<MusicLoop>()!;
        Assert.True(SpinWait.SpinUntil(() => loop.Making is not { IsCompleted: false }, TimeSpan.FromSeconds(60)), "the music was never made");
        Assert.True(t.RunUntil(() => Started(MusicLibrary.Name) > 0, 10));
        Assert.All(t.World.FindObjectOfType<MusicLoop>()!.Sources, s => Assert.Equal(AudioBus.Music, s.Bus));
    }
}
