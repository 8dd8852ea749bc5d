using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Ropes;
using Siphon.Testing;

namespace Siphon.Game.Tests.Effects;

/// <summary>The rope preview pays out when pulled, reels in when slack, and stays within its limits.</summary>
public class FreePipeAnimationTests
{
    [Fact]
    public void The_hose_pays_out_when_pulled_and_reels_in_when_slack()
    {
        using var t = new TestWorld();
        var root = t.Create("PipeController");
        var start = t.Create("Start").Transform;
        start.Position = new Vector3(0, 0, 0);
        var end = t.Create("End").Transform;
        end.Position = new Vector3(2, 0, 0);
        var rope = t.Create("Hose").AddComponent<Rope>();
        rope.StartAnchor = start;
        rope.EndAnchor = end;
        rope.FloorHeight = 0f;
        var preview = root.AddComponent<FreePipeAnimation>();
        preview.rope = rope;
        preview.PipeEndPos = end;
        preview.minLength = 1f;
        preview.maxLength = 12f;
        t.Frames(1);
        preview.StartFreePipeAnimation();
        Assert.InRange(rope.RestLength, 2.1f, 2.3f); // a little slack from the start

        // Pulled far away, the hose lengthens but never past its limit.
        end.Position = new Vector3(30, 0, 0);
        t.Seconds(8f);
        Assert.Equal(12f, rope.RestLength, 3);
        Assert.True(preview.fullLength);

        // Brought back close, the slack hose reels in, never below its shortest.
        end.Position = new Vector3(0.5f, 0, 0);
        t.Seconds(10f);
        Assert.True(rope.RestLength < 3f, $"rest {rope.RestLength}");
        Assert.True(rope.RestLength >= 1f);
        Assert.False(preview.fullLength);

        preview.StopFreePipeAnimation();
        Assert.False(rope.Enabled);
        float kept = rope.RestLength;
        t.Seconds(1f);
        Assert.Equal(kept, rope.RestLength);
    }
}
