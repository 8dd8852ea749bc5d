using System.Numerics;

namespace Siphon.Engine.Rendering;

/// <summary>
/// A soft round shadow on the ground under the object: a dark disc that fades to nothing at its rim. Far cheaper
/// than real shadows and what a toy-like look wants; the backend draws every enabled one in one instanced batch,
/// after opaque geometry and before transparent surfaces, without writing depth.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>Lifted this far above the ground so the disc does not fight the ground's depth.</summary>
    public const float DefaultLift = 0.02f;

    /// <summary>Radius in metres, before the object's horizontal scale.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Darkness at the centre, 0..1.</summary>
    public float Opacity { get; set; } = 0.35f;

    /// <summary>The outer share of the radius over which the shadow fades out (0 = hard edge, 1 = fades from the centre).</summary>
    public float Softness { get; set; } = 0.6f;

    /// <summary>World height of the ground to draw on; null puts the disc at the object's own height (its pivot stands on the ground).</summary>
    public float? GroundHeight { get; set; }

    public float Lift { get; set; } = DefaultLift;

    // Where this shadow sits in the render system's list; -1 when not listed.
    internal int ShadowIndex = -1;

    /// <summary>Where the disc's centre is drawn: under the object, on the ground, lifted a little.</summary>
    public Vector3 WorldCenter
    {
        get
        {
            var p = Transform.Position;
            return new Vector3(p.X, (GroundHeight ?? p.Y) + Lift, p.Z);
        }
    }

    /// <summary>The drawn radius: <see cref="Radius"/> times the larger horizontal scale of the object.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        }
    }

    protected internal override void OnEnable() => World.GetSystem<RenderSystem>().Add(this);
    protected internal override void OnDisable() => World.GetSystem<RenderSystem>().Remove(this);
}
