using System.Numerics;

namespace Siphon.Engine.Rendering;

public enum ShadowCastingMode { Off, On }

/// <summary>
/// Base of everything drawn with a mesh and materials. Material slot i draws submesh min(i, SubMeshCount - 1),
/// so extra materials draw the last submesh again (an overlay). While enabled on an active object the renderer
/// sits in the world's <see cref="RenderSystem"/> batches; nothing searches the scene to draw.
/// </summary>
public abstract class Renderer : Behaviour
{
    private RendererSlots<Material?> _materials;
    private RendererSlots<bool> _ownsInstance;
    private MaterialView? _view;

    // Where each material slot sits in its batch; owned by the render system.
    internal RendererSlots<RenderBatch?> BatchOf;
    internal RendererSlots<int> BatchIndex;
    internal RenderSystem? System;

    public ShadowCastingMode ShadowCasting { get; set; } = ShadowCastingMode.On;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>The mesh the backend draws for this renderer.</summary>
    public abstract Mesh? RenderMesh { get; }

    /// <summary>World-space box around the drawn mesh.</summary>
    public Bounds Bounds => RenderMesh is { } m ? m.Bounds.Transformed(Transform.LocalToWorldMatrix) : new Bounds(Transform.Position, Vector3.Zero);

    public Matrix4x4 LocalToWorldMatrix => Transform.LocalToWorldMatrix;

    public int MaterialCount => _materials.Count;

    /// <summary>Slot 0 as assigned, shared with every other holder.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Count > 0 ? _materials[0] : null;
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
            for (int i = 0; i < _materials.Count; i++) GetMaterial(i);
            return _view ??= new MaterialView(this);
        }
    }

    public Material? GetSharedMaterial(int slot) => (uint)slot < (uint)_materials.Count ? _materials[slot] : null;

    /// <summary>The slot's material as this renderer's own copy: the first call copies a shared material, later calls return that copy.</summary>
    public Material? GetMaterial(int slot)
    {
        if ((uint)slot >= (uint)_materials.Count) return null;
        var m = _materials[slot];
        if (m is null || _ownsInstance[slot]) return m;
        var copy = new Material(m) { Name = m.Name + " (Instance)" };
        var s = Detach();
        _materials[slot] = copy;
        _ownsInstance[slot] = true;
        s?.Add(this);
        return copy;
    }

    /// <summary>Assigns a slot, growing the list when needed; the renderer does not own what it is given.</summary>
    public void SetSharedMaterial(int slot, Material? material)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        var s = Detach();
        if (slot >= _materials.Count) Resize(slot + 1);
        _materials[slot] = material;
        _ownsInstance[slot] = false;
        s?.Add(this);
    }

    /// <summary>Replaces every slot.</summary>
    public void SetSharedMaterials(params Material?[] materials)
    {
        var s = Detach();
        Resize(materials.Length);
        for (int i = 0; i < materials.Length; i++)
        {
            _materials[i] = materials[i];
            _ownsInstance[i] = false;
        }
        s?.Add(this);
    }

    private void Resize(int n)
    {
        _materials.Resize(n);
        _ownsInstance.Resize(n);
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
        public int Count => owner._materials.Count;

        public IEnumerator<Material?> GetEnumerator()
        {
            for (int i = 0; i < Count; i++) yield return this[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

/// <summary>Draws one mesh with its materials. The mesh is held here (no separate filter component).</summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? _mesh;

    /// <summary>The mesh, shared with every renderer that holds the same one (same mesh and material batch together).</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (_mesh == value) return;
            var s = Detach();
            _mesh = value;
            s?.Add(this);
        }
    }

    public override Mesh? RenderMesh => _mesh;
}
