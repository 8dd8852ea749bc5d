/*
 * Turns a water material, the render settings and a time into the vectors read by the water
 * variant of the lit shader. From reads the properties by name, fills gaps with defaults and
 * limits the values, so that a distance or width of 0 switches an effect off in the shader. The
 * result is a snapshot and has to be built again when the time or a property changes.
 */
using System.Numerics;
using Siphon.Engine.Rendering;
using EMaterial = Siphon.Engine.Rendering.Material;

namespace Siphon.Engine.Raylib.Rendering;

/// <summary>The water shader's uniform values, read from a material's named properties and the world's looks.</summary>
internal readonly record struct WaterUniforms(
    Vector4 Shore,        // centre x, centre z, radius, width (width 0: no band)
    Vector4 ShoreColor,   // rgb, strength
    Vector4 Wave,         // height, speed, ripple strength, time
    Vector4 Sky,          // horizon rgb, fresnel strength
    Vector4 Depth,        // gradient distance (0: off), foam distance, caustic distance, caustic scale
    Vector4 Shallow,
    Vector4 Deep,
    Vector3 CausticRight, // the sun's right and up axes, from its matrix
    Vector3 CausticUp)
{
    public static WaterUniforms From(EMaterial m, RenderSettings settings, float time)
    {
        var centre = m.GetVector(WaterProperties.ShoreCenter);
        // A negative width becomes 0, which fails the shader's shore.w test and leaves the band
        // out.
        float width = MathF.Max(0f, m.GetFloat(WaterProperties.ShoreWidth));
        float radius = MathF.Max(0f, m.GetFloat(WaterProperties.ShoreRadius));
        var band = m.HasProperty(WaterProperties.ShoreColor) ? m.GetColor(WaterProperties.ShoreColor) : WaterProperties.DefaultShoreColor;
        var sky = settings.SkyHorizonColor;
        // Either colour alone turns the gradient on, and the other takes its default. With
        // neither, the distance goes out as 0 and the surface keeps its own colours.
        bool gradient = m.HasProperty(WaterProperties.DepthGradientShallow) || m.HasProperty(WaterProperties.DepthGradientDeep);
        var shallow = m.HasProperty(WaterProperties.DepthGradientShallow) ? m.GetColor(WaterProperties.DepthGradientShallow) : WaterProperties.DefaultShallowColor;
        var deep = m.HasProperty(WaterProperties.DepthGradientDeep) ? m.GetColor(WaterProperties.DepthGradientDeep) : WaterProperties.DefaultDeepColor;
        // The caustics need the sun's axes; without its matrix there are none.
        bool lit = m.HasProperty(WaterProperties.MainLightDirection);
        var light = m.GetMatrix(WaterProperties.MainLightDirection);
        return new WaterUniforms(
            new Vector4(centre.X, centre.Z, radius, width),
            new Vector4(band.R, band.G, band.B, Math.Clamp(band.A, 0f, 1f)),
            new Vector4(
                Or(m, WaterProperties.WaveHeight, WaterProperties.DefaultWaveHeight),
                Or(m, WaterProperties.WaveSpeed, WaterProperties.DefaultWaveSpeed),
                Math.Clamp(Or(m, WaterProperties.RippleStrength, WaterProperties.DefaultRippleStrength), 0f, 1f),
                time),
            new Vector4(sky.R, sky.G, sky.B, Math.Clamp(Or(m, WaterProperties.FresnelStrength, WaterProperties.DefaultFresnelStrength), 0f, 1f)),
            new Vector4(
                gradient ? Positive(Or(m, WaterProperties.DepthMaxDistance, WaterProperties.DefaultDepthMaxDistance)) : 0f,
                Positive(m.GetFloat(WaterProperties.FoamDistance)),
                lit ? Positive(m.GetFloat(WaterProperties.CausticDistance)) : 0f,
                Positive(Or(m, WaterProperties.CausticsScale, WaterProperties.DefaultCausticsScale))),
            V(shallow),
            V(deep),
            Axis(new Vector3(light.M11, light.M12, light.M13)),
            Axis(new Vector3(light.M21, light.M22, light.M23)));
    }

    /// <summary>
    /// A property set to 0 counts as set: a wave height of 0 gives still water, not the default
    /// height.
    /// </summary>
    private static float Or(EMaterial m, string name, float fallback) => m.HasProperty(name) ? m.GetFloat(name) : fallback;

    /// <summary>
    /// NaN and infinity become 0, which turns a distance's effect off; MathF.Max alone would let
    /// NaN through.
    /// </summary>
    private static float Positive(float v) => float.IsFinite(v) ? MathF.Max(0f, v) : 0f;

    private static Vector4 V(Color c) => new(c.R, c.G, c.B, Math.Clamp(c.A, 0f, 1f));

    /// <summary>
    /// A vector shorter than about 1e-6 has no usable direction and normalising zero gives NaN, so
    /// it becomes zero, as does a non-finite one.
    /// </summary>
    private static Vector3 Axis(Vector3 v) => v.LengthSquared() > 1e-12f && float.IsFinite(v.X + v.Y + v.Z) ? Vector3.Normalize(v) : Vector3.Zero;
}
