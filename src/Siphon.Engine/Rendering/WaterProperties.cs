namespace Siphon.Engine.Rendering;

/// <summary>
/// Named material properties that <see cref="Shaders.Water"/> reads. All are optional: without the shore values
/// there is no shore band, and the wave values have gentle defaults.
/// </summary>
public static class WaterProperties
{
    /// <summary>Vector (x, y, z; only x and z count): the centre of the island the shore band rings.</summary>
    public const string ShoreCenter = "_ShoreCenter";

    /// <summary>Float, metres from the centre to the waterline; the band starts here and fades outwards.</summary>
    public const string ShoreRadius = "_ShoreRadius";

    /// <summary>Float, metres: how far out the lighter band reaches. 0 or unset: no band.</summary>
    public const string ShoreWidth = "_ShoreWidth";

    /// <summary>Colour of the shallow water at the waterline; its alpha is how strongly it covers the water colour.</summary>
    public const string ShoreColor = "_ShoreColor";

    /// <summary>Float, metres: up and down movement of the surface's vertices (shows on subdivided meshes).</summary>
    public const string WaveHeight = "_WaveHeight";

    /// <summary>Float: speed of the waves and ripples, 1 = the default pace.</summary>
    public const string WaveSpeed = "_WaveSpeed";

    /// <summary>Float 0..1: how much the ripples tilt the surface's normal (the glints on the water).</summary>
    public const string RippleStrength = "_RippleStrength";

    /// <summary>Float 0..1: how much the surface tends to the sky's horizon colour where it is seen at a grazing angle.</summary>
    public const string FresnelStrength = "_FresnelStrength";

    /// <summary>Float, metres out from the waterline over which the colour goes from shallow to deep.</summary>
    public const string DepthMaxDistance = "_DepthMaxDistance";

    /// <summary>Colours of the depth gradient; setting either replaces the surface's own colours with the gradient.</summary>
    public const string DepthGradientShallow = "_DepthGradientShallow";
    public const string DepthGradientDeep = "_DepthGradientDeep";

    /// <summary>Float, metres out from the waterline that the shore foam reaches. 0 or unset: no foam.</summary>
    public const string FoamDistance = "_FoamDistance";

    /// <summary>Float, metres out from the waterline where caustics show, fading outwards. 0 or unset: none.</summary>
    public const string CausticDistance = "_CausticDistance";

    /// <summary>Float: how dense the caustic pattern is (cells per metre, roughly).</summary>
    public const string CausticsScale = "_CausticsScale";

    /// <summary>Matrix: the sun's local-to-world matrix; its axes cast the caustics. Without it there are none.</summary>
    public const string MainLightDirection = "_MainLightDirection";

    public const float DefaultDepthMaxDistance = 6f;
    public const float DefaultCausticsScale = 1f;
    public static readonly Color DefaultShallowColor = new(0.45f, 0.9f, 0.85f, 0.75f);
    public static readonly Color DefaultDeepColor = new(0.05f, 0.35f, 0.6f, 0.95f);

    public const float DefaultWaveHeight = 0.04f;
    public const float DefaultWaveSpeed = 1f;
    public const float DefaultRippleStrength = 0.35f;
    public const float DefaultFresnelStrength = 0.6f;

    /// <summary>The band colour used when a band is set up without one: a pale turquoise.</summary>
    public static readonly Color DefaultShoreColor = new(0.55f, 0.93f, 0.88f, 0.85f);
}
