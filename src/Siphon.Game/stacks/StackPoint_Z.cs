namespace Zelko.Packages;

/// <summary>A slot that trails by layer (its z cell) instead of by row; in Previous mode it follows the slot two places back.</summary>
public class StackPoint_Z : StackPoint
{
    // Without a slot two places back there is nothing to trail: the slot sits rigidly on the stack.
    public override void Follow() => FollowBy(Coordinate.z, previousPoint?.previousPoint);
}
