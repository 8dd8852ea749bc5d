using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Physics;

namespace Zelko.Packages;

/// <summary>
/// A collectable that can sit on a stack. It is loose (no slot, normal physics), moving onto a slot (slot taken,
/// collected physics) or stacked (attached to or trailing its slot), and becomes loose again by <see cref="UnStack"/>.
/// </summary>
public class Stackable : Behaviour
{
    public StackItemType _itemType;
    public StackPoint? stackedPoint;
    public bool followStackPoint;

    /// <summary>A collision with an object on one of these layers knocks the item off its stack.</summary>
    public LayerMask BreakableLayers;

    public Rigidbody? _rigidbody;
    public MovementBehaviour? movementBehaviour;
    public FollowBehaviour? followBehaviour;
    public CollectablePhysicsController? physicsController;

    public Action? ItemUnStacked;
    public Action? ItemStacked;

    private Action? _unStack;

    public StackItemType ItemType => _itemType;

    public bool FollowStackPoint
    {
        get => followStackPoint;
        set
        {
            followStackPoint = value;
            if (!value)
            {
                if (followBehaviour is not null) followBehaviour.UnFollow();
                else Transform.SetParent(null);
                return;
            }
            if (stackedPoint is null) return;
            if (followBehaviour is not null) followBehaviour.Follow(stackedPoint.Transform, Vector3.Zero, Vector3.Zero);
            else
            {
                // A move still pending on the body from the flight would pull the item off its slot at the next step.
                if (_rigidbody is not null)
                {
                    _rigidbody.Position = stackedPoint.Transform.Position;
                    _rigidbody.Rotation = stackedPoint.Transform.Rotation;
                }
                Transform.SetParent(stackedPoint.Transform);
                Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            }
        }
    }

    private Action UnStackHandler => _unStack ??= UnStack;

    protected override void Awake()
    {
        _rigidbody = GetComponent<Rigidbody>();
        movementBehaviour ??= GetComponent<MovementBehaviour>();
        followBehaviour ??= GetComponent<FollowBehaviour>();
        physicsController ??= GetComponent<CollectablePhysicsController>();
    }

    public StackPoint? GetStackedPoint() => stackedPoint;

    public CollectablePhysicsController? GetPhysicsController() => physicsController;

    public bool StackTo(StackPoint? point)
    {
        if (point is null) return false;
        stackedPoint = point;
        point.PointRemoved += UnStackHandler;
        physicsController?.CollectedPhysics();
        ItemStacked?.Invoke();
        return true;
    }

    public void UnStack()
    {
        FollowStackPoint = false;
        if (stackedPoint is not null)
        {
            var point = stackedPoint;
            point.PointRemoved -= UnStackHandler;
            point.ItemUnStacked(this);
        }
        stackedPoint = null;
        physicsController?.ResetPhysics();
        ItemUnStacked?.Invoke();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (stackedPoint is not null && BreakableLayers.Contains(collision.Collider.GameObject.Layer)) UnStack();
    }

    public void GoToPosition(Vector3 position)
    {
        if (_rigidbody is not null) _rigidbody.MovePosition(position);
        else Transform.Position = position;
    }

    public void GoToRotation(Quaternion rotation)
    {
        if (_rigidbody is not null) _rigidbody.MoveRotation(rotation);
        else Transform.Rotation = rotation;
    }
}
