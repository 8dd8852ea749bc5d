using System.Diagnostics.CodeAnalysis;

namespace Siphon.Engine.Rendering;

/// <summary>What a renderer keeps for one material slot: the material, whether it is the renderer's own copy, and where the slot sits in its batch.</summary>
internal struct RendererSlot
{
    public Material? Material;
    public bool OwnsInstance;
    public RenderBatch? Batch;
    public int BatchIndex;
}

/// <summary>
/// A renderer's slots: slot 0 held inline, the others in an array made only for renderers with more than one
/// material. Nearly every renderer has a single material, and thousands of bricks would otherwise each carry
/// one-element arrays.
/// </summary>
internal struct RendererSlots
{
    private RendererSlot _first;
    private RendererSlot[]? _rest;

    public int Count { get; private set; }

    [UnscopedRef]
    public ref RendererSlot this[int slot]
    {
        get
        {
            if ((uint)slot >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(slot));
            if (slot == 0) return ref _first;
            return ref _rest![slot - 1];
        }
    }

    /// <summary>Grows or shrinks to <paramref name="count"/> slots, keeping the slots that stay.</summary>
    public void Resize(int count)
    {
        if (count <= 1) _rest = null;
        else if (_rest is null || _rest.Length != count - 1) Array.Resize(ref _rest, count - 1);
        if (count == 0) _first = default;
        Count = count;
    }
}
