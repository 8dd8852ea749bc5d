namespace Siphon.Engine;

/// <summary>
/// What a world keeps for the layers above it: one object per type (an event hub, a singleton's slot, a cache),
/// made on first use and dropped with the world. Types find their place through a fixed index, so a lookup is one
/// array read.
/// </summary>
public sealed class WorldRegistry
{
    private readonly object _gate = new();
    private object?[] _slots = new object?[32];

    /// <summary>The world's one <typeparamref name="T"/>, made with its default constructor on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        int i = SlotIndex<T>.Value;
        var slots = _slots;
        if (i < slots.Length && slots[i] is T found) return found;
        return Make(i, static () => new T());
    }

    /// <summary>The world's one <typeparamref name="T"/>, made by <paramref name="make"/> on first use.</summary>
    public T Get<T>(Func<T> make) where T : class
    {
        int i = SlotIndex<T>.Value;
        var slots = _slots;
        if (i < slots.Length && slots[i] is T found) return found;
        return Make(i, make);
    }

    /// <summary>The world's <typeparamref name="T"/> if one was made, else null.</summary>
    public T? Find<T>() where T : class
    {
        int i = SlotIndex<T>.Value;
        var slots = _slots;
        return i < slots.Length ? slots[i] as T : null;
    }

    internal void Clear()
    {
        lock (_gate) Array.Clear(_slots);
    }

    // Made once even when a world's own background work asks at the same moment.
    private T Make<T>(int index, Func<T> make) where T : class
    {
        lock (_gate)
        {
            if (index < _slots.Length && _slots[index] is T found) return found;
            var made = make();
            if (index >= _slots.Length)
            {
                var grown = new object?[Math.Max(index + 1, _slots.Length * 2)];
                Array.Copy(_slots, grown, _slots.Length);
                _slots = grown;
            }
            _slots[index] = made;
            return made;
        }
    }

    private static int s_nextIndex = -1;

    // A type's place is the same in every world; handing places out is the only thing shared between worlds.
    private static class SlotIndex<T>
    {
        public static readonly int Value = Interlocked.Increment(ref s_nextIndex);
    }
}
