/*
 * Checks tweens from creation to their end: easing, delays, speed-based durations, sequences,
 * killing, restarting, and what becomes of handles and destroyed targets. A test starts tweens
 * inside its own TestWorld and then steps it by frames at 60 a second or by seconds; the tweens
 * write to their targets only as the world steps, or when a call such as Restart or Kill with
 * complete forces a value. Expected values are mostly worked out from the elapsed time and a
 * linear ease. Callbacks count or log their calls, so that the number and order of events can be
 * checked too.
 */
using System.Numerics;
using Siphon.Engine.Rendering;
using Siphon.Engine.Tweening;
using Siphon.Testing;

namespace Siphon.Engine.Tests.Tweening;

public class TweenTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void MoveUsesDefaultEaseAndCompletesOnceOnTheEndValue()
    {
        using var w = new TestWorld();
        var tr = w.Create().Transform;
        int completes = 0, updates = 0;
        var tween = tr.MoveTo(new Vector3(0, 0, 10), 1f).OnComplete(() => completes++).OnUpdate(() => updates++);
        w.Frames(30); // half a second at 60 frames per second
        // The default ease is OutQuad, which at half time gives 1 - 0.5² = 0.75, hence 7.5 of 10.
        Near(new Vector3(0, 0, 7.5f), tr.Position);
        Assert.True(tween.IsPlaying());
        w.Frames(40);
        Assert.Equal(new Vector3(0, 0, 10), tr.Position);
        Assert.Equal(1, completes);
        // Seventy frames have run, but the tween lasts only 60 of them and must not report updates
        // after its end.
        Assert.Equal(60, updates);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void DelayWaitsAndReadsTheStartValueWhenItEnds()
    {
        using var w = new TestWorld();
        float s = 1f;
        float written = -1;
        // The setter also records what it wrote, so the test can tell a tween that is still
        // waiting from one that writes back the value it read.
        var tween = Tweens.To(() => s, x => { s = x; written = x; }, 3f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        // Twenty frames are a third of a second, still inside the half-second delay, so nothing
        // may have been written.
        w.Frames(20);
        Assert.Equal(-1, written);
        s = 2f; // changed during the wait: the tween starts from here
        w.Frames(10);
        w.Frames(15); // a quarter second into the tween
        // Half of the 0.5 s duration has passed, so the value is half way from 2 to 3. A start
        // read at creation would give 2 instead.
        Assert.Equal(2.5f, s, 2);
        w.Seconds(1);
        Assert.Equal(3f, s);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void SpeedBasedDurationComesFromTheDistance()
    {
        using var w = new TestWorld();
        var mover = w.Create().Transform;
        var turner = w.Create().Transform;
        // With SetSpeedBased the second argument is a speed: 10 units at 5 a second, and below 90
        // degrees at 45 a second, both take 2 s.
        var move = mover.MoveTo(new Vector3(10, 0, 0), 5f).SetSpeedBased().SetEase(Ease.Linear);
        var turn = turner.RotateTo(new Vector3(0, 90, 0), 45f).SetSpeedBased().SetEase(Ease.Linear);
        // The duration depends on the distance from the start value, so it is read only after the
        // tween has taken its first step.
        w.Frames(1);
        Assert.Equal(2f, move.Duration(), 3);
        Assert.Equal(2f, turn.Duration(), 2);
        w.Frames(59);
        Near(new Vector3(5, 0, 0), mover.Position);
        Assert.True(MathX.Angle(MathX.Euler(0, 45, 0), turner.Rotation) < 0.1f);
        w.Seconds(1.05f);
        Near(new Vector3(10, 0, 0), mover.Position);
        Assert.False(move.IsActive());
    }

    [Fact]
    public void RotationTakesTheShortWayToEulerAngles()
    {
        using var w = new TestWorld();
        var tr = w.Create().Transform;
        tr.EulerAngles = new Vector3(0, 350, 0);
        // From 350 to 10 degrees the short way is 20 degrees through 0, so half time must read 0.
        // The long way round would be at 180.
        tr.RotateTo(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        w.Frames(30);
        Assert.True(MathX.Angle(MathX.Euler(0, 0, 0), tr.Rotation) < 0.1f, $"{tr.EulerAngles}");
        w.Frames(31);
        Assert.True(MathX.Angle(MathX.Euler(0, 10, 0), tr.Rotation) < 0.01f);
    }

    [Fact]
    public void AxisAndScaleAndColourShortcutsWriteOnlyTheirValue()
    {
        using var w = new TestWorld();
        var parent = w.Create().Transform;
        parent.Position = new Vector3(0, 5, 0);
        var tr = w.Create().Transform;
        tr.SetParent(parent, false);
        tr.LocalPosition = new Vector3(1, 2, 3);
        var material = new Material();
        var graphic = new Graphic { Color = Color.White };
        tr.LocalMoveXTo(4, 0.5f);
        // Both moves drive the same transform at once, so each must write its own axis only. World
        // Y 0 under a parent at Y 5 is local Y -5, local X ends at 4, and Z keeps its 3.
        tr.MoveYTo(0, 0.5f);
        tr.ScaleTo(2f, 0.5f);
        material.ColorTo(Color.Red.WithAlpha(0.5f), 0.5f);
        graphic.ColorTo(Color.Clear, 0.5f);
        w.Seconds(0.6f);
        Near(new Vector3(4, -5, 3), tr.LocalPosition);
        Assert.Equal(new Vector3(2), tr.LocalScale);
        Assert.Equal(Color.Red.WithAlpha(0.5f), material.Color);
        Assert.Equal(Color.Clear, graphic.Color);
    }

    /// <summary>
    /// The least a colour tween needs as a target: one readable and writable colour.
    /// </summary>
    private sealed class Graphic : IColorTarget
    {
        public Color Color { get; set; }
    }

    [Fact]
    public void KillByTargetStopsItsTweensEvenInsideSequences()
    {
        using var w = new TestWorld();
        var a = w.Create("a").Transform;
        var b = w.Create("b").Transform;
        int aCompleted = 0;
        a.MoveTo(new Vector3(10, 0, 0), 1f).OnComplete(() => aCompleted++);
        a.ScaleTo(3f, 1f);
        var bMove = b.MoveTo(new Vector3(0, 10, 0), 1f);
        // The sequence mixes both targets: killing a's tweens must take out the rotation and leave
        // b's scale running.
        var seq = Tweens.Sequence().Append(a.LocalRotateTo(new Vector3(0, 90, 0), 1f)).Join(b.ScaleTo(2f, 1f));
        w.Frames(10);
        var aPos = a.Position;
        var aScale = a.LocalScale;

        // Three are counted: the move, the scale and the rotation nested in the sequence.
        Assert.Equal(3, a.KillTweens());
        Assert.False(Tweens.IsTweening(a));
        Assert.True(Tweens.IsTweening(b));
        w.Seconds(1.2f);
        Assert.Equal(aPos, a.Position);
        Assert.Equal(aScale, a.LocalScale);
        // A plain kill stops where it is and does not count as completing, so the callback stays
        // silent.
        Assert.Equal(0, aCompleted);
        Assert.Equal(new Vector3(0, 10, 0), b.Position);
        Assert.Equal(new Vector3(2), b.LocalScale); // the sequence went on without a's part
        Assert.False(bMove.IsActive());
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEndFirst()
    {
        using var w = new TestWorld();
        var tr = w.Create().Transform;
        int completes = 0;
        // Two frames in, the tween is still in its one-second delay. Completing must skip both the
        // delay and the run, write the end value and fire the callback once.
        tr.MoveTo(new Vector3(1, 2, 3), 5f).SetDelay(1f).OnComplete(() => completes++);
        w.Frames(2);
        Assert.Equal(1, Tweens.Kill(tr, complete: true));
        Assert.Equal(new Vector3(1, 2, 3), tr.Position);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void ChangeEndValueAndRestartKeepAKeptTweenGoing()
    {
        using var w = new TestWorld();
        var tr = w.Create().Transform;
        // Without automatic killing the finished tween keeps its handle active, which is what
        // allows the new end values and restarts below.
        var tween = tr.MoveTo(new Vector3(10, 0, 0), 1f).SetAutoKill(false).SetEase(Ease.Linear);
        w.Seconds(1.1f);
        Assert.True(tween.IsActive());
        Assert.True(tween.IsComplete());
        Assert.Equal(new Vector3(10, 0, 0), tr.Position);

        // New goal, start snapped to where the object is now.
        tween.ChangeEndValue(new Vector3(10, 0, 10), snapStartValue: true);
        tween.Restart();
        // Half of the one-second run from (10, 0, 0) to (10, 0, 10).
        w.Frames(30);
        Near(new Vector3(10, 0, 5), tr.Position);
        w.Seconds(0.6f);
        Near(new Vector3(10, 0, 10), tr.Position);

        // Without snapping, the start of the last run, (10, 0, 0), stays: the object jumps back there and runs again.
        tween.ChangeEndValue(new Vector3(0, 0, 0), snapStartValue: false);
        // No Restart is needed: changing the end value sets the finished tween running again, and
        // one frame covers a sixtieth of the 10 units.
        w.Frames(1);
        Near(new Vector3(10 - 10f / 60f, 0, 0), tr.Position, 0.01f);

        // Restart puts it back on the kept start at once.
        w.Seconds(1.1f);
        Near(Vector3.Zero, tr.Position);
        tween.Restart();
        // Read without stepping a frame, because Restart itself has to write the start value.
        Near(new Vector3(10, 0, 0), tr.Position);
        // The tween runs on vectors, so a float end value is a type mismatch and must be refused.
        Assert.Throws<ArgumentException>(() => tween.ChangeEndValue(1f));
    }

    [Fact]
    public void ChangeEndValueOnARotationReadsEulerAngles()
    {
        using var w = new TestWorld();
        var tr = w.Create().Transform;
        var turn = tr.RotateTo(new Vector3(0, 90, 0), 0.5f).SetAutoKill(false);
        w.Seconds(0.6f);
        // The tween turns a rotation, yet its new end is given as Euler angles in a vector. The
        // finished tween then runs on from 90 to 180 degrees.
        turn.ChangeEndValue(new Vector3(0, 180, 0));
        w.Seconds(0.6f);
        Assert.True(MathX.Angle(MathX.Euler(0, 180, 0), tr.Rotation) < 0.01f);
    }

    [Fact]
    public void SequenceAppendsOneAfterAnotherAndJoinsSideBySide()
    {
        using var w = new TestWorld();
        var a = w.Create().Transform;
        var b = w.Create().Transform;
        var log = new List<string>();
        // On the timeline, a's moves take 0 to 1 s and 1 to 2 s, b's move 0 to 0.5 s beside the
        // first, and the interval 2 to 2.5 s with the callback at its end. The inserted scale runs
        // from 0.25 to 0.5 s and does not lengthen the whole.
        var seq = Tweens.Sequence()
            .Append(a.MoveTo(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear))
            .Join(b.MoveTo(new Vector3(0, 2, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("b")))
            .Append(a.MoveTo(new Vector3(1, 1, 0), 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("a2")))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("callback"))
            .Insert(0.25f, b.ScaleTo(2f, 0.25f).SetEase(Ease.Linear))
            .OnStart(() => log.Add("start"))
            .OnComplete(() => log.Add("done"));

        w.Frames(15); // 0.25 s
        Near(new Vector3(0.25f, 0, 0), a.Position);
        Near(new Vector3(0, 1, 0), b.Position);
        // The inserted scale begins at this very moment, so it must not have changed anything yet.
        Assert.Equal(Vector3.One, b.LocalScale);
        w.Frames(8); // 0.383 s: the inserted scale past half way
        // 23 frames are 0.383 s, which is 0.133 s into the 0.25 s scale: 1 + 0.53, about 1.53.
        Assert.InRange(b.LocalScale.X, 1.5f, 1.6f);
        w.Frames(7); // 0.5 s: b and the scale done
        Near(new Vector3(0, 2, 0), b.Position);
        Near(new Vector3(2f), b.LocalScale);
        w.Frames(30); // 1 s
        Near(new Vector3(1, 0, 0), a.Position);
        w.Frames(30); // 1.5 s: the second move starts from where the first ended
        // Both moves of a were created while it stood at the origin. Keeping X at 1 shows that the
        // second reads its start when its turn comes, not at creation.
        Near(new Vector3(1, 0.5f, 0), a.Position);
        w.Frames(40); // 2.17 s: in the interval
        Assert.Equal(new[] { "start", "b", "a2" }, log);
        // Two moves of 1 s and the interval of 0.5 s; joined and inserted tweens fit within that.
        Assert.Equal(2.5f, seq.Duration(), 4);
        w.Frames(30);
        // The callback sits at the very end of the sequence, and must still run before the
        // sequence reports that it is done.
        Assert.Equal(new[] { "start", "b", "a2", "callback", "done" }, log);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void SequenceRejectsTweensItCannotOwn()
    {
        using var w = new TestWorld();
        var tr = w.Create().Transform;
        var started = tr.MoveTo(Vector3.One, 1f);
        w.Frames(1);
        var fresh = tr.ScaleTo(2f, 1f);
        var seq = Tweens.Sequence().Append(fresh);
        // A tween that already runs by itself cannot be placed on a sequence's timeline.
        Assert.Throws<ArgumentException>(() => seq.Append(started));
        // A tween belongs to one sequence at most, and this one was taken by the first.
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(fresh));
        Assert.Throws<ArgumentException>(() => seq.Append(default(Tween)));
        w.Frames(1);
        // After its first step the sequence is closed to additions. The fault lies in its state,
        // not in an argument, hence the other exception type.
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1));
    }

    [Fact]
    public void SpeedBasedTweensInASequenceRunSideBySide()
    {
        using var w = new TestWorld();
        var tr = w.Create().Transform;
        bool done = false;
        // Both speeds work out at 2 s (4 units at 2 a second, 90 degrees at 45 a second), so the
        // joined pair should end together.
        Tweens.Sequence()
            .Append(tr.LocalMoveTo(new Vector3(0, 0, 4), 2f).SetSpeedBased().SetEase(Ease.Linear))
            .Join(tr.LocalRotateTo(new Vector3(0, 90, 0), 45f).SetSpeedBased())
            .OnComplete(() => done = true)
            .SetUpdate(TweenUpdate.Fixed);
        w.Seconds(1f);
        // Half of the 4 units is due after 1 s. The range leaves room for fixed steps of 0.02 s
        // not lining up with frames.
        Assert.True(tr.LocalPosition.Z is > 1.9f and < 2.1f, $"{tr.LocalPosition}");
        w.Seconds(1.1f);
        Assert.True(done);
        Near(new Vector3(0, 0, 4), tr.LocalPosition);
        Assert.True(MathX.Angle(MathX.Euler(0, 90, 0), tr.LocalRotation) < 0.01f);
    }

    [Fact]
    public void DestroyedTargetEndsItsTweensQuietly()
    {
        using var w = new TestWorld();
        var go = w.Create();
        // A component serves as the target here, so that destroying a component alone, and not its
        // object, is covered as well.
        var owner = w.Create().AddComponent<Marker>();
        int completes = 0;
        float v = 0;
        var move = go.Transform.MoveTo(Vector3.One, 1f).OnComplete(() => completes++);
        var value = Tweens.To(() => v, x => v = x, 1f, 1f).SetTarget(owner).OnComplete(() => completes++);
        // A material does not belong to an object in the scene, so SetLink ties the tween's life
        // to one.
        var linked = new Material().ColorTo(Color.Black, 1f).SetLink(go);
        // Only the joined scale loses its target; the appended move has one that lives on, so the
        // sequence can still finish.
        var seq = Tweens.Sequence().Append(w.Create().Transform.MoveTo(Vector3.One, 0.5f)).Join(go.Transform.ScaleTo(2f, 1f));
        w.Frames(5);
        GameObject.Destroy(go);
        GameObject.Destroy(owner);
        w.Seconds(1.2f);
        Assert.False(move.IsActive());
        Assert.False(value.IsActive());
        Assert.False(linked.IsActive());
        Assert.False(seq.IsActive()); // completed without the destroyed part
        Assert.Equal(0, completes);
        // Five frames of the default ease give 1 - (55/60)², about 0.16. A larger value would mean
        // that the tween went on after its owner was destroyed.
        Assert.True(v < 0.2f);
        Assert.Empty(w.Log.Errors);
    }

    private sealed class Marker : Behaviour { }

    [Fact]
    public void UpdateTypesAdvanceAtTheirPointOfTheFrameOnScaledTime()
    {
        using var w = new TestWorld();
        var normal = w.Create().Transform;
        var late = w.Create().Transform;
        var fixedStep = w.Create().Transform;
        var probe = w.Create().AddComponent<Probe>();
        probe.Watched = new[] { normal, late };
        normal.MoveTo(Vector3.One, 1f);
        late.MoveTo(Vector3.One, 1f).SetUpdate(TweenUpdate.Late);
        fixedStep.MoveTo(Vector3.One, 1f).SetUpdate(TweenUpdate.Fixed);
        w.Frames(1); // 1/60 s < one fixed step of 0.02 s
        // Normal tweens advance before LateUpdate, so the probe sees movement. Late ones advance
        // after it: the probe still sees zero, though the position has changed by the end of the
        // frame.
        Assert.NotEqual(Vector3.Zero, probe.SeenInLateUpdate[0]);
        Assert.Equal(Vector3.Zero, probe.SeenInLateUpdate[1]);
        Assert.NotEqual(Vector3.Zero, late.Position);
        Assert.Equal(Vector3.Zero, fixedStep.Position);
        w.Frames(1);
        // Two frames make 0.033 s, enough for the first fixed step.
        Assert.NotEqual(Vector3.Zero, fixedStep.Position);

        // A time scale of zero stops the tween in place, although frames keep running.
        w.World.Time.TimeScale = 0;
        var frozen = normal.Position;
        w.Frames(10);
        Assert.Equal(frozen, normal.Position);
    }

    /// <summary>
    /// Records where the watched transforms stand during LateUpdate, which reveals whether a tween
    /// advanced before or after that point of the frame.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public Transform[] Watched = Array.Empty<Transform>();
        /// <summary>
        /// Has to be at least as long as Watched, since LateUpdate fills it by the same index.
        /// </summary>
        public Vector3[] SeenInLateUpdate = new Vector3[2];

        protected override void LateUpdate()
        {
            for (int i = 0; i < Watched.Length; i++) SeenInLateUpdate[i] = Watched[i].Position;
        }
    }

    [Fact]
    public void DeadHandlesStayDeadAfterTheirTweenIsRecycled()
    {
        using var w = new TestWorld();
        var tr = w.Create().Transform;
        var old = tr.MoveTo(Vector3.One, 0.1f);
        w.Seconds(0.2f);
        Assert.False(old.IsActive());
        // Takes the pooled instance of the old tween.
        var fresh = tr.ScaleTo(5f, 1f);
        // The old handle must not reach the tween now using its instance: these three calls have
        // to do nothing, leaving the scale running and the position at its end value.
        old.Kill();
        old.Complete();
        old.ChangeEndValue(Vector3.Zero);
        w.Frames(1);
        Assert.True(fresh.IsActive());
        Assert.Equal(Vector3.One, tr.Position);
        // Handles that never had a tween count as dead too, and killing one must not throw.
        Assert.False(default(Tween).IsActive());
        default(Sequence).Kill();
    }

    [Fact]
    public void FailingCallbackIsLoggedAndOthersGoOn()
    {
        using var w = new TestWorld();
        var a = w.Create().Transform;
        var b = w.Create().Transform;
        // Throws at each update, so the error must be caught per tween if b is to reach its end in
        // the same frames.
        a.MoveTo(Vector3.One, 0.1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        b.MoveTo(Vector3.One, 0.1f);
        w.Seconds(0.2f);
        Assert.Equal(Vector3.One, b.Position);
        Assert.True(w.Log.Contains("boom", LogLevel.Error));
    }

    [Fact]
    public void SteppingAllocatesNothing()
    {
        using var w = new TestWorld();
        float f = 0;
        var c = Color.White;
        for (int i = 0; i < 200; i++)
        {
            var tr = w.Create().Transform;
            // Durations of 50 s and more keep all of these tweens running through the measurement.
            // The cast cycles through the enum values 0 to 9, to cover several curves.
            tr.MoveTo(new Vector3(i, 0, 0), 100f).SetEase((Ease)(i % 10));
            tr.LocalRotateTo(new Vector3(0, i, 0), 100f).SetUpdate(TweenUpdate.Late);
            Tweens.Sequence().Append(tr.ScaleTo(2f, 50f)).Join(Tweens.To(() => f, x => f = x, 1f, 60f)).AppendCallback(() => { }).SetUpdate(TweenUpdate.Fixed);
            Tweens.To(() => c, x => c = x, Color.Black, 100f).OnUpdate(() => f += 0);
        }
        // The first frames start the tweens and read their values, and whatever that allocates
        // must fall before the count begins.
        w.Frames(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each of the 200 passes makes four: the move, the rotation, the sequence and the colour.
        // Tweens inside a sequence are not counted by themselves.
        Assert.Equal(800, w.World.GetSystem<TweenSystem>().ActiveCount);
    }
}
