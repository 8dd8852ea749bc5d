/*
 * Checks that a camera's point mappings, picking rays and matrices agree with one another, and how
 * Camera.Main chooses. Each test opens its own TestWorld, places a 60 degree camera through Make
 * and compares results within a small tolerance. Expected values come either from plain geometry
 * or from sending a point to the screen and back, so changing a mapping without its inverse fails
 * here. Screen points carry the depth along the camera's forward axis in Z, and the round trips
 * depend on that.
 */
using System.Numerics;
using Siphon.Engine.Cameras;
using Siphon.Engine.Rendering;
using Siphon.Testing;

namespace Siphon.Engine.Tests.Cameras;

public class CameraProjectionTests
{
    /// <summary>
    /// The field of view is pinned at 60 because the top-edge check works with half of it, tan(30),
    /// to place its point.
    /// </summary>
    private static Camera Make(TestWorld t, Vector3 pos, Vector3 euler)
    {
        var c = t.Create("cam").AddComponent<Camera>();
        c.Transform.Position = pos;
        c.Transform.EulerAngles = euler;
        c.FieldOfView = 60f;
        return c;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void APointAheadLandsAtTheScreenCentreWithItsDepth()
    {
        using var t = new TestWorld();
        var c = Make(t, new Vector3(1, 2, 3), new Vector3(30, 45, 0));
        var ahead = c.Transform.Position + c.Transform.Forward * 7f;
        Near(new Vector3(Screen.Width / 2f, Screen.Height / 2f, 7f), c.WorldToScreenPoint(ahead));
    }

    [Fact]
    public void ScreenYGrowsUpwardsAndXRightwards()
    {
        using var t = new TestWorld();
        var c = Make(t, Vector3.Zero, Vector3.Zero);
        var up = c.WorldToScreenPoint(new Vector3(0, 1, 10));
        var right = c.WorldToScreenPoint(new Vector3(1, 0, 10));
        Assert.True(up.Y > Screen.Height / 2f);
        Assert.Equal(Screen.Width / 2f, up.X, 3);
        Assert.True(right.X > Screen.Width / 2f);
        // The top edge of a 60 degree view at depth 10 is tan(30) * 10 above the axis.
        Near(new Vector3(Screen.Width / 2f, Screen.Height, 10f), c.WorldToScreenPoint(new Vector3(0, MathF.Tan(MathF.PI / 6f) * 10f, 10f)), 0.05f);
    }

    public static TheoryData<Vector3, Vector3, Vector3> Points => new()
    {
        { Vector3.Zero, Vector3.Zero, new Vector3(3, -2, 12) },
        { new Vector3(0, 10, -10), new Vector3(40, 0, 0), new Vector3(-4, 0, 5) },
        { new Vector3(5, 1, 5), new Vector3(-10, 200, 15), new Vector3(0, 3, -4) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void ScreenPointsAndRaysRoundTrip(Vector3 camPos, Vector3 camEuler, Vector3 worldOffset)
    {
        using var t = new TestWorld();
        Screen.SetSize(1280, 720);
        var c = Make(t, camPos, camEuler);
        // The offset is in camera axes, so its Z is the depth in front of the camera. The third
        // row has Z -4, which puts the point behind the camera, and the round trip must hold there
        // too.
        var p = camPos + Vector3.Transform(worldOffset, c.Transform.Rotation);

        var s = c.WorldToScreenPoint(p);
        Near(p, c.ScreenToWorldPoint(s));
        Near(p, c.ViewportToWorldPoint(c.WorldToViewportPoint(p)));

        var ray = c.ScreenPointToRay(new Vector2(s.X, s.Y));
        // The dot product gives the distance along the ray only if the direction has unit length,
        // which the last assertion checks. GetPoint then returns p only if p lies on the ray's
        // line.
        var along = Vector3.Dot(p - ray.Origin, ray.Direction);
        Near(p, ray.GetPoint(along));
        Assert.InRange(ray.Direction.Length(), 0.999f, 1.001f);
    }

    [Fact]
    public void MatricesAgreeWithThePointMapping()
    {
        using var t = new TestWorld();
        var c = Make(t, new Vector3(2, 3, -4), new Vector3(20, -30, 0));
        var p = new Vector3(1, 1, 6);
        var clip = Vector4.Transform(new Vector4(p, 1f), c.ViewProjectionMatrix);
        var vp = c.WorldToViewportPoint(p);
        // Viewport coordinates run from 0 to 1 and clip coordinates from -1 to 1, so 0.5 maps to
        // 0.
        Assert.Equal(vp.X * 2 - 1, clip.X / clip.W, 3);
        Assert.Equal(vp.Y * 2 - 1, clip.Y / clip.W, 3);
        Assert.Equal(vp.Z, clip.W, 3);
        // A point on the near plane must come out at depth 0 after the divide by W, so the depth
        // range starts at 0, not -1.
        var nearClip = Vector4.Transform(new Vector4(c.Transform.Position + c.Transform.Forward * c.NearClipPlane, 1f), c.ViewProjectionMatrix);
        Assert.Equal(0f, nearClip.Z / nearClip.W, 3);
    }

    [Fact]
    public void MainPrefersTheTaggedEnabledCamera()
    {
        using var t = new TestWorld();
        var first = Make(t, Vector3.Zero, Vector3.Zero);
        Assert.Same(first, Camera.Main);
        var tagged = Make(t, Vector3.Zero, Vector3.Zero);
        tagged.Tag = Camera.MainCameraTag;
        Assert.Same(tagged, Camera.Main);
        // With the tagged camera disabled the untagged one is returned again: the tag is a
        // preference, not a condition.
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
    }
}
