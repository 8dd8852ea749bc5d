namespace Siphon.Engine.Rendering;

/// <summary>Named float properties the lit shader reads. All are optional; a material without them has no highlight and no glow.</summary>
public static class LitProperties
{
    /// <summary>0 to 1: how tight the highlight is, and, unless <see cref="Specular"/> is set, how bright.</summary>
    public const string Glossiness = "_Glossiness";

    /// <summary>0 to 1: how bright the highlight is, apart from its tightness; a thin glossy tube wants a broad, bright one.</summary>
    public const string Specular = "_Specular";

    /// <summary>0 to 1: how much the surface lights itself, ignoring the sun.</summary>
    public const string Emission = "_Emission";
}
