/*
 * Checks how CameraController moves, turns and zooms a virtual camera and hands it its targets.
 * Rig wires a controller to a camera with a framing body at distance 10, and each test calls the
 * controller, advances the world and reads the camera itself. Glides take about one second, so
 * tests look once part way and again after the end.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Cameras;
using Siphon.Testing;

namespace Siphon.Game.Tests.Player;

public class CameraControllerTests
{
    /// <summary>
    /// The camera is assigned before the controller wakes, so that the controller can take the
    /// framing body from it as its transposer.
    /// </summary>
    private static (CameraController ctl, VirtualCamera vcam) Rig(TestWorld t)
    {
        var vcam = t.Create("vcam").AddComponent<VirtualCamera>();
        vcam.Body = new FramingBody { CameraDistance = 10f };
        CameraController ctl;
        using (t.World.DeferAwake())
        {
            ctl = t.Create("camera controller").AddComponent<CameraController>();
            ctl.virtualCam = vcam;
        }
        return (ctl, vcam);
    }

    [Fact]
    public void Rotation_glide_interpolates_the_angles_as_numbers()
    {
        using var t = new TestWorld();
        var (ctl, vcam) = Rig(t);
        vcam.Transform.EulerAngles = new Vector3(0, 350, 0);
        var target = t.Create("pose").Transform;
        target.EulerAngles = new Vector3(0, 10, 0);

        ctl.ChangeCameraRotation(target);
        // Half way through, the yaw is far from both ends: the long way round, through 180.
        var seen = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            t.Frames(1);
            seen.Add(vcam.Transform.EulerAngles.Y);
        }
        // Going from 350 to 10 as plain numbers passes 180 half way. The short turn through 0
        // would never enter this range.
        Assert.Contains(seen, y => y > 150f && y < 210f);
        Assert.Equal(10f, vcam.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void Position_glide_goes_to_where_the_target_was_at_the_call()
    {
        using var t = new TestWorld();
        var (ctl, vcam) = Rig(t);
        var target = t.Create("spot").Transform;
        target.Position = new Vector3(0, 20, 0);
        ctl.ChangeCameraPosition(target);
        // Moving the target after the call must not bend the glide, which still ends at (0, 20,
        // 0).
        target.Position = new Vector3(100, 0, 0);
        t.Seconds(0.5f);
        var mid = vcam.Transform.Position;
        Assert.InRange(mid.Y, 1f, 19.99f);
        // Brings the total to 1.1 s, just past the end of the glide.
        t.Seconds(0.6f);
        Assert.True(Vector3.Distance(new Vector3(0, 20, 0), vcam.Transform.Position) < 1e-3f);

        // Given a position instead of a transform, the controller moves the camera at once; no
        // frame runs before the check.
        ctl.ChangeCameraPosition(new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), vcam.Transform.Position);
    }

    [Fact]
    public void Distance_zooms_the_framing_body_over_one_second()
    {
        using var t = new TestWorld();
        var (ctl, vcam) = Rig(t);
        Assert.Same(vcam.Body, ctl.transposer);
        ctl.SetCameraDistance(4f);
        t.Seconds(0.5f);
        Assert.InRange(vcam.Body!.CameraDistance, 4.01f, 9.99f);
        t.Seconds(0.6f);
        Assert.Equal(4f, vcam.Body.CameraDistance, 4);

        // Zooming to the distance already reached must leave it unchanged.
        ctl.SetCameraDistance(4f);
        t.Seconds(0.5f);
        Assert.Equal(4f, vcam.Body.CameraDistance, 4);
    }

    [Fact]
    public void Targets_are_handed_to_the_virtual_camera()
    {
        using var t = new TestWorld();
        var (ctl, vcam) = Rig(t);
        var a = t.Create("a").Transform;
        var b = t.Create("b").Transform;
        ctl.ChangeCameraFollowTarget(a);
        ctl.ChangeCameraLookTarget(b);
        Assert.Same(a, vcam.Follow);
        Assert.Same(b, vcam.LookAt);
    }
}
