/*
 * Checks delayed actions, which run a delegate after a delay counted in the world's scaled time.
 * Each test builds its own world, schedules actions on a bare Host component, steps the world by
 * frames or seconds and compares what ran. Nothing runs until the world is stepped, so an assert
 * placed before a step tests the scheduling call alone.
 */
using Siphon.Engine;
using Siphon.Testing;
using Zelko.Extensions;

namespace Siphon.Game.Tests;

public sealed class DelayedActionTests
{
    private sealed class Host : Behaviour { }

    [Fact]
    public void Single_shots_run_after_their_scaled_delay_in_delay_order()
    {
        using var tw = new TestWorld();
        var host = tw.Create("host").AddComponent<Host>();
        var ran = new List<string>();
        host.InvokeAction(() => ran.Add("2s"), 2f);
        host.InvokeAction(() => ran.Add("1s"), 1f);
        // 0.9 s stops just short of the 1 s delay. The later 1.2 s brings scaled time to about 2.1
        // s, past both delays, so one step covers both actions and the list shows their order.
        tw.Seconds(0.9f);
        Assert.Empty(ran);
        tw.World.Time.TimeScale = 0;
        tw.Seconds(5f); // stopped time does not count
        Assert.Empty(ran);
        tw.World.Time.TimeScale = 1;
        tw.Seconds(1.2f);
        Assert.Equal(new[] { "1s", "2s" }, ran);
    }

    [Fact]
    public void A_zero_delay_runs_on_the_next_step_not_inside_the_call()
    {
        using var tw = new TestWorld();
        var host = tw.Create("host").AddComponent<Host>();
        int ran = 0;
        host.InvokeAction(() => ran++, 0f);
        Assert.Equal(0, ran);
        tw.Frames(1);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void An_inactive_or_disabled_component_never_runs_the_action()
    {
        using var tw = new TestWorld();
        var inactive = tw.Create("inactive").AddComponent<Host>();
        inactive.GameObject.SetActive(false);
        var disabled = tw.Create("disabled").AddComponent<Host>();
        disabled.Enabled = false;
        int ran = 0;
        // Both hosts are switched back on before time moves, so a count of zero means the request
        // was dropped when made, not held until the host could run.
        inactive.InvokeAction(() => ran++, 0.1f);
        disabled.InvokeAction(() => ran++, 0.1f);
        inactive.GameObject.SetActive(true);
        disabled.Enabled = true;
        tw.Seconds(1f);
        Assert.Equal(0, ran);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void The_repeated_form_runs_exactly_times_each_after_a_full_delay(int times, int expected)
    {
        using var tw = new TestWorld();
        var host = tw.Create("host").AddComponent<Host>();
        var at = new List<double>();
        host.InvokeAction(() => at.Add(tw.World.Time.Time), 0.5f, times);
        tw.Seconds(3f);
        Assert.Equal(expected, at.Count);
        // Run i is due at 0.5 * (i + 1) s and may land up to one 60 Hz frame late: the third is
        // accepted from 1.5 to about 1.517 s.
        for (int i = 0; i < at.Count; i++) Assert.InRange(at[i], 0.5 * (i + 1) - 1e-6, 0.5 * (i + 1) + 1.0 / 60 + 1e-6);
    }
}
