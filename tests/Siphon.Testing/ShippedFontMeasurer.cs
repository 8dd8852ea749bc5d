/*
 * Computes text widths from advance tables that are built once per font, when the measurer is
 * constructed. Each font's bytes are parsed into a map from character to advance in font units,
 * and the bytes are not needed afterwards. Measuring picks the regular or bold map, sums the
 * advances and scales the sum by the font's height. A font file without the needed tables makes
 * construction throw.
 */
using System.Buffers.Binary;
using Siphon.Engine.UI;

namespace Siphon.Testing;

/// <summary>
/// Measures text with the glyph advances of the game's shipped fonts, read from the font files, so a headless test
/// lays text out as wide as the window draws it (the engine's headless estimate is narrower than the bold font).
/// Sizes scale as the window's font loader scales them: by the font's ascent to descent.
/// </summary>
public sealed class ShippedFontMeasurer : ITextMeasurer
{
    private readonly Advances _regular, _bold;

    public ShippedFontMeasurer(string regularPath, string boldPath)
    {
        _regular = new Advances(File.ReadAllBytes(regularPath));
        _bold = new Advances(File.ReadAllBytes(boldPath));
    }

    /// <summary>The fonts copied beside the test assembly (fonts/DejaVuSans.ttf and its bold).</summary>
    public static ShippedFontMeasurer Beside(string folder) =>
        new(Path.Combine(folder, "fonts", "DejaVuSans.ttf"), Path.Combine(folder, "fonts", "DejaVuSans-Bold.ttf"));

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => (bold ? _bold : _regular).Width(text, fontSize);

    /// <summary>
    /// A fixed multiple of the size, independent of the font files: size 20 gives 24.
    /// </summary>
    public float LineHeight(float fontSize) => fontSize * 1.2f;

    private sealed class Advances
    {
        private readonly Dictionary<char, int> _units = new();
        private readonly int _fallback;
        private readonly float _height;

        public Advances(byte[] ttf)
        {
            // Finds a table's offset by scanning the 16-byte directory records that follow the
            // 12-byte file header.
            int Table(string tag)
            {
                int count = U16(ttf, 4);
                for (int i = 0; i < count; i++)
                {
                    int rec = 12 + 16 * i;
                    if (System.Text.Encoding.ASCII.GetString(ttf, rec, 4) == tag) return (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(rec + 8));
                }
                throw new InvalidDataException($"The font has no {tag} table.");
            }
            int hhea = Table("hhea"), hmtx = Table("hmtx"), cmap = Table("cmap");
            // The descent is normally negative, so both values are read as signed: 1900 and -500
            // give 2400.
            _height = (short)U16(ttf, hhea + 4) - (short)U16(ttf, hhea + 6);
            int metrics = U16(ttf, hhea + 34);
            // Glyphs past the last full metric share its advance, hence the clamp.
            int Advance(int glyph) => U16(ttf, hmtx + 4 * Math.Min(glyph, metrics - 1));

            int sub = -1;
            for (int i = 0; i < U16(ttf, cmap + 2); i++)
            {
                int rec = cmap + 4 + 8 * i;
                int platform = U16(ttf, rec), encoding = U16(ttf, rec + 2);
                int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(rec + 4));
                if ((platform == 3 && encoding == 1 || platform == 0) && U16(ttf, at) == 4) { sub = at; break; }
            }
            if (sub < 0) throw new InvalidDataException("The font has no Unicode character map of format 4.");
            int segments = U16(ttf, sub + 6) / 2;
            // The extra 2 skips the padding word between the end codes and the start codes.
            int ends = sub + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
            for (int c = 32; c < 0x2200; c++)
            {
                for (int s = 0; s < segments; s++)
                {
                    // Segments are sorted by end code, so the first one ending at or after c is
                    // the only candidate; if it starts after c, the font lacks the character.
                    if (c > U16(ttf, ends + 2 * s)) continue;
                    int start = U16(ttf, starts + 2 * s);
                    if (c < start) break;
                    int delta = U16(ttf, deltas + 2 * s), range = U16(ttf, ranges + 2 * s);
                    // A nonzero range is a byte offset counted from its own position in the table,
                    // so that position is part of the address.
                    int glyph = range == 0 ? (c + delta) & 0xFFFF : U16(ttf, ranges + 2 * s + range + 2 * (c - start));
                    if (range != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    if (glyph != 0) _units[(char)c] = Advance(glyph);
                    break;
                }
            }
            // Used for characters without a glyph or outside the mapped range: the question mark's
            // advance, or half the height if that is missing too.
            _fallback = _units.GetValueOrDefault('?', (int)(_height / 2));
        }

        public float Width(ReadOnlySpan<char> text, float size)
        {
            float sum = 0;
            foreach (char c in text) sum += _units.TryGetValue(c, out var u) ? u : _fallback;
            // With a height of 2400, a sum of 1200 units at size 20 gives 10.
            return sum * size / _height;
        }

        private static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));
    }
}
