using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Rendering;
using Siphon.Engine.Tweening;

/// <summary>
/// Entry points for the water surface, wired to callback lists in the scene: its scale and position tween over
/// half a second, the six shader values of its material are written at once.
/// </summary>
public sealed class WaterSettings : Behaviour
{
    public const float TweenDuration = 0.5f;

    public MeshRenderer? waterRenderer;
    public Material? waterMaterial;

    protected override void Awake()
    {
        waterRenderer = GetComponent<MeshRenderer>();
        // The renderer's own instance, so the shared water material of other surfaces stays as it is.
        waterMaterial = waterRenderer?.Material;
    }

    public void SetWaterScale(float scale) => Transform.ScaleTo(new Vector3(scale, scale, scale), TweenDuration);
    public void SetWaterPositionX(float x) => Transform.LocalMoveXTo(x, TweenDuration);
    public void SetWaterPositionY(float y) => Transform.LocalMoveYTo(y, TweenDuration);
    public void SetWaterPositionZ(float z) => Transform.LocalMoveZTo(z, TweenDuration);

    public void ChangeDepthDistance(float dist) => waterMaterial?.SetFloat(WaterProperties.DepthMaxDistance, dist);
    public void ChangeCausticDistance(float dist) => waterMaterial?.SetFloat(WaterProperties.CausticDistance, dist);
    public void ChangeCausticScale(float scale) => waterMaterial?.SetFloat(WaterProperties.CausticsScale, scale);
    public void ChangeFoamDistance(float dist) => waterMaterial?.SetFloat(WaterProperties.FoamDistance, dist);
    public void ChangeWaterShallowColor(Color color) => waterMaterial?.SetColor(WaterProperties.DepthGradientShallow, color);
    public void ChangeWaterDeepColor(Color color) => waterMaterial?.SetColor(WaterProperties.DepthGradientDeep, color);

    // Kept as entry points that callback lists may name; a stage's own colours are applied through the colour overloads.
    public void ChangeWaterShallowColor(VisualStage stage) { }
    public void ChangeWaterDeepColor(VisualStage stage) { }
}
