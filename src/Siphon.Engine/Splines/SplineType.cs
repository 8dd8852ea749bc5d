namespace Siphon.Engine.Splines;

public enum SplineType
{
    /// <summary>A smooth curve through every point.</summary>
    CatmullRom,
    /// <summary>Straight segments between the points.</summary>
    Linear,
}
