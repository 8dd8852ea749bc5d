using System.Numerics;
using Siphon.Engine.Splines;

/// <summary>The two ends of a pipe as flying pieces see them: point 0 at the player, the last point at the building.</summary>
public static class PipePath
{
    public static Vector3 PlayerEnd(Pipe pipe) => pipe.spline.GetPoint(0, SplineSpace.World).Position;

    public static Vector3 BuildingEnd(Pipe pipe) => pipe.spline.GetPoint(pipe.spline.PointCount - 1, SplineSpace.World).Position;
}
