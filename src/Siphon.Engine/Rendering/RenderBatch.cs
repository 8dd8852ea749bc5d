using System.Numerics;

namespace Siphon.Engine.Rendering;

/// <summary>
/// Every registered renderer that draws the same mesh with the same material in the same slot: one instanced
/// draw for the backend. Order inside a batch is not stable (removal swaps the last entry in).
/// </summary>
public sealed class RenderBatch
{
    private GrowableArray<Renderer> _items = new(4);

    internal RenderBatch() { }

    internal int ListIndex;

    public Mesh Mesh { get; private set; } = null!;
    public Material Material { get; private set; } = null!;

    /// <summary>The material slot this batch draws.</summary>
    public int MaterialSlot { get; private set; }

    /// <summary>The submesh to draw: the slot, or the last submesh when the mesh has fewer.</summary>
    public int SubMesh => Math.Min(MaterialSlot, Mesh.SubMeshCount - 1);

    public int Count => _items.Count;

    public ReadOnlySpan<Renderer> Renderers => _items.AsSpan();

    /// <summary>Writes each renderer's local-to-world matrix (row-vector, left-handed world) into <paramref name="target"/>.</summary>
    public int CopyMatrices(Span<Matrix4x4> target)
    {
        int n = Math.Min(Count, target.Length);
        var items = _items.Items;
        for (int i = 0; i < n; i++) target[i] = items[i].Transform.LocalToWorldMatrix;
        return n;
    }

    internal void Reset(Mesh mesh, Material material, int slot)
    {
        Mesh = mesh;
        Material = material;
        MaterialSlot = slot;
        _items.Clear();
    }

    internal int Add(Renderer r) => _items.Add(r);

    /// <summary>Removes the entry at index; returns the renderer that moved into it, if any.</summary>
    internal Renderer? RemoveAt(int index)
    {
        int from = _items.RemoveAtSwapBack(index);
        return from == index ? null : _items[index];
    }

    internal void Release()
    {
        Mesh = null!;
        Material = null!;
    }
}
