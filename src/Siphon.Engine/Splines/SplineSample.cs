using System.Numerics;
using Siphon.Engine.Rendering;

namespace Siphon.Engine.Splines;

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
