using Siphon.Engine.Rendering;

namespace Siphon.Content.Models;

/// <summary>Colour helpers for the content's hex colours.</summary>
public static class Palette
{
    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; a bad value is a data fault and names itself.</summary>
    public static Color Parse(string hex) =>
        Color.TryFromHex(hex, out var c) ? c : throw new FormatException($"Content colour '{hex}' is not #RRGGBB.");

    /// <summary>Lighter above 1, darker below; alpha kept.</summary>
    public static Color Shade(Color c, float k) => new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), c.A);
}
