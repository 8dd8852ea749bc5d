namespace Siphon.Engine;

/// <summary>A loaded scene: its build index, name and root objects in sibling order.</summary>
public sealed class Scene
{
    // Each root knows its slot, so taking one out (a destroyed root, a new object moved under its parent) leaves a
    // hole instead of searching and shifting the list; holes close once they are a quarter of it, or when the order
    // is read. A scene of thousands of loose objects then adds and removes roots in O(1) amortised.
    private readonly List<GameObject> _roots = new();
    private int _holes;

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>The build index, or -1 for the scene that keeps objects across loads.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<GameObject> RootObjects
    {
        get
        {
            Compact();
            return _roots;
        }
    }

    internal void AddRoot(GameObject go)
    {
        go.RootSlot = _roots.Count;
        _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        int slot = go.RootSlot;
        if ((uint)slot >= (uint)_roots.Count || !ReferenceEquals(_roots[slot], go)) return;
        go.RootSlot = -1;
        if (slot == _roots.Count - 1)
        {
            _roots.RemoveAt(slot);
            return;
        }
        _roots[slot] = null!;
        if (++_holes * 4 >= _roots.Count) Compact();
    }

    internal int RootIndex(GameObject go)
    {
        Compact();
        return ReferenceEquals(go.Scene, this) && (uint)go.RootSlot < (uint)_roots.Count && ReferenceEquals(_roots[go.RootSlot], go) ? go.RootSlot : -1;
    }

    internal void SetRootIndex(GameObject go, int index)
    {
        Compact();
        int from = go.RootSlot;
        if ((uint)from >= (uint)_roots.Count || !ReferenceEquals(_roots[from], go)) return;
        _roots.RemoveAt(from);
        int to = Math.Clamp(index, 0, _roots.Count);
        _roots.Insert(to, go);
        for (int i = Math.Min(from, to); i < _roots.Count; i++) _roots[i].RootSlot = i;
    }

    private void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _roots.Count; r++)
        {
            var go = _roots[r];
            if (go is null) continue;
            go.RootSlot = w;
            _roots[w++] = go;
        }
        _roots.RemoveRange(w, _roots.Count - w);
        _holes = 0;
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
