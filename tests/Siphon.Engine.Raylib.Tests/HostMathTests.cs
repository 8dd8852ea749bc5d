using System.Numerics;
using Siphon.Engine.Raylib.Input;
using Siphon.Engine.Raylib.Rendering;

namespace Siphon.Engine.Raylib.Tests;

/// <summary>The window's conversions that need no window: sizes, the Z mirror and the Y flip.</summary>
public class HostMathTests
{
    [Theory]
    [InlineData(1920, 1080, 516, 918)]   // landscape monitor: 85% of the height, 9:16
    [InlineData(1280, 1024, 489, 870)]
    [InlineData(400, 1080, 380, 675)]    // narrow monitor: the width limits, the aspect stays
    [InlineData(0, 0, 540, 960)]         // no monitor reported
    public void PortraitWindowFitsTheMonitor(int mw, int mh, int w, int h)
    {
        Assert.Equal((w, h), RaylibHost.PortraitSize(mw, mh));
    }

    [Fact]
    public void ProjectionMapsLeftHandedViewToGlClipSpace()
    {
        var p = WorldPass.GlProjection(60f, 0.5f, 0.3f, 100f);
        Vector3 Ndc(Vector3 v)
        {
            var c = Vector4.Transform(new Vector4(v, 1f), p);
            return new Vector3(c.X, c.Y, c.Z) / c.W;
        }
        // In front of the camera is +Z (left-handed); depth runs -1 at near to +1 at far.
        Assert.Equal(-1f, Ndc(new Vector3(0, 0, 0.3f)).Z, 4);
        Assert.Equal(1f, Ndc(new Vector3(0, 0, 100f)).Z, 4);
        // Right stays right and up stays up: the mirror is in depth only, so the image is not flipped.
        Assert.True(Ndc(new Vector3(1, 0, 10)).X > 0);
        Assert.True(Ndc(new Vector3(0, 1, 10)).Y > 0);
        // Behind the camera has negative w and is clipped.
        Assert.True(Vector4.Transform(new Vector4(0, 0, -5, 1), p).W < 0);
    }

    [Theory]
    [InlineData(0f, 0f, 800, 0f, 800f)]
    [InlineData(10f, 790f, 800, 10f, 10f)]
    public void WindowPixelsTurnIntoYUpPixels(float x, float y, int height, float ex, float ey)
    {
        Assert.Equal(new Vector2(ex, ey), RaylibInputSource.FlipY(new Vector2(x, y), height));
    }
}
