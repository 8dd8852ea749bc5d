namespace Siphon.Engine.Rendering;

/// <summary>The shader names the backend knows.</summary>
public static class Shaders
{
    /// <summary>The one directional light, ambient and fog; vertex colours times the main colour and texture.</summary>
    public const string Lit = "Lit";
    /// <summary>Colour and texture only, no light.</summary>
    public const string Unlit = "Unlit";
    /// <summary>The water surface; reads the water properties.</summary>
    public const string Water = "Water";
}
