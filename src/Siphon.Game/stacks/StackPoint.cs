using System.Numerics;
using Siphon.Engine;

namespace Zelko.Packages;

/// <summary>
/// The slot of one stacked item: its grid cell and its offset from the stack. A slot of the bottom row is a rigid
/// child of the stack; with a follow behaviour the rows above trail a target instead, the higher the slower.
/// </summary>
public class StackPoint : Behaviour
{
    public enum FollowTarget
    {
        Previous = 0,
        Base = 1,
    }

    public enum BreakingType
    {
        DoNothing = 0,
        FixChain = 1,
        BreakChain = 2,
    }

    public Stack? parentStack;
    public FollowBehaviour? followBehaviour;
    public FollowTarget followTarget = FollowTarget.Base;
    public BreakingType breakingType;
    public float fixingDelay;
    public StackPoint? previousPoint;
    public StackPoint? nextPoint;
    public Vector3Int Coordinate;
    public Vector3 StackPosition;

    /// <summary>Raised when the slot is taken away; the item on it leaves the stack.</summary>
    public Action? PointRemoved;

    public float FollowSpeed = 10f;

    protected override void Awake()
    {
        if (followBehaviour is null) followBehaviour = GetComponent<FollowBehaviour>();
    }

    public void PointSettings(Stack stack, Vector3Int coord, Vector3 position, StackPoint? previous, StackPoint? next)
    {
        parentStack = stack;
        Coordinate = coord;
        StackPosition = position;
        previousPoint = previous;
        nextPoint = next;
    }

    /// <summary>Places the slot at the stack's position plus the offset (the stack's rotation is not applied).</summary>
    public void ResetPosition()
    {
        if (parentStack is not null) Transform.Position = parentStack.Transform.Position + StackPosition;
    }

    public virtual void Follow() => FollowBy(Coordinate.y, previousPoint);

    /// <summary>Trails the stack or <paramref name="leader"/> when the slot is above the bottom row; else sits as the stack's child.</summary>
    protected void FollowBy(int row, StackPoint? leader)
    {
        if (followBehaviour is null || row <= 0 || previousPoint is null || parentStack is null)
        {
            BeStackChild();
            return;
        }
        // A trailing slot lives at the root, so only its follower moves it.
        if (Transform.Parent is not null) Transform.SetParent(null);
        if (followTarget == FollowTarget.Base)
        {
            followBehaviour.speed = FollowSpeed / row;
            followBehaviour.Follow(parentStack.Transform, StackPosition, Vector3.Zero);
        }
        else if (leader is not null)
        {
            followBehaviour.Follow(leader.Transform, new Vector3(0, parentStack.GetSpacing().Y, 0), Vector3.Zero);
        }
        else BeStackChild();
    }

    public void BeStackChild()
    {
        if (parentStack is null) return;
        // A slot that stepped down to the bottom row stops trailing, or it would move twice.
        if (followBehaviour is not null && followBehaviour.target is not null) followBehaviour.UnFollow();
        Transform.SetParent(parentStack.Transform);
        Transform.LocalEulerAngles = Vector3.Zero;
        Transform.LocalPosition = StackPosition;
    }

    /// <summary>The item left: the stack lets it go, the slot says so and goes.</summary>
    public void ItemUnStacked(Stackable item)
    {
        parentStack?.RemoveItem(item);
        PointRemoved?.Invoke();
        Destroy(GameObject);
    }

    /// <summary>Knocks off every slot after this one, the farthest first.</summary>
    public void BreakChain()
    {
        if (nextPoint is null) return;
        nextPoint.nextPoint?.BreakChain();
        UnStackNext();
    }

    public void UnStackNext()
    {
        if (nextPoint is null) return;
        nextPoint.PointRemoved?.Invoke();
        Destroy(nextPoint);
    }

    /// <summary>Closes the chain over this slot: the next one links back past it and every later slot moves down a cell.</summary>
    public void FixChain()
    {
        FixPointLink();
        TransferCoordinate();
    }

    public void FixPointLink()
    {
        if (nextPoint is not null) nextPoint.previousPoint = previousPoint;
    }

    public void TransferCoordinate()
    {
        var coordinate = Coordinate;
        var position = StackPosition;
        for (var point = nextPoint; point is not null; point = point.nextPoint)
        {
            (coordinate, point.Coordinate) = (point.Coordinate, coordinate);
            (position, point.StackPosition) = (point.StackPosition, position);
            point.Follow();
        }
    }
}
