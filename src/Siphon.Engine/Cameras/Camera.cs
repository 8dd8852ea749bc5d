using System.Numerics;
using Siphon.Engine.Physics;
using Siphon.Engine.Rendering;

namespace Siphon.Engine.Cameras;

/// <summary>
/// A perspective view from the transform: looks along its forward (+Z) with its up (+Y), left-handed.
///
/// Matrices use System.Numerics' row-vector convention (p' = p * M):
/// - <see cref="ViewMatrix"/> takes world points to camera space: X right, Y up, Z forward (depth in metres).
///   It is the inverse of the camera's rotation and position; the object's scale is ignored.
/// - <see cref="ProjectionMatrix"/> is a left-handed perspective: clip = (x·sx, y·sy, z·f/(f−n) − n·f/(f−n), z)
///   with sy = 1 / tan(fov/2), sx = sy / aspect. After the divide by w, x and y run −1..1 (left..right,
///   bottom..top) and z runs 0 at the near plane to 1 at the far plane.
/// Screen points are pixels of the camera's pixel rect with the origin at the bottom-left and Y up;
/// their z is the depth in metres along the camera's forward. Viewport points are the same in 0..1.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float _fov = 60f;
    private float _near = 0.3f;
    private float _far = 1000f;

    /// <summary>Vertical field of view in degrees, kept within 1..179.</summary>
    public float FieldOfView
    {
        get => _fov;
        set => _fov = Math.Clamp(value, 1f, 179f);
    }

    public float NearClipPlane
    {
        get => _near;
        set => _near = MathF.Max(1e-4f, value);
    }

    public float FarClipPlane
    {
        get => _far;
        set => _far = MathF.Max(_near + 1e-3f, value);
    }

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Sky;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras draw in ascending depth; later ones draw over earlier ones.</summary>
    public float Depth { get; set; }

    /// <summary>Which window or display this camera draws into (0 = the main window).</summary>
    public int TargetDisplay { get; set; }

    /// <summary>Layers drawn, one bit per layer.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The part of the screen drawn into, in 0..1 of the screen size (x, y from the bottom-left, width, height).</summary>
    public Vector4 Rect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>The drawn rectangle in pixels: x, y of the bottom-left corner, width, height.</summary>
    public Vector4 PixelRect => new(Rect.X * Screen.Width, Rect.Y * Screen.Height,
        MathF.Max(1f, Rect.Z * Screen.Width), MathF.Max(1f, Rect.W * Screen.Height));

    public float PixelWidth => PixelRect.Z;
    public float PixelHeight => PixelRect.W;
    public float Aspect => PixelWidth / PixelHeight;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; none without a world.</summary>
    public static Camera? Main => World.Current is { IsDisposed: false } w ? w.GetSystem<CameraSystem>().Main : null;

    public static IReadOnlyList<Camera> AllCameras =>
        World.Current is { IsDisposed: false } w ? w.GetSystem<CameraSystem>().Cameras : Array.Empty<Camera>();

    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(_fov * MathX.Deg2Rad, Aspect, _near, _far);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    private float ScaleY => 1f / MathF.Tan(_fov * 0.5f * MathX.Deg2Rad);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));
        float sy = ScaleY, sx = sy / Aspect;
        // A point on the camera plane has no projection; keep it finite and on the side it lies.
        float w = MathF.Abs(v.Z) < 1e-6f ? (v.Z < 0 ? -1e-6f : 1e-6f) : v.Z;
        return new Vector3((v.X * sx / w + 1f) * 0.5f, (v.Y * sy / w + 1f) * 0.5f, v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float sy = ScaleY, sx = sy / Aspect;
        float z = viewport.Z;
        var v = new Vector3((viewport.X * 2f - 1f) * z / sx, (viewport.Y * 2f - 1f) * z / sy, z);
        return Transform.Position + Vector3.Transform(v, Transform.Rotation);
    }

    /// <summary>A ray from the near plane through the viewport point, its direction of unit length.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        float sy = ScaleY, sx = sy / Aspect;
        var dir = new Vector3((viewport.X * 2f - 1f) / sx, (viewport.Y * 2f - 1f) / sy, 1f);
        var rot = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(dir * _near, rot);
        return new Ray(origin, Vector3.Transform(dir, rot));
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3((screen.X - r.X) / r.Z, (screen.Y - r.Y) / r.W, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Z, r.Y + viewport.Y * r.W, viewport.Z);
    }

    protected internal override void OnEnable() => World.GetSystem<CameraSystem>().Add(this);
    protected internal override void OnDisable() => World.GetSystem<CameraSystem>().Remove(this);
}
