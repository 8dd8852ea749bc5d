using System.Numerics;

namespace Siphon.Engine.Cameras;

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
