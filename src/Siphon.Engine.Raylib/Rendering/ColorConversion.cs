using System.Numerics;
using EColor = Siphon.Engine.Rendering.Color;

namespace Siphon.Engine.Raylib.Rendering;

/// <summary>Engine colours as raylib's byte colours and as shader vectors.</summary>
internal static class ColorConversion
{
    public static Raylib_cs.Color ToRaylib(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public static Vector3 Rgb(EColor c) => new(c.R, c.G, c.B);
}
