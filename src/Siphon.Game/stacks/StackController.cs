using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Physics;

namespace Zelko.Packages;

/// <summary>
/// The front door of a stack: filters item types, takes items that touch its trigger (they fly onto their slot)
/// and hands out the top items.
/// </summary>
public class StackController : Behaviour
{
    public Stack? _stack;

    /// <summary>The types this controller takes; null takes every type.</summary>
    public List<StackItemType>? acceptedTypes;

    /// <summary>Whether a search by type may go deeper past items still on their way to their slot.</summary>
    public bool iterate;

    public Action<Stackable>? ItemStacked;
    public Action<Stackable>? ItemUnstacked;

    protected override void Awake()
    {
        _stack ??= GetComponent<Stack>();
    }

    public Stack? GetStack() => _stack;

    public void SetStack(Stack stack) => _stack = stack;

    public virtual void AddToStack(Stackable collectable)
    {
        if (!TakeSlot(collectable)) return;
        var point = collectable.GetStackedPoint()!;
        if (collectable.movementBehaviour is { } mover)
            mover.MoveTo(point.Transform, Vector3.Zero, null, null, () => Arrived(collectable));
        else collectable.FollowStackPoint = true;
        ItemStacked?.Invoke(collectable);
    }

    // An item let go while on its way (or already on another stack) must not attach to the slot it left.
    private static void Arrived(Stackable collectable)
    {
        if (collectable.GetStackedPoint() is not null && !collectable.FollowStackPoint) collectable.FollowStackPoint = true;
    }

    /// <summary>Puts an item on its slot at once, without a flight and without <see cref="ItemStacked"/>.</summary>
    public virtual void AddToStackImmediately(Stackable collectable)
    {
        if (!TakeSlot(collectable)) return;
        var point = collectable.GetStackedPoint()!;
        collectable.Transform.SetPositionAndRotation(point.Transform.Position, point.Transform.Rotation);
        collectable.FollowStackPoint = true;
    }

    private bool TakeSlot(Stackable collectable)
    {
        if (acceptedTypes is not null && !acceptedTypes.Contains(collectable.ItemType))
        {
            Log.Warning("StackController: Invalid collectable type!");
            return false;
        }
        if (_stack is null)
        {
            Log.Warning("StackController: There is no stack defined!");
            return false;
        }
        return _stack.AddItem(collectable);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.TryGetComponent<Stackable>(out var item)) AddToStack(item);
    }

    /// <summary>Hands out the top item; with <paramref name="followingOnly"/> nothing while it is still on its way.</summary>
    public Stackable? UnStackLast(bool followingOnly)
    {
        var item = _stack?.GetLastItem();
        if (item is null) return null;
        if (followingOnly && !item.FollowStackPoint) return null;
        item.UnStack();
        ItemUnstacked?.Invoke(item);
        return item;
    }

    public void UnStackAll()
    {
        if (_stack is null) return;
        foreach (var item in _stack.GetStackedItemList().ToArray()) item.UnStack();
    }

    /// <summary>
    /// Hands out the topmost item of one of the types. With <see cref="iterate"/>, an item still on its way is
    /// passed over and the search goes one item deeper.
    /// </summary>
    public Stackable? UnStackLastByType(StackItemType[] types, bool followingOnly, int iteration)
    {
        var item = _stack?.GetLastItemByTypes(types, iterate ? iteration : 0);
        if (item is null) return null;
        if (followingOnly && !item.FollowStackPoint)
            return iterate ? UnStackLastByType(types, true, iteration + 1) : null;
        item.UnStack();
        ItemUnstacked?.Invoke(item);
        return item;
    }
}
