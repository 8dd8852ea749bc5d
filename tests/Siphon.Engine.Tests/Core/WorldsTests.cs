/*
 * Exercises the test harness along with the worlds: which world is current, where log lines go,
 * and when a TestWorld or a Scenario fails a test. Creating, stepping or calling MakeCurrent on a
 * world makes it current, and the static Log writes to whichever world that is. Disposing a
 * TestWorld also checks its log, so an error line that no test code asked about is thrown at that
 * point.
 */
using Siphon.Testing;

namespace Siphon.Engine.Tests.Core;

/// <summary>Worlds share nothing: each has its registry, its log and its objects, and the current world follows its thread of control.</summary>
public sealed class WorldsTests
{
    private sealed class Counter
    {
        public int Value;
    }

    [Fact]
    public void Two_worlds_keep_their_own_registry_log_and_objects_and_stepping_one_makes_it_current()
    {
        using var a = new TestWorld();
        using var b = new TestWorld();
        Assert.Same(b.World, World.Current);
        a.World.Registry.Get<Counter>().Value = 1;
        // Find only looks, while Get above created the Counter on demand. Using Get here would
        // create one in b and prove nothing.
        Assert.Null(b.World.Registry.Find<Counter>());
        var keep = b.Create("kept");

        a.Frames(1);
        Assert.Same(a.World, World.Current);
        Log.Warning("heard by a");
        b.World.MakeCurrent();
        Log.Warning("heard by b");
        Assert.True(a.Log.Contains("heard by a") && !a.Log.Contains("heard by b"));
        Assert.True(b.Log.Contains("heard by b") && !b.Log.Contains("heard by a"));
        Assert.Equal((1, 1), (a.World.WarningCount, b.World.WarningCount));

        // Disposed while b is current, so b must stay current. The using declaration disposes a
        // second time at the end, which has to be harmless.
        a.Dispose();
        Assert.Same(b.World, World.Current);
        Assert.True(keep.Exists());
        Assert.Same(keep, b.World.Find("kept"));
    }

    [Fact]
    public async Task The_current_world_flows_into_work_its_code_starts_and_not_into_other_threads()
    {
        using var t = new TestWorld();
        World? seenByTask = null, seenByThread = null;
        await Task.Run(() => seenByTask = World.Current);
        var thread = new Thread(() => seenByThread = World.Current);
        thread.Start();
        thread.Join();
        Assert.Same(t.World, seenByTask);
        // The thread inherits the world through the execution context captured when it is started.
        Assert.Same(t.World, seenByThread);

        // Starts as a real world, so that the null asserted below can only have been written by
        // the thread.
        World? unrelated = t.World;
        var other = new Thread(() => unrelated = World.Current);
        using (ExecutionContext.SuppressFlow()) other.Start();
        other.Join();
        Assert.Null(unrelated);
    }

    [Fact]
    public void A_test_world_fails_its_test_on_an_error_line_nobody_expected_and_names_the_line()
    {
        // No using here, because Dispose itself is expected to throw.
        var t = new TestWorld();
        Log.Error("something broke");
        Log.Warning("a warning is no failure");
        var e = Assert.Throws<UnexpectedErrorException>(t.Dispose);
        Assert.Contains("something broke", e.Message);

        // Two ways to accept an error line: announcing it with ExpectError, or finding it with
        // Log.Contains. After either one, Dispose must not throw.
        foreach (var expect in new Action<TestWorld>[] { w => w.Log.ExpectError("broke"), w => Assert.True(w.Log.Contains("something broke")) })
        {
            var ok = new TestWorld();
            Log.Error("something broke");
            expect(ok);
            ok.Dispose();
        }
    }

    [Fact]
    public void A_scenario_steps_until_each_condition_then_acts_and_names_a_step_that_runs_out_of_frames()
    {
        using var t = new TestWorld();
        var acts = new List<string>();
        new Scenario()
            .Until("a second has passed", () => t.World.Time.Time >= 1.0, 120, () => acts.Add($"at {t.World.Time.FrameCount}"))
            .Then("at once", () => acts.Add($"then {t.World.Time.FrameCount}"))
            .RunIn(t);
        Assert.Equal(2, acts.Count);
        Assert.Equal(acts[0].Replace("at", "then"), acts[1]); // the next step took the same frame

        // Building the scenario runs nothing; the 30 frames are spent in RunIn, and the message
        // must give both the step and its limit.
        var stuck = new Scenario().Until("never", () => false, 30);
        var e = Assert.Throws<ScenarioTimeoutException>(() => stuck.RunIn(t));
        Assert.Contains("never", e.Message);
        Assert.Contains("30 frames", e.Message);
    }
}
