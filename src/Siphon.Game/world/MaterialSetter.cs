using Siphon.Engine;
using Siphon.Engine.Rendering;

/// <summary>An authoring tool: gives every mesh below it one material.</summary>
public class MaterialSetter : Behaviour
{
    public Material? material;

    /// <summary>"SetMaterials": every active mesh renderer on the object and below it gets <see cref="material"/>.</summary>
    public void SetMaterials()
    {
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>()) renderer.SharedMaterial = material;
    }
}
