using System.Numerics;
using Siphon.Engine.Raylib.Rendering;

namespace Siphon.Engine.Raylib.Tests;

/// <summary>The pointing hand's strokes against the point a hint touches with, checked without a window.</summary>
public class HandShapeTests
{
    private static float Distance(Vector2 p, HandShader.Part part)
    {
        var ab = part.B - part.A;
        float h = Math.Clamp(Vector2.Dot(p - part.A, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, part.A + ab * h) - part.Radius;
    }

    private static float Hand(Vector2 p) => HandShader.Parts.Min(part => Distance(p, part));

    [Fact]
    public void TheFingertipIsTheTipOfThePointingFingerWhereHintsExpectIt()
    {
        // A hint draws its 72 px hand 15 px right of and 40 px below the point it touches.
        Assert.Equal(new Vector2(-15f, 40f), HandShader.Fingertip * 36f, new Vector2Comparer(1e-4f));

        // The fingertip is on the hand's edge, at the far end of one finger's axis.
        var tip = HandShader.Fingertip;
        Assert.Equal(0f, Hand(tip), 4);
        var finger = HandShader.Parts.Single(p => MathF.Abs(Distance(tip, p)) < 1e-4f);
        var along = Vector2.Normalize(finger.B - finger.A);
        Assert.Equal(tip, finger.B + along * finger.Radius, new Vector2Comparer(1e-4f));
        Assert.True(along.Y > 0.95f && along.X < 0f, $"the finger points up and a little left, along {along}");

        // Nothing of the hand reaches above the fingertip (the leaning finger's round end by a hair, well under a
        // pixel), and the hand sits inside its rectangle below it.
        foreach (var p in HandShader.Parts)
            Assert.True(MathF.Max(p.A.Y, p.B.Y) + p.Radius <= tip.Y + 0.005f, $"a part reaches above the fingertip: {p}");
        var (min, max) = HandShader.Bounds;
        Assert.True(min.X >= -1f && max.X <= 1f && min.Y >= -1f, $"the hand spills out of its rectangle: {min}..{max}");
    }

    [Fact]
    public void EveryStrokeJoinsTheHand()
    {
        // A stroke that touches no other would float beside the hand as a blob of its own.
        var parts = HandShader.Parts;
        for (int i = 0; i < parts.Length; i++)
        {
            bool joined = false;
            for (int j = 0; j < parts.Length && !joined; j++)
            {
                if (i == j) continue;
                // Sample along the axis of i: some point of i lies inside j.
                for (float t = 0f; t <= 1f && !joined; t += 0.05f)
                {
                    var a = Vector2.Lerp(parts[i].A, parts[i].B, t);
                    joined = Distance(a, parts[j]) < parts[i].Radius;
                }
            }
            Assert.True(joined, $"part {i} does not touch the rest of the hand");
        }
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
