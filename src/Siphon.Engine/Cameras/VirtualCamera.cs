using System.Numerics;

namespace Siphon.Engine.Cameras;

/// <summary>The lens a virtual camera hands to the real camera.</summary>
public struct LensSettings
{
    public float FieldOfView;
    public float NearClipPlane;
    public float FarClipPlane;

    public static LensSettings Default => new() { FieldOfView = 60f, NearClipPlane = 0.3f, FarClipPlane = 1000f };

    public static LensSettings Lerp(LensSettings a, LensSettings b, float t) => new()
    {
        FieldOfView = MathX.LerpUnclamped(a.FieldOfView, b.FieldOfView, t),
        NearClipPlane = MathX.LerpUnclamped(a.NearClipPlane, b.NearClipPlane, t),
        FarClipPlane = MathX.LerpUnclamped(a.FarClipPlane, b.FarClipPlane, t),
    };
}

/// <summary>
/// A camera pose that a <see cref="CameraBrain"/> copies onto the real camera when this one has the highest
/// priority. Its own transform is the pose: the game may move or tween it, and the <see cref="Body"/> (when
/// set and following a target) rewrites the position every frame, after LateUpdate. With a
/// <see cref="LookAt"/> target the rotation turns to face it.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    public Transform? Follow { get; set; }
    public Transform? LookAt { get; set; }
    public int Priority { get; set; } = 10;
    public LensSettings Lens = LensSettings.Default;

    /// <summary>How the position follows <see cref="Follow"/>; none leaves the position to the transform.</summary>
    public FramingBody? Body { get; set; }

    internal int ActivationStamp;

    /// <summary>True while this camera is the one the brains show.</summary>
    public bool IsLive => World.GetSystem<CameraSystem>().Live == this;

    internal void UpdateState(float dt)
    {
        var t = Transform;
        if (Body is not null && Follow.Exists()) Body.Apply(t, Follow.Position, dt);
        if (LookAt.Exists())
        {
            var dir = LookAt.Position - t.Position;
            if (dir.LengthSquared() > 1e-10f) t.Rotation = MathX.LookRotation(dir, Vector3.UnitY);
        }
    }

    protected internal override void OnEnable()
    {
        Body?.Unprime();
        World.GetSystem<CameraSystem>().Add(this);
    }

    protected internal override void OnDisable() => World.GetSystem<CameraSystem>().Remove(this);
}

/// <summary>
/// Keeps the camera at <see cref="CameraDistance"/> behind the follow target (plus <see cref="TrackedObjectOffset"/>,
/// in world axes) along the camera's own forward, so turning the camera swings it around the target.
/// Damping is per camera axis (x right, y up, z forward): about the seconds to close 95% of a gap; 0 snaps.
/// The first frame after enabling snaps.
/// </summary>
public sealed class FramingBody
{
    private bool _primed;

    public float CameraDistance { get; set; } = 10f;
    public Vector3 TrackedObjectOffset { get; set; }
    public Vector3 Damping { get; set; } = Vector3.One;

    internal void Unprime() => _primed = false;

    internal void Apply(Transform camera, Vector3 followPosition, float dt)
    {
        var rot = camera.Rotation;
        var desired = followPosition + TrackedObjectOffset - Vector3.Transform(Vector3.UnitZ, rot) * CameraDistance;
        if (!_primed)
        {
            _primed = true;
            camera.Position = desired;
            return;
        }
        var inv = Quaternion.Conjugate(rot);
        var gap = Vector3.Transform(desired - camera.Position, inv);
        var step = new Vector3(gap.X * Factor(Damping.X, dt), gap.Y * Factor(Damping.Y, dt), gap.Z * Factor(Damping.Z, dt));
        camera.Position += Vector3.Transform(step, rot);
    }

    // e^-3 leaves 5% of the gap after `damping` seconds.
    private static float Factor(float damping, float dt) => damping <= 0f ? 1f : 1f - MathF.Exp(-3f * dt / damping);
}
