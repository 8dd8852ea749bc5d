using System.Numerics;

namespace Siphon.Engine.Rendering;

/// <summary>
/// Base of everything drawn with a mesh and materials. Material slot i draws submesh min(i, SubMeshCount - 1),
/// so extra materials draw the last submesh again (an overlay). While enabled on an active object the renderer
/// sits in the world's <see cref="RenderSystem"/> batches; nothing searches the scene to draw.
/// </summary>
public abstract class Renderer : Behaviour
{
    // Each slot's material and, owned by the render system, where it sits in its batch.
    private RendererSlots _slots;
    private MaterialView? _view;
    internal RenderSystem? System;

    internal ref RendererSlot Slot(int slot) => ref _slots[slot];

    public ShadowCastingMode ShadowCasting { get; set; } = ShadowCastingMode.On;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>The mesh the backend draws for this renderer.</summary>
    public abstract Mesh? RenderMesh { get; }

    /// <summary>World-space box around the drawn mesh.</summary>
    public Bounds Bounds => RenderMesh is { } m ? m.Bounds.Transformed(Transform.LocalToWorldMatrix) : new Bounds(Transform.Position, Vector3.Zero);

    public Matrix4x4 LocalToWorldMatrix => Transform.LocalToWorldMatrix;

    public int MaterialCount => _slots.Count;

    /// <summary>Slot 0 as assigned, shared with every other holder.</summary>
    public Material? SharedMaterial
    {
        get => _slots.Count > 0 ? _slots[0].Material : null;
        set => SetSharedMaterial(0, value);
    }

    /// <summary>Slot 0 as this renderer's own copy, made on first access; setting it assigns the slot.</summary>
    public Material? Material
    {
        get => GetMaterial(0);
        set => SetSharedMaterial(0, value);
    }

    /// <summary>Every slot as this renderer's own copies (made on first access). A live view; no allocation per read.</summary>
    public IReadOnlyList<Material?> Materials
    {
        get
        {
            for (int i = 0; i < _slots.Count; i++) GetMaterial(i);
            return _view ??= new MaterialView(this);
        }
    }

    public Material? GetSharedMaterial(int slot) => (uint)slot < (uint)_slots.Count ? _slots[slot].Material : null;

    /// <summary>The slot's material as this renderer's own copy: the first call copies a shared material, later calls return that copy.</summary>
    public Material? GetMaterial(int slot)
    {
        if ((uint)slot >= (uint)_slots.Count) return null;
        var m = _slots[slot].Material;
        if (m is null || _slots[slot].OwnsInstance) return m;
        var copy = new Material(m) { Name = m.Name + " (Instance)" };
        var s = Detach();
        _slots[slot].Material = copy;
        _slots[slot].OwnsInstance = true;
        s?.Add(this);
        return copy;
    }

    /// <summary>Assigns a slot, growing the list when needed; the renderer does not own what it is given.</summary>
    public void SetSharedMaterial(int slot, Material? material)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        var s = Detach();
        if (slot >= _slots.Count) _slots.Resize(slot + 1);
        _slots[slot].Material = material;
        _slots[slot].OwnsInstance = false;
        s?.Add(this);
    }

    /// <summary>Replaces every slot.</summary>
    public void SetSharedMaterials(params Material?[] materials)
    {
        var s = Detach();
        _slots.Resize(materials.Length);
        for (int i = 0; i < materials.Length; i++)
        {
            _slots[i].Material = materials[i];
            _slots[i].OwnsInstance = false;
        }
        s?.Add(this);
    }

    /// <summary>Leaves the batches before a change of mesh or materials; add back to the returned system after it.</summary>
    private protected RenderSystem? Detach()
    {
        var s = System;
        s?.Remove(this);
        return s;
    }

    protected internal override void OnEnable() => World.GetSystem<RenderSystem>().Add(this);
    protected internal override void OnDisable() => System?.Remove(this);

    private sealed class MaterialView(Renderer owner) : IReadOnlyList<Material?>
    {
        public Material? this[int index] => owner.GetMaterial(index);
        public int Count => owner._slots.Count;

        public IEnumerator<Material?> GetEnumerator()
        {
            for (int i = 0; i < Count; i++) yield return this[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
