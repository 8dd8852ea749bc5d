using System.Numerics;
using Siphon.Engine.Rendering;

namespace Siphon.Engine.Splines;

/// <summary>One control point. Attributes left out are zero: no normal (the tube picks its own up), no colour.</summary>
public struct SplinePoint
{
    public Vector3 Position;
    /// <summary>The up direction of the cross-section here; zero lets the tube choose.</summary>
    public Vector3 Normal;
    /// <summary>Scales the cross-section at this point.</summary>
    public float Size;
    public Color Color;

    public SplinePoint(Vector3 position, float size = 1f)
    {
        Position = position;
        Normal = Vector3.Zero;
        Size = size;
        Color = default;
    }

    public override readonly string ToString() => FormattableString.Invariant($"SplinePoint({Position}, size {Size})");
}

/// <summary>The spline at one percent of its parameter, in world space.</summary>
public readonly struct SplineSample
{
    public Vector3 Position { get; init; }
    /// <summary>Unit tangent, pointing from the first point towards the last.</summary>
    public Vector3 Direction { get; init; }
    /// <summary>The interpolated point normal (zero where the points have none).</summary>
    public Vector3 Normal { get; init; }
    public float Size { get; init; }
    public Color Color { get; init; }
    public float Percent { get; init; }
}

public enum SplineSpace
{
    /// <summary>Points stay where they are in the world when the object moves.</summary>
    World,
    /// <summary>Points move with the object.</summary>
    Local,
}

public enum SplineType
{
    /// <summary>A smooth curve through every point.</summary>
    CatmullRom,
    /// <summary>Straight segments between the points.</summary>
    Linear,
}
