using Siphon.Engine.Rendering;

namespace Siphon.Content.Models;

/// <summary>Colour helpers for the content's hex colours.</summary>
public static class Palette
{
    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; a bad value is a data fault and names itself.</summary>
    public static Color Parse(string hex) =>
        Color.TryFromHex(hex, out var c) ? c : throw new FormatException($"Content colour '{hex}' is not #RRGGBB.");

    /// <summary>A colour from hue (degrees, any turn), saturation and lightness (0..1), as "#RRGGBB".</summary>
    public static string FromHsl(float hue, float saturation, float lightness)
    {
        float chroma = (1 - MathF.Abs(2 * lightness - 1)) * saturation;
        float h = (hue % 360f + 360f) % 360f / 60f;
        float x = chroma * (1 - MathF.Abs(h % 2 - 1));
        var (r, g, b) = (int)h switch
        {
            0 => (chroma, x, 0f),
            1 => (x, chroma, 0f),
            2 => (0f, chroma, x),
            3 => (0f, x, chroma),
            4 => (x, 0f, chroma),
            _ => (chroma, 0f, x),
        };
        float m = lightness - chroma / 2;
        return $"#{Byte(r + m):X2}{Byte(g + m):X2}{Byte(b + m):X2}";
    }

    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>Lighter above 1, darker below; alpha kept.</summary>
    public static Color Shade(Color c, float k) => new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), c.A);
}
