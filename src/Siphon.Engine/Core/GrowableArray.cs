namespace Siphon.Engine;

/// <summary>
/// An array with a count that doubles its room when full, with its items open to hot loops (<see cref="Items"/>,
/// <see cref="AsSpan"/>, a reference indexer). It adds no object of its own: keep it in a field that is not
/// read-only (it is a struct that changes in place). Items past <see cref="Count"/> are cleared on removal, so
/// nothing removed is kept alive.
/// </summary>
public struct GrowableArray<T>
{
    private T[]? _items;
    private int _count;

    public GrowableArray(int capacity)
    {
        _items = capacity > 0 ? new T[capacity] : null;
        _count = 0;
    }

    public readonly int Count => _count;

    /// <summary>How many items fit before the array grows.</summary>
    public readonly int Capacity => _items?.Length ?? 0;

    /// <summary>The backing array: valid up to <see cref="Count"/>, replaced when the array grows.</summary>
    public readonly T[] Items => _items ?? Array.Empty<T>();

    public readonly Span<T> AsSpan() => _items is null ? Span<T>.Empty : _items.AsSpan(0, _count);

    public readonly ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items![index];
        }
    }

    /// <summary>Adds at the end and returns the item's index.</summary>
    public int Add(T item)
    {
        if (_items is null || _count == _items.Length) Grow(_count + 1);
        _items![_count] = item;
        return _count++;
    }

    /// <summary>Makes room for <paramref name="capacity"/> items without growing again.</summary>
    public void EnsureCapacity(int capacity)
    {
        if (capacity > (_items?.Length ?? 0)) Grow(capacity);
    }

    /// <summary>Moves the last item into <paramref name="index"/>; order is not kept. Returns the index the moved item came from.</summary>
    public int RemoveAtSwapBack(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        int last = --_count;
        _items![index] = _items[last];
        _items[last] = default!;
        return last;
    }

    /// <summary>Takes out the item at <paramref name="index"/>, the later ones moving up one place.</summary>
    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _count--;
        Array.Copy(_items!, index + 1, _items!, index, _count - index);
        _items![_count] = default!;
    }

    /// <summary>Keeps the first <paramref name="count"/> items (a compaction that wrote its survivors to the front).</summary>
    public void Truncate(int count)
    {
        if ((uint)count > (uint)_count) throw new ArgumentOutOfRangeException(nameof(count));
        if (_items is not null) Array.Clear(_items, count, _count - count);
        _count = count;
    }

    public void Clear() => Truncate(0);

    private void Grow(int needed)
    {
        int size = Math.Max(needed, Math.Max(4, (_items?.Length ?? 0) * 2));
        var next = new T[size];
        if (_items is not null) Array.Copy(_items, next, _count);
        _items = next;
    }
}
