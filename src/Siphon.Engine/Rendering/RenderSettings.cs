namespace Siphon.Engine.Rendering;

/// <summary>World-wide looks: ambient light, linear fog, the two-colour sky and the shadow distance.</summary>
public sealed class RenderSettings
{
    public Color AmbientColor { get; set; } = new(0.4f, 0.42f, 0.48f);

    public bool FogEnabled { get; set; }
    public Color FogColor { get; set; } = new(0.7f, 0.8f, 0.9f);

    /// <summary>Linear fog: none nearer than start (metres from the camera), full at end.</summary>
    public float FogStart { get; set; } = 30f;
    public float FogEnd { get; set; } = 120f;

    /// <summary>The sky is a vertical gradient from the horizon colour to the top colour; cameras that clear to the sky use it.</summary>
    public Color SkyTopColor { get; set; } = new(0.35f, 0.6f, 0.95f);
    public Color SkyHorizonColor { get; set; } = new(0.8f, 0.9f, 1f);

    /// <summary>The colour of every blob shadow at full opacity; a cool dark blue reads softer than black.</summary>
    public Color BlobShadowColor { get; set; } = new(0.08f, 0.12f, 0.22f);

    /// <summary>Beyond this distance from the camera nothing casts a shadow.</summary>
    public float ShadowDistance { get; set; } = 50f;
}
