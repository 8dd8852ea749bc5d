using System.Numerics;
using Siphon.Engine;

namespace Zelko.Packages;

/// <summary>
/// An ordered pile of items (bottom first) laid out on a one-, two- or three-dimensional grid. Each item gets a slot
/// object at the next free cell; the pile keeps a capacity, indexes its items by type and reports every change of
/// its count. When an item leaves, the items above it step down into the gap.
/// </summary>
public class Stack : Behaviour
{
    /// <summary>Items per row, rows per layer, layers; a limit of 0 or less is unbounded along that axis.</summary>
    public Vector3Int dimensions;

    /// <summary>Which stack axis is the first, second and third grid axis.</summary>
    public List<DimensionType> Dimensions = new() { DimensionType.Height };

    /// <summary>Distance between neighbours along Width, Height and Depth.</summary>
    public Vector3 spacing = Vector3.One;

    public int capacity;
    public Prefab<StackPoint>? StackPointPrefab;
    public readonly List<Stackable> stackedItems = new();
    public readonly List<StackPoint> stackPoints = new();
    public readonly Dictionary<StackItemType, List<Stackable>> itemsByType = new();

    public Action<int>? StackAmountChanged;
    public Action<Stackable>? ItemAdded;
    public Action? ItemRemoved;

    public bool destroyOnEmpty;

    public bool HasCapacity => stackedItems.Count < capacity;
    public int ItemCount => stackedItems.Count;
    public int StackCapacity => capacity;

    public List<Stackable> GetStackedItemList() => stackedItems;

    public Stackable? GetItemByIndex(int index) => index < 0 || index > stackedItems.Count - 1 ? null : stackedItems[index];

    public bool IsItemTypeExists(StackItemType type) => itemsByType.ContainsKey(type);

    /// <summary>True when any type present in the stack is in the array.</summary>
    public bool IsItemTypesExists(StackItemType[] types)
    {
        foreach (var type in itemsByType.Keys)
            if (Array.IndexOf(types, type) >= 0) return true;
        return false;
    }

    public Vector3 GetSpacing() => spacing;

    public Stackable? GetLastItem()
    {
        if (stackedItems.Count == 0)
        {
            Log.Info("Stack Is Empty!");
            return null;
        }
        return stackedItems[^1];
    }

    /// <summary>The top n items, topmost first; all items bottom first when there are fewer than n.</summary>
    public List<Stackable>? GetLastNItems(int n)
    {
        if (stackedItems.Count == 0)
        {
            Log.Info("Stack Is Empty!");
            return null;
        }
        if (stackedItems.Count < n) return new List<Stackable>(stackedItems);
        var top = new List<Stackable>(Math.Max(n, 0));
        for (int i = stackedItems.Count - 1; i >= stackedItems.Count - n; i--) top.Add(stackedItems[i]);
        return top;
    }

    /// <summary>The first item of one of the types, searching down from <paramref name="offset"/> places below the top.</summary>
    public Stackable? GetLastItemByTypes(StackItemType[] types, int offset)
    {
        if (stackedItems.Count == 0)
        {
            Log.Info("Stack Is Empty!");
            return null;
        }
        if (offset >= stackedItems.Count) return null;
        if (!IsItemTypesExists(types))
        {
            Log.Info("Item Types Does Not Exists!");
            return null;
        }
        for (int i = stackedItems.Count - 1 - Math.Max(offset, 0); i >= 0; i--)
            if (Array.IndexOf(types, stackedItems[i].ItemType) >= 0) return stackedItems[i];
        return null;
    }

    /// <summary>Every item of one of the types, topmost first.</summary>
    public List<Stackable>? GetItemsByTypes(StackItemType[] types)
    {
        if (stackedItems.Count == 0)
        {
            Log.Info("Stack Is Empty!");
            return null;
        }
        var found = new List<Stackable>();
        for (int i = stackedItems.Count - 1; i >= 0; i--)
            if (Array.IndexOf(types, stackedItems[i].ItemType) >= 0) found.Add(stackedItems[i]);
        return found;
    }

    public bool AddItem(Stackable item)
    {
        if (stackedItems.Count >= capacity)
        {
            Log.Info("Stack Capacity Full!");
            return false;
        }
        if (stackedItems.Contains(item))
        {
            Log.Info("Stack Item Already In The Stack!");
            return false;
        }
        if (!item.StackTo(GenerateStackPoint()))
        {
            Log.Info("There is no stackpoint generated to stack item!");
            return false;
        }
        stackedItems.Add(item);
        if (!itemsByType.TryGetValue(item.ItemType, out var list)) itemsByType[item.ItemType] = list = new List<Stackable>();
        list.Add(item);
        StackAmountChanged?.Invoke(stackedItems.Count);
        ItemAdded?.Invoke(item);
        return true;
    }

    public void RemoveItem(Stackable itemToRemove)
    {
        if (stackedItems.Count == 0)
        {
            Log.Info("Stack Is Empty!");
            return;
        }
        int k = stackedItems.LastIndexOf(itemToRemove);
        if (k < 0) return;
        // The pile closes the gap: each slot above takes the cell of the one below it, from the top down.
        for (int i = stackedItems.Count - 1; i > k; i--)
        {
            var point = stackedItems[i].GetStackedPoint();
            var below = stackedItems[i - 1].GetStackedPoint();
            if (point is null || below is null) continue;
            point.Coordinate = below.Coordinate;
            point.StackPosition = below.StackPosition;
            point.Follow();
        }
        var slot = itemToRemove.GetStackedPoint();
        stackedItems.RemoveAt(k);
        if (slot is not null) stackPoints.Remove(slot);
        if (itemsByType.TryGetValue(itemToRemove.ItemType, out var list))
        {
            list.Remove(itemToRemove);
            if (list.Count == 0) itemsByType.Remove(itemToRemove.ItemType);
        }
        StackAmountChanged?.Invoke(stackedItems.Count);
        ItemRemoved?.Invoke();
        if (destroyOnEmpty && stackedItems.Count == 0) Destroy(GameObject);
    }

    /// <summary>A slot for the next item, at the next free cell, linked after the slot of the current top item.</summary>
    public StackPoint GenerateStackPoint()
    {
        var point = StackPointPrefab is not null ? StackPointPrefab.Instantiate() : new GameObject("StackPoint").AddComponent<StackPoint>();
        var previous = stackedItems.Count > 0 ? stackedItems[^1].GetStackedPoint() : null;
        if (previous is not null) previous.nextPoint = point;

        int n = stackedItems.Count;
        int x = dimensions.x, y = dimensions.y, z = dimensions.z;
        int row = Div(n, x);
        var coordinate = new Vector3Int(Mod(n, x), Mod(row, y), Mod(Div(n, x * y), z));

        stackPoints.Add(point);
        point.PointSettings(this, coordinate, GetNextItemPosition(), previous, null);
        point.ResetPosition();
        point.Follow();
        return point;
    }

    // A zero limit divides to 0 and leaves the dividend as remainder, so an unbounded axis keeps counting.
    private static int Div(int n, int d) => d == 0 ? 0 : n / d;

    private static int Mod(int n, int d) => d == 0 ? n : n % d;

    /// <summary>The local offset of the next item's cell, half a spacing above the stack.</summary>
    public Vector3 GetNextItemPosition()
    {
        int n = stackedItems.Count;
        int x = dimensions.x, y = dimensions.y, z = dimensions.z;
        Vector3 offset;
        if (x <= 0) offset = Axis(0) * n;
        else if (y <= 0) offset = Axis(0) * (n % x) + Axis(1) * (n / x);
        else
        {
            int q = n / (x * y);
            offset = Axis(0) * (n % x) + Axis(1) * (n / x % y) + Axis(2) * (z <= 0 ? q : q % z);
        }
        return offset + Vector3.UnitY * (spacing.Y * 0.5f);
    }

    private Vector3 Axis(int i)
    {
        if (i >= Dimensions.Count) return Vector3.Zero;
        var d = Dimensions[i];
        return GetDirectionFromDimension(d) * GetSizeAmountFromDimension(d);
    }

    /// <summary>The stack's local axis of a dimension: Width is its left, Height up, Depth forward.</summary>
    public Vector3 GetDirectionFromDimension(DimensionType dimension) => dimension switch
    {
        DimensionType.Width => -Vector3.UnitX,
        DimensionType.Height => Vector3.UnitY,
        DimensionType.Depth => Vector3.UnitZ,
        _ => Vector3.Zero,
    };

    public float GetSizeAmountFromDimension(DimensionType dimension) => dimension switch
    {
        DimensionType.Width => spacing.X,
        DimensionType.Height => spacing.Y,
        DimensionType.Depth => spacing.Z,
        _ => 0f,
    };

    public void SetStackCapacity(int capacity) => this.capacity = capacity;

    public void SetDimensionLimits(int x, int y, int z)
    {
        dimensions = new Vector3Int(x, y, z);
        ReOrginizeItems();
    }

    public void SetSpacing(Vector3 spacing) => this.spacing = spacing;

    /// <summary>Puts every item back in order at the place the grid now gives it; the slots stay where they are.</summary>
    public void ReOrginizeItems()
    {
        if (stackedItems.Count == 0) return;
        var items = stackedItems.ToArray();
        stackedItems.Clear();
        foreach (var item in items)
        {
            item.Transform.LocalPosition = GetNextItemPosition();
            stackedItems.Add(item);
        }
    }
}
