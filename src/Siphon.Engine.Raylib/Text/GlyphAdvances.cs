using Raylib_cs;

namespace Siphon.Engine.Raylib.Text;

/// <summary>A font's horizontal advances by codepoint, read once so measuring allocates nothing and crosses into native code never.</summary>
internal sealed unsafe class GlyphAdvances
{
    private readonly float[] _latin = new float[256];
    private readonly Dictionary<int, float> _other = new();
    private readonly float _fallback;
    private readonly float _baseSize;

    public GlyphAdvances(Font font)
    {
        _baseSize = font.BaseSize > 0 ? font.BaseSize : 10;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            // raylib falls back to the glyph's box width when a font gives no advance.
            float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            if (g.Value is >= 0 and < 256) _latin[g.Value] = adv;
            else _other[g.Value] = adv;
        }
        _fallback = _latin['?'];
    }

    /// <summary>Width of a single line at a pixel size, without letter spacing.</summary>
    public float Width(ReadOnlySpan<char> text, float size)
    {
        float sum = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            sum += cp < 256 ? (_latin[cp] != 0 || cp == 0 ? _latin[cp] : _fallback)
                            : _other.TryGetValue(cp, out var a) ? a : _fallback;
        }
        return sum * (size / _baseSize);
    }
}
