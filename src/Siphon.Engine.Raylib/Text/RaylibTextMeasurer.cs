using Siphon.Engine.UI;

namespace Siphon.Engine.Raylib.Text;

/// <summary>Measures text with the glyph advances of the loaded fonts, so UI layout matches what is drawn.</summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly GlyphAdvances _regular, _bold;
    private readonly FontSet _fonts;

    public RaylibTextMeasurer(FontSet fonts)
    {
        _fonts = fonts;
        _regular = new GlyphAdvances(fonts.Regular);
        _bold = fonts.Bold.Texture.Id == fonts.Regular.Texture.Id ? _regular : new GlyphAdvances(fonts.Bold);
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty || fontSize <= 0) return 0f;
        var glyphs = bold ? _bold : _regular;
        return glyphs.Width(text, fontSize) + _fonts.Spacing(fontSize) * (text.Length - 1);
    }

    public float LineHeight(float fontSize) => LineHeightOf(fontSize);

    /// <summary>Baseline to baseline at line spacing 1: the glyph height and a little leading.</summary>
    public static float LineHeightOf(float fontSize) => fontSize * 1.2f;
}
