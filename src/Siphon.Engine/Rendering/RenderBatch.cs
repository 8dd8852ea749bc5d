using System.Numerics;

namespace Siphon.Engine.Rendering;

/// <summary>
/// Every registered renderer that draws the same mesh with the same material in the same slot: one instanced
/// draw for the backend. Order inside a batch is not stable (removal swaps the last entry in).
/// </summary>
public sealed class RenderBatch
{
    private Renderer[] _items = new Renderer[4];

    internal RenderBatch() { }

    internal int ListIndex;

    public Mesh Mesh { get; private set; } = null!;
    public Material Material { get; private set; } = null!;

    /// <summary>The material slot this batch draws.</summary>
    public int MaterialSlot { get; private set; }

    /// <summary>The submesh to draw: the slot, or the last submesh when the mesh has fewer.</summary>
    public int SubMesh => Math.Min(MaterialSlot, Mesh.SubMeshCount - 1);

    public int Count { get; private set; }

    public ReadOnlySpan<Renderer> Renderers => _items.AsSpan(0, Count);

    /// <summary>Writes each renderer's local-to-world matrix (row-vector, left-handed world) into <paramref name="target"/>.</summary>
    public int CopyMatrices(Span<Matrix4x4> target)
    {
        int n = Math.Min(Count, target.Length);
        for (int i = 0; i < n; i++) target[i] = _items[i].Transform.LocalToWorldMatrix;
        return n;
    }

    internal void Reset(Mesh mesh, Material material, int slot)
    {
        Mesh = mesh;
        Material = material;
        MaterialSlot = slot;
        Count = 0;
    }

    internal int Add(Renderer r)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count] = r;
        return Count++;
    }

    /// <summary>Removes the entry at index; returns the renderer that moved into it, if any.</summary>
    internal Renderer? RemoveAt(int index)
    {
        int last = --Count;
        Renderer? moved = null;
        if (index != last)
        {
            moved = _items[last];
            _items[index] = moved;
        }
        _items[last] = null!;
        return moved;
    }

    internal void Release()
    {
        Mesh = null!;
        Material = null!;
    }
}
