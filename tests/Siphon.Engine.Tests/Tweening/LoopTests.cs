using System.Numerics;
using Siphon.Engine.Tweening;
using Siphon.Testing;

namespace Siphon.Engine.Tests.Tweening;

public class LoopTests
{
    // A linear 0 → 10 over 1 s, sampled at whole frames (60 a second). Expected values worked out by hand:
    // restart starts each loop at 0 again, yoyo runs 10 → 0 in its odd loops, incremental moves on by 10 a loop.
    [Theory]
    [InlineData(LoopType.Restart, 3, 30, 5f)]
    [InlineData(LoopType.Restart, 3, 90, 5f)]
    [InlineData(LoopType.Restart, 3, 200, 10f)]   // finished on the end value
    [InlineData(LoopType.Yoyo, 2, 75, 7.5f)]      // a quarter into the way back
    [InlineData(LoopType.Yoyo, 2, 200, 0f)]       // an even count ends where it began
    [InlineData(LoopType.Yoyo, 3, 200, 10f)]
    [InlineData(LoopType.Incremental, 3, 90, 15f)]
    [InlineData(LoopType.Incremental, 3, 200, 30f)]
    public void LoopsReplayTheTweenAsTheirTypeSays(LoopType type, int loops, int frames, float expected)
    {
        using var w = new TestWorld();
        float v = 0;
        int completes = 0;
        Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completes++);
        w.Frames(frames);
        Assert.Equal(expected, v, 2);
        Assert.Equal(frames >= loops * 60 ? 1 : 0, completes);
    }

    [Fact]
    public void EndlessLoopsRunUntilCompletedOrKilledAndCountTheirLoops()
    {
        using var w = new TestWorld();
        var tr = w.Create().Transform;
        bool completed = false;
        var t = tr.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => completed = true);
        w.Frames(60 * 10 + 15);
        Assert.True(t.IsPlaying());
        Assert.Equal(10, t.CompletedLoops());
        Assert.Equal(2.5f, tr.Position.X, 2);
        t.Complete(); // ends at the end of the loop it is in
        Assert.True(completed);
        Assert.Equal(10f, tr.Position.X, 4);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void ALongStepOverSeveralShortLoopsLandsInTheRightOne()
    {
        using var w = new TestWorld();
        float v = 0;
        var t = Tweens.To(() => v, x => v = x, 1f, 0.1f).SetEase(Ease.Linear).SetLoops(5, LoopType.Incremental);
        w.World.Step(0.25f); // two loops and a half
        Assert.Equal(2.5f, v, 3);
        Assert.Equal(2, t.CompletedLoops());
    }

    [Fact]
    public void IncrementalRotationKeepsTurning()
    {
        using var w = new TestWorld();
        var tr = w.Create().Transform;
        tr.RotateTo(new Vector3(0, 90, 0), 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        w.Frames(150); // half way through the third loop: 180 + 45
        Assert.Equal(225f, tr.EulerAngles.Y, 1);
        w.Frames(40);
        Assert.Equal(270f, tr.EulerAngles.Y, 1);
    }

    [Fact]
    public void SequencesLoopByRestartingAndPlaceLoopingChildrenByTheirWholeLength()
    {
        using var w = new TestWorld();
        var tr = w.Create().Transform;
        var log = new List<string>();
        float v = 0;
        var child = Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        var seq = Tweens.Sequence()
            .AppendCallback(() => log.Add("begin"))
            .Append(child)                                              // 1 s: two half-second loops
            .Append(tr.MoveTo(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear)) // from 1 s to 2 s
            .AppendCallback(() => log.Add("end"))
            .SetLoops(2, LoopType.Yoyo);                                // a sequence restarts instead
        Assert.Contains("restarts", w.Log.Entries.Last().Message);
        w.Frames(45); // child on its way back, the move not yet begun
        Assert.Equal(0.5f, v, 2);
        Assert.Equal(0f, tr.Position.X);
        w.Frames(45); // 1.5 s
        Assert.Equal(2f, tr.Position.X, 2);
        w.Frames(150); // past both rounds
        Assert.Equal(new[] { "begin", "end", "begin", "end" }, log);
        Assert.Equal(4f, tr.Position.X, 3);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void EndlessTweensInsideASequencePlayOnce()
    {
        using var w = new TestWorld();
        float v = 0;
        bool done = false;
        var seq = Tweens.Sequence().Append(Tweens.To(() => v, x => v = x, 1f, 0.5f).SetLoops(-1)).OnComplete(() => done = true);
        w.Frames(40);
        Assert.True(done);
        Assert.Equal(1f, v);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void UnscaledTweensPlayOnWhileTheGameIsPausedOrSlowed()
    {
        using var w = new TestWorld();
        float game = 0, ui = 0, late = 0;
        Tweens.To(() => game, x => game = x, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => ui, x => ui = x, 1f, 1f).SetEase(Ease.Linear).SetUpdate(TweenUpdate.Normal, ignoreTimeScale: true);
        Tweens.To(() => late, x => late = x, 1f, 1f).SetEase(Ease.Linear).SetUpdate(TweenUpdate.Late, ignoreTimeScale: true);
        Time.Pause("ad");
        w.Frames(30);
        Assert.Equal(0f, game);
        Assert.Equal(0.5f, ui, 3);
        Assert.Equal(0.5f, late, 3);
        Time.Resume("ad");
        Time.TimeScale = 0.5f;
        w.Frames(30);
        Assert.Equal(0.25f, game, 3);
        Assert.Equal(1f, ui);
    }
}
