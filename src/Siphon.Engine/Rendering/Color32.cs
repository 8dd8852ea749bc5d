using System.Runtime.InteropServices;

namespace Siphon.Engine.Rendering;

/// <summary>
/// A colour as four bytes in RGBA order, the form vertex colours are stored and uploaded in: a quarter of the
/// size of <see cref="Color"/>, and what the backend would turn the floats into anyway.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public readonly struct Color32 : IEquatable<Color32>
{
    public readonly byte R, G, B, A;

    public Color32(byte r, byte g, byte b, byte a = 255)
    {
        R = r; G = g; B = b; A = a;
    }

    /// <summary>Clamped to 0..1 and rounded, as <see cref="Color.ToBytes"/>.</summary>
    public static Color32 From(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color32(r, g, b, a);
    }

    public Color ToColor() => Color.FromBytes(R, G, B, A);

    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);
    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);

    public bool Equals(Color32 other) => R == other.R && G == other.G && B == other.B && A == other.A;
    public override bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override string ToString() => $"RGBA32({R}, {G}, {B}, {A})";
}
