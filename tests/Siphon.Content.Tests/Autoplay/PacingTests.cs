using Siphon.Content.Autoplay;

namespace Siphon.Content.Tests.Autoplay;

/// <summary>The pacing model over the lighthouse's stages (the bench suite "pacing" plays the whole content).</summary>
public sealed class PacingTests
{
    [Fact]
    public void For_the_ordinary_player_the_first_stage_takes_two_minutes_or_so_and_each_next_stage_longer()
    {
        // The mean over a few seeds, as the bench takes it: one run's luck with its buildings moves a stage a lot.
        var times = PacingRun.PlayAveraged(PlayStyle.Ordinary, horizonMinutes: 20, seeds: new[] { 20240611, 7, 99 }, stages: 4);
        Assert.Equal(new[] { 1, 2, 3, 4 }, times.Select(t => t.Level));
        Assert.InRange(times[0].Minutes, 1.5, 3.0);
        for (int i = 1; i < times.Count; i++)
        {
            double length = times[i].Minutes - times[i - 1].Minutes, before = i == 1 ? times[0].Minutes : times[i - 1].Minutes - times[i - 2].Minutes;
            Assert.True(length > before, $"stage {i + 1} took {length:0.00} min, stage {i} {before:0.00}");
        }
        // The fourth stage completes the lighthouse: the castle is shown.
        Assert.Equal(1, times[3].Structure);
    }
}
