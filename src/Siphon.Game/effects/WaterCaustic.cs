using Siphon.Engine;
using Siphon.Engine.Rendering;

/// <summary>Every frame, hands the sun's local-to-world matrix to the water's material, which casts its caustics by it.</summary>
public sealed class WaterCaustic : Behaviour
{
    public MeshRenderer? waterRenderer;

    protected override void Update()
    {
        if (waterRenderer is null || World.GetSystem<RenderSystem>().MainLight is not { } sun) return;
        waterRenderer.Material?.SetMatrix(WaterProperties.MainLightDirection, sun.Transform.LocalToWorldMatrix);
    }
}
