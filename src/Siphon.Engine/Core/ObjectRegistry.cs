using System.Collections;

namespace Siphon.Engine;

/// <summary>
/// The world's objects in creation order, kept in fixed pages rather than one array: a world of tens of thousands
/// of objects grows a page at a time, never copying the whole list nor asking for an array big enough for the
/// large-object heap (whose allocations bring on full collections).
/// </summary>
internal sealed class ObjectRegistry : IReadOnlyList<GameObject>
{
    private const int PageBits = 10;
    private const int PageSize = 1 << PageBits;
    private const int PageMask = PageSize - 1;

    private GameObject[]?[] _pages = new GameObject[]?[4];
    private int _count;

    public int Count => _count;

    public GameObject this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _pages[index >> PageBits]![index & PageMask];
        }
    }

    public void Add(GameObject go)
    {
        int page = _count >> PageBits;
        if (page == _pages.Length) Array.Resize(ref _pages, _pages.Length * 2);
        (_pages[page] ??= new GameObject[PageSize])[_count & PageMask] = go;
        _count++;
    }

    /// <summary>Drops the destroyed objects, keeping the order of the others; the pages stay for later objects.</summary>
    public void RemoveDestroyed()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var go = _pages[r >> PageBits]![r & PageMask];
            if (go.IsDestroyed) continue;
            _pages[w >> PageBits]![w & PageMask] = go;
            w++;
        }
        ClearFrom(w);
    }

    public void Clear() => ClearFrom(0);

    private void ClearFrom(int from)
    {
        for (int i = from; i < _count; i++) _pages[i >> PageBits]![i & PageMask] = null!;
        _count = from;
    }

    public GameObject[] ToArray()
    {
        var all = new GameObject[_count];
        for (int i = 0; i < _count; i++) all[i] = _pages[i >> PageBits]![i & PageMask];
        return all;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<GameObject> IEnumerable<GameObject>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the objects present when each step is taken; objects added meanwhile are met too.</summary>
    public struct Enumerator(ObjectRegistry owner) : IEnumerator<GameObject>
    {
        private int _index = -1;

        public readonly GameObject Current => owner[_index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < owner._count;

        public void Reset() => _index = -1;

        public readonly void Dispose() { }
    }
}
