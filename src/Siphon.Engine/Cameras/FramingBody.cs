using System.Numerics;

namespace Siphon.Engine.Cameras;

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
