using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Cameras;
using Siphon.Engine.Tweening;

/// <summary>
/// One place to move, turn, retarget and zoom the game's virtual camera, at once or over one second.
/// Smooth moves are independent: a later one does not cancel an earlier one.
/// </summary>
public class CameraController : Behaviour
{
    private const float GlideSeconds = 1f;

    public VirtualCamera virtualCam = null!;
    public float shaketimer;
    public FramingBody? transposer;

    protected override void Awake()
    {
        transposer = virtualCam.Exists() ? virtualCam.Body : null;
    }

    public void ChangeCameraPosition(Vector3 pos) => virtualCam.Transform.Position = pos;

    /// <summary>Glides to where the target is now; the target is not followed if it moves.</summary>
    public void ChangeCameraPosition(Transform target)
    {
        var cam = virtualCam.Transform;
        var value = cam.Position;
        Tweens.To(() => value, v => { value = v; cam.Position = v; }, target.Position, GlideSeconds).SetLink(virtualCam);
    }

    public void ChangeCameraRotation(Quaternion rot) => virtualCam.Transform.Rotation = rot;

    /// <summary>Turns to the target's Euler angles, each angle interpolated as a number (350 to 10 turns through 340 degrees).</summary>
    public void ChangeCameraRotation(Transform target)
    {
        var cam = virtualCam.Transform;
        var value = cam.EulerAngles;
        Tweens.To(() => value, v => { value = v; cam.EulerAngles = v; }, target.EulerAngles, GlideSeconds).SetLink(virtualCam);
    }

    public void ChangeCameraLookTarget(Transform target) => virtualCam.LookAt = target;

    public void ChangeCameraFollowTarget(Transform target) => virtualCam.Follow = target;

    public void SetCameraDistance(float dist)
    {
        var body = transposer;
        if (body is null)
        {
            Log.Warning("CameraController: the virtual camera has no framing body to zoom.");
            return;
        }
        var value = body.CameraDistance;
        Tweens.To(() => value, v => { value = v; body.CameraDistance = v; }, dist, GlideSeconds).SetLink(virtualCam);
    }
}
