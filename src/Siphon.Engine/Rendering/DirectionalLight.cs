using System.Numerics;

namespace Siphon.Engine.Rendering;

/// <summary>
/// The sun: light travels along the transform's forward. One per world is drawn (the first enabled);
/// ambient light lives in <see cref="RenderSettings"/>.
/// </summary>
public sealed class DirectionalLight : Behaviour
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public ShadowCastingMode Shadows { get; set; } = ShadowCastingMode.On;

    /// <summary>The direction the light travels (world space, unit length).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => World.GetSystem<RenderSystem>().Add(this);
    protected internal override void OnDisable() => World.GetSystem<RenderSystem>().Remove(this);
}
