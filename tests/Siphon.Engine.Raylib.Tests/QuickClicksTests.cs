using Siphon.Engine.Raylib.Input;

namespace Siphon.Engine.Raylib.Tests;

/// <summary>Raw X button counts into clicks raylib missed, frame by frame, as the X server can deliver them.</summary>
public class QuickClicksTests
{
    // Each frame: "p/r" raw presses and releases read that frame, "-" none, "S" raylib's own flags showed the
    // button (with or without raw counts). Expected: the clicks completed in each frame.
    [Theory]
    [InlineData("1/1 -", "0 1")]                // both read in one frame: completed a frame later, once raylib holds the pointer
    [InlineData("1/0 0/1", "0 1")]              // press and release read a frame apart
    [InlineData("1/0 - 0/1", "0 0 1")]          // the release comes two frames on
    [InlineData("1/1 S", "0 0")]                // raylib caught the click itself: no second one
    [InlineData("1/0 S 0/1", "0 0 0")]          // raylib saw the press: its own edges carry the click
    [InlineData("S 0/1 -", "0 0 0")]            // a release ending raylib's press is not a click
    [InlineData("1/0 - - - - 0/1", "0 0 0 0 0 0")] // a press held past the wait was no quick click
    [InlineData("3/3 -", "0 2")]                // a burst inside one frame reads as a double click
    [InlineData("1/1 - 1/1 -", "0 1 0 1")]      // two quick clicks a few frames apart both count
    public void Raw_counts_complete_only_the_clicks_raylib_missed(string frames, string expected)
    {
        var quick = new QuickClicks(1);
        var got = new List<int>();
        foreach (var f in frames.Split(' '))
        {
            bool seen = f.StartsWith('S');
            var counts = f.TrimStart('S');
            int p = 0, r = 0;
            if (counts.Contains('/'))
            {
                var pr = counts.Split('/');
                p = int.Parse(pr[0]);
                r = int.Parse(pr[1]);
            }
            got.Add(quick.Frame(0, seen, p, r));
        }
        Assert.Equal(expected, string.Join(' ', got));
    }
}
