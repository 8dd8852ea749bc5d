namespace Siphon.Engine.Splines;

public enum SplineSpace
{
    /// <summary>Points stay where they are in the world when the object moves.</summary>
    World,
    /// <summary>Points move with the object.</summary>
    Local,
}
