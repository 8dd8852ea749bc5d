namespace Siphon.Engine.Rendering;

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
