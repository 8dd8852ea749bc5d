/*
 * Checks the movers that bring an object to a target, and the SteppedBehaviour base that calls
 * Tick in a chosen phase of the frame. Mover tests create a target, add the mover through Add,
 * start it with Follow or MoveTo, and advance the world to see where it ends up. Stepping tests
 * pair a StepProbe with a FramePhase whose counters show when each Tick ran. The one-second cases
 * rely on a simulated rate of 60 frames per second.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Testing;
using Zelko;
using Zelko.Packages;

namespace Siphon.Game.Tests.Util;

public sealed class MoverTests
{
    /// <summary>
    /// Runs the setup inside the DeferAwake scope, so the settings are there when the component
    /// wakes. No frame is run here; a test that needs the component started has to run one itself.
    /// </summary>
    private static T Add<T>(TestWorld t, string name, Action<T>? setup = null) where T : Component, new()
    {
        using (t.World.DeferAwake())
        {
            var c = t.Create(name).AddComponent<T>();
            setup?.Invoke(c);
            return c;
        }
    }

    /// <summary>
    /// The share is speed / 60, held at 1. Speed 10 closes 1/6 of a gap of 6, so the follower
    /// stands at 1 after one frame. Speed 120 would give 2 and overshoot to 12 without that limit.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f / 6f)] // speed × frame time = 1/6 of the gap each frame
    [InlineData(60f, 1f)]      // ≥ 1 snaps onto the target
    [InlineData(120f, 1f)]
    public void LerpFollow_closes_its_share_of_the_gap_each_frame(float speed, float share)
    {
        using var t = new TestWorld();
        var target = t.Create("target").Transform;
        target.Position = new Vector3(6, 0, 0);
        var follower = Add<LerpFollow>(t, "f", f => { f.speed = speed; f.followPosition = true; });
        t.Frames(1);
        follower.Follow(target, Vector3.Zero, Vector3.Zero);
        t.Frames(1);
        Assert.Equal(6f * share, follower.Transform.Position.X, 3);
        // After UnFollow the follower must stay where it is, even though it may still be short of
        // the target.
        follower.UnFollow();
        var before = follower.Transform.Position;
        t.Frames(3);
        Assert.Equal(before, follower.Transform.Position);
    }

    /// <summary>
    /// Both rows expect the same result: a lerpTime of 0 is replaced by 1, which the test reads
    /// back from the field after the move.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void DirectLerp_arrives_by_its_lerp_time_and_treats_zero_as_one_second(float lerpTime)
    {
        using var t = new TestWorld();
        var target = t.Create("target").Transform;
        target.Position = new Vector3(0, 0, 10);
        var mover = Add<DirectLerp>(t, "m", m => { m.lerpTime = lerpTime; m.reachDistance = 0.05f; });
        t.Frames(1);
        int completed = 0, started = 0;
        mover.MoveTo(target, new Vector3(0, 1, 0), () => started++, null, () => completed++);
        // No frame has passed since MoveTo, so the start callback must run inside that call.
        Assert.Equal(1, started);
        // One second is 60 frames, and the limit of 61 allows one more for the arrival to be
        // noticed.
        Assert.True(t.RunUntil(() => completed == 1, 61));
        // The goal is the target plus the offset, (0, 0, 10) + (0, 1, 0), and being within
        // reachDistance counts as arrived.
        Assert.True(Vector3.Distance(mover.Transform.Position, new Vector3(0, 1, 10)) <= 0.05f);
        Assert.Equal(1f, mover.lerpTime);
        // Further frames at the goal must not call the completion callback again.
        t.Frames(5);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void FollowAsChild_keeps_its_first_placement_under_the_same_target()
    {
        using var t = new TestWorld();
        var target = t.Create("target").Transform;
        var f = Add<FollowAsChild>(t, "f", c => c.localPosition = new Vector3(0, 1, 0));
        // The component's own localPosition and the offset add up: (0, 1, 0) + (1, 0, 0) is (1, 1,
        // 0). The second Follow names the same target, so its offset of 5 is ignored.
        f.Follow(target, new Vector3(1, 0, 0), Vector3.Zero);
        f.Follow(target, new Vector3(5, 0, 0), Vector3.Zero);
        Assert.Same(target, f.Transform.Parent);
        Assert.Equal(new Vector3(1, 1, 0), f.Transform.LocalPosition);
        f.UnFollow();
        Assert.Null(f.Transform.Parent);
    }

    [Fact]
    public void TweenFollow_glides_anew_only_when_the_target_moves()
    {
        using var t = new TestWorld();
        var target = t.Create("target").Transform;
        target.Position = new Vector3(4, 0, 0);
        var f = Add<TweenFollow>(t, "f", c => c.speed = 0.5f);
        t.Frames(1);
        f.Follow(target, Vector3.Zero, Vector3.Zero);
        // With a speed of 0.5 the glide is over within these 0.6 seconds.
        t.Seconds(0.6f);
        Assert.Equal(4f, f.Transform.Position.X, 3);
        target.Position = new Vector3(-2, 0, 0);
        // One frame after the target moves, the follower has already left 4, and a further 0.6
        // seconds bring it to the new place.
        t.Frames(1);
        Assert.True(f.Transform.Position.X < 4f);
        t.Seconds(0.6f);
        Assert.Equal(-2f, f.Transform.Position.X, 3);
    }

    [Fact]
    public void DirectTweening_moving_goal_follows_until_it_arrives()
    {
        using var t = new TestWorld();
        var target = t.Create("target").Transform;
        target.Position = new Vector3(3, 0, 0);
        var m = Add<DirectTweening>(t, "m", c => { c.isTargetMoving = true; c.duration = 0.3f; c.reachDistance = 0.05f; });
        t.Frames(1);
        int done = 0;
        m.MoveTo(target, Vector3.Zero, null, null, () => done++);
        // Five frames are about 0.08 of the 0.3 seconds, so the target moves while the mover is
        // still under way. Finishing at the first position would miss the goal by 3.
        t.Frames(5);
        target.Position = new Vector3(3, 0, 3);
        Assert.True(t.RunUntil(() => done == 1, 240));
        Assert.True(Vector3.Distance(m.Transform.Position, target.Position) <= 0.05f);
    }

    // Counts the frame calls, so a step can tell where in the frame it runs.
    private sealed class FramePhase : Behaviour
    {
        /// <summary>
        /// The differences tell the phase: Updates one ahead of Lates means the frame is between
        /// Update and LateUpdate, and equal counts mean LateUpdate has run or the next Update has
        /// not.
        /// </summary>
        public int Fixeds, Updates, Lates;
        protected override void FixedUpdate() => Fixeds++;
        protected override void Update() => Updates++;
        protected override void LateUpdate() => Lates++;
    }

    /// <summary>
    /// Records each Tick with its time step and a snapshot of the phase counters. Phase must be set
    /// before the first Tick, as it is read without a null check.
    /// </summary>
    private sealed class StepProbe : SteppedBehaviour
    {
        public FramePhase? Phase;
        public readonly List<(float dt, int fixeds, int updates, int lates)> Steps = new();
        protected override void Tick(float dt) => Steps.Add((dt, Phase!.Fixeds, Phase.Updates, Phase.Lates));
    }

    [Theory]
    [InlineData(UpdateType.Update)]
    [InlineData(UpdateType.FixedUpdate)]
    [InlineData(UpdateType.LateUpdate)]
    public void A_stepped_behaviour_steps_once_per_call_of_its_own_update_type_only(UpdateType type)
    {
        using var t = new TestWorld();
        var phase = t.Create("phase").AddComponent<FramePhase>();
        var probe = Add<StepProbe>(t, "p", p => { p.updateType = type; p.Phase = phase; });
        // The first frame is run and its steps are dropped, so the counts below compare only full,
        // ordinary frames.
        t.Frames(1);
        probe.Steps.Clear();
        int before = phase.Updates, fixedBefore = phase.Fixeds;
        t.Seconds(1f);
        int frames = phase.Updates - before, fixeds = phase.Fixeds - fixedBefore;
        switch (type)
        {
            case UpdateType.Update:
                // One step per rendered frame, no matter how many physics steps fell into that
                // frame.
                Assert.Equal(frames, probe.Steps.Count);
                // After this frame's Update, before its LateUpdate.
                Assert.All(probe.Steps, s => Assert.True(s.updates == s.lates + 1 && s.dt == Time.DeltaTime));
                break;
            case UpdateType.FixedUpdate:
                // Once after each physics step's FixedUpdates.
                Assert.Equal(fixeds, probe.Steps.Count);
                // One second holds about 50 physics steps; the range allows one more or less,
                // depending on where the second starts between two steps.
                Assert.InRange(fixeds, 49, 51);
                // The counter grows by exactly one from step to step, which rules out both a
                // skipped physics step and two ticks for one.
                for (int i = 1; i < probe.Steps.Count; i++) Assert.Equal(probe.Steps[i - 1].fixeds + 1, probe.Steps[i].fixeds);
                Assert.All(probe.Steps, s => Assert.Equal(Time.FixedDeltaTime, s.dt));
                break;
            case UpdateType.LateUpdate:
                Assert.Equal(frames, probe.Steps.Count);
                // Lates has caught up with Updates, so the tick runs after the LateUpdate of the
                // same frame.
                Assert.All(probe.Steps, s => Assert.Equal(s.updates, s.lates));
                break;
        }
    }

    /// <summary>
    /// The step count is followed through one probe's life: 0 before the first frame, 1 after it,
    /// still 1 while disabled, 3 after two enabled frames, and still 3 while its object is
    /// inactive.
    /// </summary>
    [Fact]
    public void A_stepped_behaviour_steps_after_Start_not_while_disabled_and_follows_a_changed_update_type()
    {
        using var t = new TestWorld();
        var phase = t.Create("phase").AddComponent<FramePhase>();
        t.Frames(1);
        var probe = Add<StepProbe>(t, "p", p => p.Phase = phase);
        Assert.Empty(probe.Steps);
        t.Frames(1);
        Assert.Single(probe.Steps);

        probe.Enabled = false;
        t.Frames(2);
        // The object is already active, so this call must not make the disabled component step.
        probe.GameObject.SetActive(true);
        Assert.Single(probe.Steps);
        probe.Enabled = true;
        t.Frames(2);
        Assert.Equal(3, probe.Steps.Count);

        probe.GameObject.SetActive(false);
        t.Frames(2);
        Assert.Equal(3, probe.Steps.Count);
        probe.GameObject.SetActive(true);

        // The type changes on a running component. Clearing the list right after leaves only steps
        // made under the new type.
        probe.updateType = UpdateType.LateUpdate;
        probe.Steps.Clear();
        t.Frames(3);
        Assert.NotEmpty(probe.Steps);
        Assert.All(probe.Steps, s => Assert.Equal(s.updates, s.lates));

        t.World.Destroy(probe.GameObject);
        // The frame in which the destruction is carried out is not judged; the list is cleared
        // after it, and only later frames must be free of steps.
        t.Frames(1);
        probe.Steps.Clear();
        t.Frames(2);
        Assert.Empty(probe.Steps);
    }
}
