namespace Siphon.Engine;

/// <summary>
/// The behaviours of one frame call (Update, FixedUpdate or LateUpdate). Removal leaves a hole that walks skip;
/// the holes are closed after a walk once they are a quarter of the list (or when an add finds it full), so
/// behaviours may enable, disable or destroy each other while it runs, and removal costs O(1) amortised however
/// long the list.
/// </summary>
internal sealed class BehaviourList
{
    private readonly int _slot;
    private GrowableArray<Behaviour?> _items = new(64);
    private int _holes;
    private int _walking;

    public BehaviourList(int slot) => _slot = slot;

    public int Count => _items.Count - _holes;

    public void Add(Behaviour b)
    {
        if (b.ListSlots[_slot] >= 0) return;
        if (_items.Count == _items.Capacity && _holes > 0 && _walking == 0) Compact();
        b.ListSlots[_slot] = _items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        int i = b.ListSlots[_slot];
        if (i < 0) return;
        _items[i] = null;
        b.ListSlots[_slot] = -1;
        _holes++;
        // Compacting here would make every removal O(n); a later walk closes the holes in one pass.
    }

    /// <summary>Calls <paramref name="call"/> on each behaviour that was in the list when the walk began and is still in it.</summary>
    public void Walk(Action<Behaviour> call)
    {
        _walking++;
        int n = _items.Count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = _items[i];
                if (b is null) continue;
                try { call(b); }
                catch (Exception e) { Log.Exception(e, b); }
            }
        }
        finally
        {
            if (--_walking == 0 && _holes > 0 && _holes * 4 >= _items.Count) Compact();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            b.ListSlots[_slot] = w;
            _items[w++] = b;
        }
        _items.Truncate(w);
        _holes = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < _items.Count; i++) if (_items[i] is { } b) b.ListSlots[_slot] = -1;
        _items.Clear();
        _holes = 0;
    }
}
