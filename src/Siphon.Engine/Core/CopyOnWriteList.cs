namespace Siphon.Engine;

/// <summary>
/// A list that is copied on every change and read as a whole array: a walk over <see cref="Items"/> sees the list as
/// it stood when the walk began, whatever the walked code adds or removes, and walking allocates nothing. For
/// handler lists and other short lists that change seldom and are walked often. Keep it in a field that is not
/// read-only (it is a struct that changes in place).
/// </summary>
public struct CopyOnWriteList<T> where T : class
{
    private T[]? _items;

    /// <summary>The list now; the array is never changed afterwards, so it may be walked while the list changes.</summary>
    public readonly T[] Items => _items ?? Array.Empty<T>();

    public readonly int Count => _items?.Length ?? 0;

    public void Add(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var old = Items;
        var next = new T[old.Length + 1];
        Array.Copy(old, next, old.Length);
        next[^1] = item;
        _items = next;
    }

    /// <summary>Takes out the first equal item; false (and no copy) when there is none.</summary>
    public bool RemoveFirst(T item) => RemoveAt(Array.IndexOf(Items, item));

    /// <summary>Takes out the last equal item; false (and no copy) when there is none.</summary>
    public bool RemoveLast(T item) => RemoveAt(Array.LastIndexOf(Items, item));

    public void Clear() => _items = null;

    private bool RemoveAt(int index)
    {
        if (index < 0) return false;
        var old = Items;
        if (old.Length == 1)
        {
            _items = null;
            return true;
        }
        var next = new T[old.Length - 1];
        Array.Copy(old, 0, next, 0, index);
        Array.Copy(old, index + 1, next, index, old.Length - index - 1);
        _items = next;
        return true;
    }
}
