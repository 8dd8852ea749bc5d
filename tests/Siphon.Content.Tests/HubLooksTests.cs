/*
 * Checks HubLooks.ColorAt on both sides of each step: at 25 levels a step, level 24 keeps the
 * first colour, 25 and 50 take the listed ones, and 100000 stays on the last.
 */
using Siphon.Content.Island;

namespace Siphon.Content.Tests;

/// <summary>The hub's rim steps through its colours with the pipe speed's level.</summary>
public sealed class HubLooksTests
{
    [Theory]
    [InlineData(1, "#000000")]
    [InlineData(24, "#000000")]
    [InlineData(25, "#111111")]
    [InlineData(49, "#111111")]
    [InlineData(50, "#222222")]
    [InlineData(100000, "#222222")]
    public void The_rim_takes_the_next_colour_every_so_many_levels_and_keeps_the_last(int level, string expected)
    {
        var looks = new HubLooks { first = "#000000", colors = ["#111111", "#222222"], every = 25 };
        Assert.Equal(expected, looks.ColorAt(level));
    }
}
