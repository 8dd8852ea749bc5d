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
