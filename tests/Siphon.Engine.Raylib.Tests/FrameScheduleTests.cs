using Siphon.Engine.Raylib;

namespace Siphon.Engine.Raylib.Tests;

public sealed class FrameScheduleTests
{
    /// <summary>Frames drawn out of one second of 60 frames in each state.</summary>
    [Theory]
    [InlineData(false, true, false, false, 60)]   // playing in view: every frame
    [InlineData(true, true, false, false, 0)]     // minimised: nothing
    [InlineData(true, false, true, true, 0)]      // minimised wins over a changing paused picture
    [InlineData(false, false, false, false, 15)]  // another window has the focus: the lower rate
    [InlineData(false, true, true, false, 2)]     // paused, nothing changes: the refresh only
    [InlineData(false, true, true, true, 60)]     // paused while the panel animates: every change
    [InlineData(false, false, true, true, 15)]    // paused and unfocused: changes, at the unfocused rate
    public void Frames_drawn_in_a_second_follow_the_windows_state(bool minimised, bool focused, bool paused, bool changed, int expected)
    {
        var schedule = new FrameSchedule();
        int drawn = 0;
        for (int i = 0; i < 60; i++)
            if (schedule.ShouldDraw(i / 60.0, minimised, focused, paused, changed)) drawn++;
        Assert.Equal(expected, drawn);
    }

    [Fact]
    public void The_unfocused_rate_is_a_setting_and_zero_draws_every_frame()
    {
        var schedule = new FrameSchedule { UnfocusedRate = 0 };
        int drawn = 0;
        for (int i = 0; i < 60; i++)
            if (schedule.ShouldDraw(i / 60.0, false, false, false, false)) drawn++;
        Assert.Equal(60, drawn);

        schedule = new FrameSchedule { UnfocusedRate = 30 };
        drawn = 0;
        for (int i = 0; i < 60; i++)
            if (schedule.ShouldDraw(i / 60.0, false, false, false, false)) drawn++;
        Assert.Equal(30, drawn);
    }

    [Fact]
    public void After_a_reset_the_next_frame_draws_at_once()
    {
        var schedule = new FrameSchedule();
        Assert.True(schedule.ShouldDraw(0, false, true, true, false));
        Assert.False(schedule.ShouldDraw(0.1, false, true, true, false));
        schedule.Reset();
        Assert.True(schedule.ShouldDraw(0.1, false, true, true, false));
    }
}
