using System.Numerics;
using Siphon.Engine.Rendering;
using EMaterial = Siphon.Engine.Rendering.Material;

namespace Siphon.Engine.Raylib.Rendering;

/// <summary>The water shader's uniform values, read from a material's named properties and the world's looks.</summary>
internal readonly record struct WaterUniforms(
    Vector4 Shore,        // centre x, centre z, radius, width (width 0: no band)
    Vector4 ShoreColor,   // rgb, strength
    Vector4 Wave,         // height, speed, ripple strength, time
    Vector4 Sky)          // horizon rgb, fresnel strength
{
    public static WaterUniforms From(EMaterial m, RenderSettings settings, float time)
    {
        var centre = m.GetVector(WaterProperties.ShoreCenter);
        float width = MathF.Max(0f, m.GetFloat(WaterProperties.ShoreWidth));
        float radius = MathF.Max(0f, m.GetFloat(WaterProperties.ShoreRadius));
        var band = m.HasProperty(WaterProperties.ShoreColor) ? m.GetColor(WaterProperties.ShoreColor) : WaterProperties.DefaultShoreColor;
        var sky = settings.SkyHorizonColor;
        return new WaterUniforms(
            new Vector4(centre.X, centre.Z, radius, width),
            new Vector4(band.R, band.G, band.B, Math.Clamp(band.A, 0f, 1f)),
            new Vector4(
                Or(m, WaterProperties.WaveHeight, WaterProperties.DefaultWaveHeight),
                Or(m, WaterProperties.WaveSpeed, WaterProperties.DefaultWaveSpeed),
                Math.Clamp(Or(m, WaterProperties.RippleStrength, WaterProperties.DefaultRippleStrength), 0f, 1f),
                time),
            new Vector4(sky.R, sky.G, sky.B, Math.Clamp(Or(m, WaterProperties.FresnelStrength, WaterProperties.DefaultFresnelStrength), 0f, 1f)));
    }

    private static float Or(EMaterial m, string name, float fallback) => m.HasProperty(name) ? m.GetFloat(name) : fallback;
}
