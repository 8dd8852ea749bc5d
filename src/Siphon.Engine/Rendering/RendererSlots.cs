namespace Siphon.Engine.Rendering;

/// <summary>
/// One value per material slot of a renderer: slot 0 held inline, the others in an array made only for renderers
/// with more than one slot. Nearly every renderer has a single material, and thousands of bricks would otherwise
/// each carry one-element arrays.
/// </summary>
internal struct RendererSlots<T>
{
    private T _first;
    private T[]? _rest;

    public int Count { get; private set; }

    public T this[int slot]
    {
        readonly get => slot == 0 ? _first : _rest![slot - 1];
        set
        {
            if (slot == 0) _first = value;
            else _rest![slot - 1] = value;
        }
    }

    /// <summary>Grows or shrinks to <paramref name="count"/> slots, keeping the values of the slots that stay.</summary>
    public void Resize(int count)
    {
        if (count <= 1) _rest = null;
        else if (_rest is null || _rest.Length != count - 1) Array.Resize(ref _rest, count - 1);
        if (count == 0) _first = default!;
        Count = count;
    }
}
