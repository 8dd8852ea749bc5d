/*
 * Measures the hose from the vertices of its generated mesh. The pipes run straight along the z
 * axis from the origin, so a vertex's distance from the hose's line is simply the length of its x
 * and y. One test compares that distance with the size at each vertex, and the other follows the
 * thickest ring over the frames of a single pump.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Game.Tests.Pipes;

/// <summary>What the hose looks like: its thickness follows the size on both axes, and a pump's swelling runs along it.</summary>
public sealed class HoseShapeTests
{
    private const float Length = 12f;

    /// <summary>Each ring's distance from the hose's line (the z axis), player's end first.</summary>
    private static float[] RingRadii(Pipe pipe, out float[] ringZ)
    {
        var v = pipe.splineMesh.Mesh.Vertices;
        // A ring takes one vertex more than the tube has sides: with 8 sides, 90 vertices would
        // make 10 rings.
        int ringVerts = pipe.splineMesh.Sides + 1, rings = v.Length / ringVerts;
        var radii = new float[rings];
        ringZ = new float[rings];
        for (int r = 0; r < rings; r++)
        {
            for (int k = 0; k < ringVerts; k++) radii[r] = MathF.Max(radii[r], new Vector2(v[r * ringVerts + k].X, v[r * ringVerts + k].Y).Length());
            // One vertex gives the z of the whole ring, since the hose is straight along z.
            ringZ[r] = v[r * ringVerts].Z;
        }
        return radii;
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(1.38f)]
    [InlineData(2.5f)]
    public void The_size_sets_width_and_height_alike(float size)
    {
        using var t = new TestWorld();
        PipeFixture.Game(t, 1f);
        var pipe = PipeFixture.ActivePipe(new Vector3(0, 0, Length));
        // Set on a pipe that is already active, so the frame after it has to bring the mesh to the
        // new size.
        pipe.SetSize(size);
        t.Frames(1);

        var v = pipe.splineMesh.Mesh.Vertices;
        float expected = pipe.splineMesh.Radius * size, width = 0, height = 0;
        for (int i = 0; i < v.Length; i++)
        {
            Assert.Equal(expected, new Vector2(v[i].X, v[i].Y).Length(), 4);
            width = MathF.Max(width, MathF.Abs(v[i].X));
            height = MathF.Max(height, MathF.Abs(v[i].Y));
        }
        Assert.Equal(width, height, 3);
        // Equal limits mean that the scale is the same along the whole hose, with no swelling
        // anywhere.
        Assert.Equal(pipe.splineMesh.Channel.MinScale, pipe.splineMesh.Channel.MaxScale);
    }

    // The thickest ring, frame after frame over one pump, moves only towards the player's end and covers the hose.
    [Theory]
    [InlineData(0.36f, 0.16f, 1.5f)]   // the island's pipes
    [InlineData(0.45f, 0.08f, 1.4f)]   // long swells that overlap
    [InlineData(0.2f, 0.2f, 2f)]       // one point at a time
    public void A_pump_swells_the_hose_from_the_building_to_the_player(float duration, float transition, float scale)
    {
        using var t = new TestWorld();
        PipeFixture.Game(t, 0f);
        var pipe = PipeFixture.ActivePipe(new Vector3(0, 0, Length), p =>
        {
            // These settings are applied while the prefab builds the pipe, before it is activated.
            // With no minimum wait the tap can start a pump at once, and the index range spans all
            // the points of the pipe.
            p.pumpAnimation = true;
            p.pumpOnTouch = true;
            p.minWaitForPump = 0f;
            p.pumpScale = scale;
            p.pumpingDuration = duration;
            p.pumpTransitionDuration = transition;
            p.minAnimationPointIndex = 0;
            p.maxAnimationPointIndex = Pipe.PointsPerPipe - 1;
            p.SetSize(1.2f);
        });
        t.Frames(1);
        float rest = pipe.splineMesh.Radius * pipe.size;
        // The hose is even before the tap, so the swelling measured later comes from the tap.
        Assert.All(RingRadii(pipe, out _), r => Assert.Equal(rest, r, 4));
        EventManager.Get<ScreenTapped>().Execute();

        var peaks = new List<float>();
        float widest = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            t.Frames(1);
            var radii = RingRadii(pipe, out var z);
            int top = 0;
            // The strict comparison keeps the ring nearest the player when several are equally
            // thick.
            for (int r = 1; r < radii.Length; r++) if (radii[r] > radii[top]) top = r;
            widest = MathF.Max(widest, radii[top]);
            // Frames with less than 2 percent of swelling are left out: on an even hose the
            // thickest ring is arbitrary and would spoil the order of the peaks.
            if (radii[top] > rest * 1.02f) peaks.Add(z[top]);
        }
        Assert.Equal(rest * scale, widest, 2);
        Assert.True(peaks.Count > 5, $"the swelling showed on {peaks.Count} frames");
        for (int i = 1; i < peaks.Count; i++) Assert.True(peaks[i] <= peaks[i - 1] + 1e-3f, $"the swelling went back from z {peaks[i - 1]} to {peaks[i]}");
        // For a length of 12, the first peak must lie beyond z 7.2 and the last one below 4.8.
        Assert.True(peaks[0] > Length * 0.6f, $"it started at z {peaks[0]}, not near the building");
        Assert.True(peaks[^1] < Length * 0.4f, $"it ended at z {peaks[^1]}, not near the player");
        // After the 120 frames the hose is even again, so the pump has ended and no other is under
        // way.
        Assert.All(RingRadii(pipe, out _), r => Assert.Equal(rest, r, 4));
    }
}
