/*
 * Checks how a CameraBrain drives the Camera on its own object from the virtual cameras in the
 * world. Each test places virtual cameras, runs frames so the brain can pick one and apply it,
 * then reads the pose from the real camera. Following, damping and aiming are set on the virtual
 * camera but are also judged by where the real one ends up.
 */
using System.Numerics;
using Siphon.Engine.Cameras;
using Siphon.Testing;

namespace Siphon.Engine.Tests.Cameras;

public class CameraBrainTests
{
    private static (Camera cam, CameraBrain brain) Rig(TestWorld t)
    {
        var go = t.Create("Main Camera");
        var cam = go.AddComponent<Camera>();
        return (cam, go.AddComponent<CameraBrain>());
    }

    private static VirtualCamera Virtual(TestWorld t, Vector3 pos, int priority, float fov = 60f)
    {
        var v = t.Create("vcam").AddComponent<VirtualCamera>();
        v.Transform.Position = pos;
        v.Priority = priority;
        v.Lens.FieldOfView = fov;
        return v;
    }

    [Fact]
    public void TheCameraTakesTheHighestPriorityPoseAndLens()
    {
        using var t = new TestWorld();
        var (cam, brain) = Rig(t);
        var low = Virtual(t, new Vector3(1, 0, 0), 5, 40f);
        var high = Virtual(t, new Vector3(0, 8, 0), 20, 50f);
        high.Transform.EulerAngles = new Vector3(30, 0, 0);
        t.Frames(1);
        Assert.Equal(high.Transform.Position, cam.Transform.Position);
        Assert.True(MathX.Angle(high.Transform.Rotation, cam.Transform.Rotation) < 0.01f);
        Assert.Equal(50f, cam.FieldOfView);
        Assert.Same(high, brain.ActiveVirtualCamera);

        // Disabling the winner hands over to the next priority. One frame is enough for the exact
        // pose here, since this test sets no blend time.
        high.Enabled = false;
        t.Frames(1);
        Assert.Equal(low.Transform.Position, cam.Transform.Position);
        Assert.Equal(40f, cam.FieldOfView);
    }

    [Fact]
    public void ASwitchBlendsOverTheBlendTime()
    {
        using var t = new TestWorld();
        var (cam, brain) = Rig(t);
        brain.DefaultBlend = 1f;
        Virtual(t, Vector3.Zero, 10);
        // Makes the first camera live, so that the one added next causes a switch to blend and is
        // not simply the first pick.
        t.Frames(1);
        var b = Virtual(t, new Vector3(10, 0, 0), 30);
        t.Seconds(0.5f);
        // Half of the one-second blend has passed, so X is near 5 of 10; the wide range leaves
        // room for an eased curve. The next 0.6 s takes the total to 1.1 s, past the end.
        Assert.InRange(cam.Transform.Position.X, 3f, 7f);
        Assert.True(brain.IsBlending);
        t.Seconds(0.6f);
        Assert.Equal(b.Transform.Position, cam.Transform.Position);
        Assert.False(brain.IsBlending);
    }

    [Fact]
    public void FramingBodyKeepsTheDistanceBehindTheTargetAlongTheCameraForward()
    {
        using var t = new TestWorld();
        var (cam, _) = Rig(t);
        var target = t.Create("target").Transform;
        target.Position = new Vector3(3, 0, 3);
        var v = Virtual(t, Vector3.Zero, 10);
        v.Transform.EulerAngles = new Vector3(90, 0, 0); // looking straight down
        v.Body = new FramingBody { CameraDistance = 12f, Damping = new Vector3(0.5f) };
        v.Follow = target;
        t.Frames(1);
        // Pitched 90 degrees, the camera's forward is (0, -1, 0), so stepping back 12 from (3, 0,
        // 3) gives (3, 12, 3). It is there after one frame despite the damping: the first
        // placement snaps.
        Assert.True(Vector3.Distance(new Vector3(3, 12, 3), cam.Transform.Position) < 1e-3f);

        // Damped: the camera trails a moved target and closes in over time.
        target.Position = new Vector3(13, 0, 3);
        t.Frames(1);
        Assert.InRange(cam.Transform.Position.X, 3.1f, 12f);
        t.Seconds(2f);
        Assert.True(Vector3.Distance(new Vector3(13, 12, 3), cam.Transform.Position) < 0.01f);

        // With no damping the new distance must show in full after a single frame, so the height
        // drops from 12 to 4.
        v.Body.CameraDistance = 4f;
        v.Body.Damping = Vector3.Zero;
        t.Frames(1);
        Assert.True(Vector3.Distance(new Vector3(13, 4, 3), cam.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void LookAtTurnsTheVirtualCameraToItsTarget()
    {
        using var t = new TestWorld();
        var (cam, _) = Rig(t);
        var target = t.Create("target").Transform;
        target.Position = new Vector3(0, 0, 10);
        var v = Virtual(t, new Vector3(10, 0, 0), 10);
        v.LookAt = target;
        t.Frames(1);
        // From (10, 0, 0) to (0, 0, 10) the unit direction is about (-0.71, 0, 0.71). It is
        // measured from the real camera, so the aim has to reach it through the brain.
        var dir = Vector3.Normalize(target.Position - cam.Transform.Position);
        Assert.True(Vector3.Distance(dir, cam.Transform.Forward) < 1e-4f);
    }
}
