using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Physics;
using Siphon.Testing;
using Zelko.Packages;

namespace Siphon.Game.Tests.Stacks;

/// <summary>Stacks and items built the way a scene holds them: a stack with its controller, items with their parts.</summary>
internal static class StackFixture
{
    public static StackController Pile(TestWorld t, int capacity, Vector3Int dimensions, Vector3 spacing, params DimensionType[] axes)
    {
        using (t.World.DeferAwake())
        {
            var go = t.Create("Pile");
            var stack = go.AddComponent<Stack>();
            stack.capacity = capacity;
            stack.dimensions = dimensions;
            stack.spacing = spacing;
            stack.Dimensions = axes.Length > 0 ? axes.ToList() : new List<DimensionType> { DimensionType.Height };
            return go.AddComponent<StackController>();
        }
    }

    /// <summary>A column, one item per row, so that every item above the first is a row of its own.</summary>
    public static StackController Column(TestWorld t, int capacity = 10, float spacing = 1f) =>
        Pile(t, capacity, new Vector3Int(1, 0, 0), new Vector3(1, spacing, 1), DimensionType.Width, DimensionType.Height);

    /// <summary>An item; with <paramref name="flightTime"/> it flies to its slot over that time instead of snapping.</summary>
    public static Stackable Item(TestWorld t, StackItemType type = StackItemType.Money, float? flightTime = null, bool body = false, string name = "Item")
    {
        using (t.World.DeferAwake())
        {
            var go = t.Create(name);
            if (body)
            {
                var rb = go.AddComponent<Rigidbody>();
                rb.UseGravity = false;
                go.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
                var physics = go.AddComponent<CollectablePhysicsController>();
                physics.Layer = 9;
                physics.CollectedLayer = 12;
            }
            if (flightTime is { } time)
            {
                var mover = go.AddComponent<DirectLerp>();
                mover.lerpTime = time;
                mover.reachDistance = 0.01f;
                mover.isTargetMoving = true;
            }
            var item = go.AddComponent<Stackable>();
            item._itemType = type;
            return item;
        }
    }

    public static Stackable[] Fill(TestWorld t, StackController pile, int n, StackItemType type = StackItemType.Money)
    {
        var items = new Stackable[n];
        for (int i = 0; i < n; i++)
        {
            items[i] = Item(t, type, name: "Item " + i);
            pile.AddToStack(items[i]);
        }
        return items;
    }
}
