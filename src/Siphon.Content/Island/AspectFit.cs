using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Cameras;

namespace Siphon.Content.Island;

/// <summary>
/// Keeps the whole ring in view in any window shape: in a narrow (portrait) window the virtual camera's vertical
/// field of view widens until a band <see cref="FrameHalfWidth"/> metres either side of the point the camera looks
/// at on the ground fits across the window. The stages move the camera; this only sets its lens.
/// </summary>
public sealed class AspectFit : Behaviour
{
    public VirtualCamera? virtualCamera;
    public float FieldOfView = 52f;
    public float FrameHalfWidth = 12.5f;
    public float GroundY;

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (virtualCamera is null || cam is null) return;
        var t = virtualCamera.Transform;
        virtualCamera.Lens.FieldOfView = VerticalFov(FieldOfView, FrameHalfWidth, FocusDistance(t.Position, t.Forward, GroundY), cam.Aspect);
    }

    /// <summary>How far along its view the camera meets the ground; a camera looking level or up gets its height.</summary>
    public static float FocusDistance(Vector3 position, Vector3 forward, float groundY)
    {
        float height = MathF.Max(position.Y - groundY, 0.1f);
        return forward.Y < -0.05f ? height / -forward.Y : height;
    }

    /// <summary>The vertical view that shows <paramref name="halfWidth"/> either side at <paramref name="distance"/> in a window of this aspect (width / height).</summary>
    public static float VerticalFov(float fov, float halfWidth, float distance, float aspect)
    {
        float tanHalf = halfWidth / MathF.Max(distance, 0.1f) / MathF.Max(aspect, 0.1f);
        float needed = 2f * MathF.Atan(tanHalf) * MathX.Rad2Deg;
        return Math.Clamp(MathF.Max(fov, needed), 1f, 120f);
    }
}
