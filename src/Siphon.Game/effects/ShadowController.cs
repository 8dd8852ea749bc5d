using Siphon.Engine;
using Siphon.Engine.Rendering;

/// <summary>Sets how far from the camera shadows are drawn (the render settings' shadow distance).</summary>
public sealed class ShadowController : Behaviour
{
    public RenderSettings? asset;

    protected override void Awake() => asset ??= World.GetSystem<RenderSystem>().Settings;

    public void ChangeChadowDistance(float distance)
    {
        if (asset is null) return;
        if (!float.IsFinite(distance) || distance < 0f)
        {
            Log.Error($"ShadowController on {GameObject.Name}: shadow distance {distance} refused; it stays {asset.ShadowDistance}.");
            return;
        }
        asset.ShadowDistance = distance;
    }
}
