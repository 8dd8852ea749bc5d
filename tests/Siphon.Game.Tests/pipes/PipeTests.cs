/*
 * Checks when a pipe pumps, how it lays its path and what its destruction reports, in a simulated
 * world that moves only when a test advances it. A test creates the world, has PipeFixture set up
 * the game with a pump speed in pumps per second, and gets a pipe whose settings are changed
 * before it is activated. Pumps then come from elapsed time or from executing ScreenTapped.
 * Results are read from two events, the pipe's own Pumped and the global one in EventManager, or
 * from the pipe's spline and timer.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Splines;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Game.Tests.Pipes;

public class PipeTests
{
    /// <summary>
    /// Returns the world frame number of each pump raised during the given time. It listens to the
    /// global event, so the list holds frame counts of the world, and gaps between pumps are the
    /// differences of neighbours.
    /// </summary>
    private static List<int> PumpFrames(TestWorld t, Pipe pipe, float seconds)
    {
        var frames = new List<int>();
        Action<float> onPump = _ => frames.Add(t.World.Time.FrameCount);
        EventManager.Get<Pumped>().AddListener(onPump);
        t.Seconds(seconds);
        EventManager.Get<Pumped>().RemoveListener(onPump);
        return frames;
    }

    /// <summary>
    /// The expected gap is the longer of 1 / speed and the minimum wait, in frames. Speed 2 gives
    /// 0.5 s, or 30 frames; speed 4 would give 0.25 s, but the wait of 1 s raises it to 60. The
    /// extra frame in each range covers a timer that must exceed the interval, not just reach it.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.1f, 30, 31)]   // more than 0.5 s at 60 fps
    [InlineData(4f, 1f, 60, 61)]     // the minimum wait wins over the speed
    [InlineData(1f, 0.1f, 60, 61)]
    public void Automatic_pumps_come_when_more_than_the_interval_has_passed(float speed, float minWait, int minGap, int maxGap)
    {
        using var t = new TestWorld();
        PipeFixture.Game(t, speed);
        var pipe = PipeFixture.ActivePipe(new Vector3(0, 0, 12), p => p.minWaitForPump = minWait);

        var frames = PumpFrames(t, pipe, 5f);

        // Without enough pumps the loop below would compare nothing and still pass.
        Assert.True(frames.Count >= 3);
        Assert.InRange(frames[0], minGap, maxGap + 1);
        for (int i = 1; i < frames.Count; i++) Assert.InRange(frames[i] - frames[i - 1], minGap, maxGap);
    }

    /// <summary>
    /// The 2 s without a pump also exceed the 0.1 s minimum wait, so the tap is accepted; the timer
    /// back at 0 shows that it pumped.
    /// </summary>
    [Fact]
    public void Zero_speed_never_pumps_by_itself_but_a_tap_still_does()
    {
        using var t = new TestWorld();
        PipeFixture.Game(t, 0f);
        var pipe = PipeFixture.ActivePipe(new Vector3(0, 0, 12), p => { p.minWaitForPump = 0.1f; p.pumpOnTouch = true; });

        Assert.Empty(PumpFrames(t, pipe, 2f));
        EventManager.Get<ScreenTapped>().Execute();
        Assert.Equal(0f, pipe.timePassedAfterLastPump);
    }

    [Fact]
    public void A_pump_damages_the_building_first_then_raises_pumped_with_the_same_damage()
    {
        using var t = new TestWorld();
        PipeFixture.Game(t, 1f);
        var pipe = PipeFixture.ActivePipe(new Vector3(0, 0, 12), p => { p.pumpUnitDamage = 2.5f; p.minWaitForPump = 0.1f; });
        var calls = new List<string>();
        pipe.Pumped += d => calls.Add($"building {d}");
        Action<float> global = d => calls.Add($"player {d}");
        EventManager.Get<Pumped>().AddListener(global);

        // At one pump a second, 1.1 s holds exactly one pump, so the list has one entry from each
        // event and their order is plain.
        t.Seconds(1.1f);

        Assert.Equal(new[] { "building 2.5", "player 2.5" }, calls);
        EventManager.Get<Pumped>().RemoveListener(global);
    }

    /// <summary>
    /// The listener counts before it throws, so a pump that fails is counted too. If the exception
    /// kept the timer from restarting, the pipe would be due again on every frame after the first
    /// second, and the count would be far above 2.
    /// </summary>
    [Fact]
    public void A_failing_pump_listener_does_not_make_the_pipe_pump_every_frame()
    {
        using var t = new TestWorld();
        PipeFixture.Game(t, 1f);
        var pipe = PipeFixture.ActivePipe(new Vector3(0, 0, 12), p => p.minWaitForPump = 0.1f);
        t.Log.ExpectError("listener failed");
        int pumps = 0;
        pipe.Pumped += _ => { pumps++; throw new InvalidOperationException("listener failed"); };

        t.Seconds(2.05f);

        Assert.Equal(2, pumps); // one a second, as without the failure
    }

    [Fact]
    public void Tap_pumps_respect_the_minimum_wait_and_restart_the_interval()
    {
        using var t = new TestWorld();
        PipeFixture.Game(t, 1f);
        var pipe = PipeFixture.ActivePipe(new Vector3(0, 0, 12), p => { p.minWaitForPump = 0.3f; p.pumpOnTouch = true; });
        int pumps = 0;
        pipe.Pumped += _ => pumps++;

        t.Seconds(0.2f);
        EventManager.Get<ScreenTapped>().Execute();
        Assert.Equal(0, pumps); // too soon after activation

        // Now 0.4 s after activation, past the 0.3 s wait. The refused tap must not have restarted
        // the timer, or only 0.2 s would count here and this tap would fail too.
        t.Seconds(0.2f);
        EventManager.Get<ScreenTapped>().Execute();
        Assert.Equal(1, pumps);
        Assert.Equal(0f, pipe.timePassedAfterLastPump);

        // Had the tap left the interval running, the automatic pump would come 1 s after
        // activation, only 0.6 s after the tap, and this 0.9 s would catch it.
        t.Seconds(0.9f);
        Assert.Equal(1, pumps); // the automatic interval started again at the tap
        t.Seconds(0.2f);
        Assert.Equal(2, pumps);
    }

    /// <summary>
    /// Six points leave five gaps, so a length of 10 gives a resolution of 10 / 5 = 2. The tube's
    /// channel and the desired sizes hold one entry per point.
    /// </summary>
    [Fact]
    public void Generated_points_are_six_even_steps_ending_on_the_attach_point()
    {
        using var t = new TestWorld();
        PipeFixture.Game(t, 1f);
        var pipe = PipeFixture.ActivePipe(new Vector3(0, 0, 10));

        Assert.Equal(2f, pipe.splinePointResolution);
        var z = pipe.spline.GetPoints(SplineSpace.World).Select(p => p.Position.Z).ToArray();
        Assert.Equal(new[] { 0f, 2f, 4f, 6f, 8f, 10f }, z);
        Assert.Equal(6, pipe.splineMesh.Channel.Count);
        Assert.Equal(new float[] { 1, 1, 1, 1, 1, 1 }, pipe.desiredPointSizeArray);
    }

    [Fact]
    public void A_pipe_begins_at_its_parent_and_once_laid_keeps_its_path_when_the_parent_moves()
    {
        using var t = new TestWorld();
        PipeFixture.Game(t, 1f);
        var start = t.Create("Start");
        start.Transform.Position = new Vector3(0, -0.23f, 0);
        // The spline is kept in local space, where a moving parent could carry the points along;
        // that makes the last assertion meaningful.
        var pipe = PipeFixture.PipePrefab(p => p.spline.Space = SplineSpace.Local).Instantiate(start.Transform);
        var end = t.Create("End");
        end.Transform.Position = new Vector3(0, -0.23f, 10f);
        pipe.SetEndPoint(end.Transform);
        Assert.Equal(start.Transform.Position, pipe.spline.GetPoint(0).Position);

        pipe.Activate();
        // Taken after activation and before the parent moves, so the comparison covers both the
        // move and the size change.
        var laid = pipe.spline.GetPoints();
        start.Transform.Position = new Vector3(0, -0.3f, 0); // the start follows a size upgrade
        pipe.SetSize(1.2f);
        Assert.Equal(laid.Select(p => p.Position), pipe.spline.GetPoints().Select(p => p.Position));
    }

    /// <summary>
    /// The attach point lies at the origin, where the pipe begins. With no length to divide, the
    /// spline gets no points.
    /// </summary>
    [Fact]
    public void A_pipe_whose_ends_meet_has_no_path()
    {
        using var t = new TestWorld();
        PipeFixture.Game(t, 1f);
        var pipe = PipeFixture.ActivePipe(Vector3.Zero);
        Assert.False(pipe.HasPath);
        Assert.Equal(0, pipe.spline.PointCount);
    }

    /// <summary>
    /// Speed 0 leaves the tap as the only source of pumps, so a single bulge travels along the
    /// pipe.
    /// </summary>
    [Fact]
    public void The_bulge_runs_from_the_building_end_towards_the_player()
    {
        using var t = new TestWorld();
        PipeFixture.Game(t, 0f);
        var pipe = PipeFixture.ActivePipe(new Vector3(0, 0, 12), p =>
        {
            p.pumpAnimation = true;
            p.pumpOnTouch = true;
            p.minWaitForPump = 0f;
            p.pumpScale = 2f;
            p.pumpingDuration = 0.2f;
            p.pumpTransitionDuration = 0.2f;
            p.minAnimationPointIndex = 0;
            p.maxAnimationPointIndex = 5;
        });
        t.Frames(1);
        EventManager.Get<ScreenTapped>().Execute();

        // Index i swells after i × 0.2 s into point 5 − i: point 4 first, point 1 last; 0 and 5 never move.
        var firstSwell = new int[6];
        for (int frame = 1; frame <= 80; frame++)
        {
            t.Frames(1);
            // Frames count from 1, so 0 means that the point has not swollen yet. The 1.01
            // threshold ignores rounding around the resting size of 1.
            for (int p = 0; p < 6; p++)
                if (firstSwell[p] == 0 && pipe.spline.GetPointSize(p) > 1.01f) firstSwell[p] = frame;
        }
        Assert.Equal(0, firstSwell[0]);
        Assert.Equal(0, firstSwell[5]);
        Assert.True(firstSwell[4] < firstSwell[3] && firstSwell[3] < firstSwell[2] && firstSwell[2] < firstSwell[1]);
        // One step of 0.2 s is 12 frames at 60 fps, give or take one.
        Assert.InRange(firstSwell[3] - firstSwell[4], 11, 13);
        // The bulge changes the spline's point sizes only; the desired sizes must keep their
        // resting value.
        Assert.All(pipe.desiredPointSizeArray!, s => Assert.Equal(1f, s, 3));
    }

    [Fact]
    public void Destroying_a_pipe_reports_it_once_and_frees_its_attach_point()
    {
        using var t = new TestWorld();
        PipeFixture.Game(t, 1f);
        var pipe = PipeFixture.ActivePipe(new Vector3(0, 0, 12));
        var attach = t.Create("Point").AddComponent<PipeAttachable>();
        attach.AttachPipe(pipe);
        int reported = 0;
        pipe.PipeDestroyed += _ => reported++;

        attach.BreakableCompleted();
        // A second completion finds the pipe already released and must not report it again.
        attach.BreakableCompleted();
        Assert.Equal(1, reported);
        Assert.False(attach.HasPipe);
        t.Frames(1);
        Assert.False(pipe.Exists());
    }
}
