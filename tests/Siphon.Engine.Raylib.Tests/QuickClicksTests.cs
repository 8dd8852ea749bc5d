using Siphon.Engine.Raylib.Input;

namespace Siphon.Engine.Raylib.Tests;

/// <summary>Raw X button counts into clicks raylib missed, frame by frame, as the X server can deliver them.</summary>
public class QuickClicksTests
{
    // Each frame: "p/r" raw presses and releases read that frame ("-" none), then optionally ":P/R" the presses and
    // releases raylib's own flags reported that frame. Expected: the clicks completed in each frame.
    [Theory]
    [InlineData("1/1 -", "0 1")]                       // both read in one frame: completed a frame later, once raylib holds the pointer
    [InlineData("1/0 0/1", "0 1")]                     // press and release read a frame apart
    [InlineData("1/0 - 0/1", "0 0 1")]                 // the release comes two frames on
    [InlineData("1/1 -:1/1", "0 0")]                   // raylib caught the click itself, a frame after the raw stream
    [InlineData("-:1/1 1/1", "0 0")]                   // raylib caught it a frame before the raw stream
    [InlineData("1/0:1/0 - 0/1:0/1", "0 0 0")]         // a held press raylib saw: its own edges carry the click
    [InlineData("1/0 - - - - 0/1", "0 0 0 0 0 0")]     // a press held past the wait was no quick click
    [InlineData("3/3 - - -", "0 2 1 0")]               // a burst inside one long frame: none dropped, carried over
    [InlineData("1/1 - 1/1 -", "0 1 0 1")]             // two quick clicks a few frames apart both count
    [InlineData("1/0:1/0 1/2:0/1 -", "0 0 1")]         // a quick click in the frame raylib reports another's release
    [InlineData("1/1 1/0:1/0 -", "0 1 0")]             // a quick click just before raylib reports another's press
    public void Raw_counts_complete_exactly_the_clicks_raylib_missed(string frames, string expected)
    {
        var quick = new QuickClicks(1);
        var got = new List<int>();
        foreach (var f in frames.Split(' '))
        {
            var parts = f.Split(':');
            var (p, r) = Counts(parts[0]);
            var (rp, rr) = parts.Length > 1 ? Counts(parts[1]) : (0, 0);
            got.Add(quick.Frame(0, rp, rr, p, r));
        }
        Assert.Equal(expected, string.Join(' ', got));
    }

    private static (int, int) Counts(string text)
    {
        if (!text.Contains('/')) return (0, 0);
        var pr = text.Split('/');
        return (int.Parse(pr[0]), int.Parse(pr[1]));
    }
}
