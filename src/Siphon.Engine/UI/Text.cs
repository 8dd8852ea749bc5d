using System.Numerics;
using Siphon.Engine.Rendering;

namespace Siphon.Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    /// <summary>
    /// The order matters: Place reads the row as value / 3 and the column as value % 3, so
    /// MiddleRight (5) gives row 1, column 2.
    /// </summary>
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum HorizontalWrapMode
{
    /// <summary>Break lines at spaces (or inside a word that does not fit) to keep within the width.</summary>
    Wrap,
    /// <summary>One line per paragraph, running past the edges.</summary>
    Overflow,
    /// <summary>One line, cut with "..." where it would leave the rectangle.</summary>
    Ellipsis,
}

public enum VerticalWrapMode
{
    Overflow,
    /// <summary>Lines that would leave the rectangle's bottom are not drawn.</summary>
    Truncate,
}

/// <summary>One laid-out line, in the element's own space: its top-left corner and width.</summary>
public readonly record struct TextLine(string Text, Vector2 TopLeft, float Width);

/// <summary>A text label. Lines are laid out here with <see cref="TextMeasurer.Current"/>; the backend only draws them.</summary>
public sealed class Text : Graphic
{
    private readonly List<TextLine> _lines = new();
    private string _value = "";
    /// <summary>
    /// Starts as default with a null string, which no real key has, so the first read lays out.
    /// </summary>
    private LayoutKey _laidOut;
    private float _resolvedSize;

    /// <summary>The string shown.</summary>
    public string Value
    {
        get => _value;
        // Null becomes an empty string, so the layout code can index and split without null
        // checks.
        set => _value = value ?? "";
    }

    public float FontSize { get; set; } = 32f;
    public bool Bold { get; set; }
    public float LineSpacing { get; set; } = 1f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Overflow;

    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>, up to <see cref="MaxFontSize"/>) until the text fits.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 10f;
    public float MaxFontSize { get; set; } = 64f;

    /// <summary>The font size used by the last layout (differs from <see cref="FontSize"/> under best fit).</summary>
    public float ResolvedFontSize
    {
        get { EnsureLayout(); return _resolvedSize; }
    }

    /// <summary>The lines for the current string, size and rectangle; redone only when one of them changed.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get { EnsureLayout(); return _lines; }
    }

    /// <summary>Width and height the text would take unwrapped at <see cref="FontSize"/>, in canvas units.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var m = TextMeasurer.Current;
            float w = 0;
            int lines = 0;
            // Newlines alone separate lines here, and a trailing newline counts as one more line
            // of height.
            foreach (var range in _value.AsSpan().Split('\n'))
            {
                w = MathF.Max(w, m.MeasureWidth(_value.AsSpan()[range], FontSize, Bold));
                lines++;
            }
            return new Vector2(w, lines * m.LineHeight(FontSize) * LineSpacing);
        }
    }

    protected override void Emit(UIDrawList draw, Matrix4x4 m, Rect clip, bool clipped, Color color)
    {
        var lines = Lines;
        // TransformNormal leaves out translation, so the length of the transformed up vector is
        // the vertical scale, and the angle of the right vector is the rotation.
        var up = Vector3.TransformNormal(Vector3.UnitY, m);
        var right = Vector3.TransformNormal(Vector3.UnitX, m);
        float scale = new Vector2(up.X, up.Y).Length();
        float rot = MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            // Blank lines need no command; their height is already in the positions of the lines
            // below.
            if (l.Text.Length == 0) continue;
            var p = Vector3.Transform(new Vector3(l.TopLeft, 0), m);
            draw.Add(new UIDrawCommand
            {
                Kind = UIDrawKind.TextLine,
                Source = this,
                Color = color,
                RotationDegrees = rot,
                Clipped = clipped,
                ClipRect = clip,
                Text = l.Text,
                TextPosition = new Vector2(p.X, p.Y),
                FontSize = ResolvedFontSize * scale,
                Bold = Bold,
                TextWidth = l.Width * scale,
            });
        }
    }

    internal void EnsureLayout()
    {
        var rect = RectTransform.Rect;
        // The key must hold whatever the layout reads. A new property that affects layout has to
        // be added here, or changing it would leave stale lines.
        var key = new LayoutKey(_value, FontSize, Bold, LineSpacing, Alignment, HorizontalOverflow, VerticalOverflow, BestFit,
            MinFontSize, MaxFontSize, rect, TextMeasurer.Generation);
        if (key == _laidOut) return;
        _laidOut = key;
        Relayout(rect);
    }

    private void Relayout(Rect rect)
    {
        var m = TextMeasurer.Current;
        float size = FontSize;
        if (BestFit)
        {
            // Best fit ignores FontSize and steps down by 1 from the larger limit: from 12.5 with
            // a minimum of 10 it tries 12.5, 11.5 and 10.5, then settles on 10 untested, so text
            // at the minimum may still not fit.
            size = MathF.Max(MinFontSize, MaxFontSize);
            while (size > MinFontSize && !Fits(m, size, rect)) size = MathF.Max(MinFontSize, size - 1f);
        }
        _resolvedSize = size;
        // Needed after best fit as well, because the last trial may have left lines broken for a
        // larger size.
        BreakLines(m, size, rect.Width);
        Place(m, size, rect);
    }

    private bool Fits(ITextMeasurer m, float size, Rect rect)
    {
        // A cut line always fits its width: what must fit is the whole line before any cut.
        if (HorizontalOverflow == HorizontalWrapMode.Ellipsis && m.MeasureWidth(FirstLine(), size, Bold) > rect.Width + 0.01f) return false;
        BreakLines(m, size, rect.Width);
        float h = _lines.Count * m.LineHeight(size) * LineSpacing;
        if (h > rect.Height + 0.01f) return false;
        foreach (var l in _lines)
            if (l.Width > rect.Width + 0.01f) return false;
        return true;
    }

    private void BreakLines(ITextMeasurer m, float size, float width)
    {
        _lines.Clear();
        if (_value.Length == 0) return;
        // Only the text before the first newline is kept in this mode.
        if (HorizontalOverflow == HorizontalWrapMode.Ellipsis)
        {
            int nl = _value.IndexOf('\n');
            AddLine(m, size, Ellipsize(m, size, nl < 0 ? _value : _value[..nl], width));
            return;
        }
        // A single paragraph that needs no breaking skips the split and the word search.
        if (_value.IndexOf('\n') < 0 && (HorizontalOverflow == HorizontalWrapMode.Overflow || m.MeasureWidth(_value, size, Bold) <= width))
        {
            AddLine(m, size, _value);
            return;
        }
        foreach (var para in _value.Split('\n'))
        {
            if (HorizontalOverflow == HorizontalWrapMode.Overflow) AddLine(m, size, para);
            else Wrap(m, size, para, width);
        }
    }

    private void Wrap(ITextMeasurer m, float size, string para, float width)
    {
        int start = 0;
        while (start < para.Length)
        {
            // lastFit is the index just past the last word that fits, or -1 when none does. With
            // room for five equal characters, "aa bb cc" fits at 2 and 5 but not at 8, so the line
            // is "aa bb" and the next starts at 6.
            int end = start, lastFit = -1;
            // Grow word by word while the line fits.
            while (end <= para.Length)
            {
                int next = para.IndexOf(' ', end);
                if (next < 0) next = para.Length;
                if (m.MeasureWidth(para.AsSpan(start, next - start), size, Bold) > width) break;
                lastFit = next;
                // After the last word this passes para.Length, which ends the inner loop.
                end = next + 1;
            }
            // Taking at least one character, even one wider than the line, moves start forward, so
            // the outer loop ends.
            if (lastFit < 0)
            {
                // Not even one word fits: cut it by characters (always at least one).
                int n = 1;
                while (start + n < para.Length && m.MeasureWidth(para.AsSpan(start, n + 1), size, Bold) <= width) n++;
                lastFit = start + n;
                AddLine(m, size, para.Substring(start, n));
                start = lastFit;
            }
            else
            {
                AddLine(m, size, para[start..lastFit]);
                start = lastFit + 1;
            }
            while (start < para.Length && para[start] == ' ') start++;
        }
        // The loop above adds nothing for an empty paragraph, so this keeps its blank line:
        // "a\n\nb" takes three lines.
        if (para.Length == 0) AddLine(m, size, "");
    }

    private ReadOnlySpan<char> FirstLine()
    {
        int nl = _value.IndexOf('\n');
        return nl < 0 ? _value : _value.AsSpan(0, nl);
    }

    private string Ellipsize(ITextMeasurer m, float size, string line, float width)
    {
        if (m.MeasureWidth(line, size, Bold) <= width) return line;
        const string dots = "...";
        // Drops one character at a time from the end and trims spaces before the dots. When
        // nothing fits, the bare dots are returned even if they are wider than the line.
        for (int n = line.Length - 1; n > 0; n--)
        {
            var cut = line[..n].TrimEnd() + dots;
            if (m.MeasureWidth(cut, size, Bold) <= width) return cut;
        }
        return dots;
    }

    /// <summary>
    /// The corner stays at default until Place sets it; the width belongs to this size, so Place
    /// must be given the same one.
    /// </summary>
    private void AddLine(ITextMeasurer m, float size, string text) =>
        _lines.Add(new TextLine(text, default, m.MeasureWidth(text, size, Bold)));

    private void Place(ITextMeasurer m, float size, Rect rect)
    {
        // Y points up, so lines step down from top. Three lines of 20 centred in a rect from -50
        // to 50 give top = 30, then 10 and -10.
        float lh = m.LineHeight(size) * LineSpacing;
        float total = _lines.Count * lh;
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + total * 0.5f,
            _ => rect.YMin + total,
        };
        int w = 0;
        for (int i = 0; i < _lines.Count; i++)
        {
            var l = _lines[i];
            float y = top - i * lh;
            // y - lh is the line's bottom edge. The first line is kept even when it does not fit,
            // so truncation never empties a label that has text.
            if (VerticalOverflow == VerticalWrapMode.Truncate && y - lh < rect.YMin - 0.01f && i > 0) break;
            float x = col switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - l.Width * 0.5f,
                _ => rect.XMax - l.Width,
            };
            _lines[w++] = l with { TopLeft = new Vector2(x, y) };
        }
        // After an early break, w is the count of placed lines; the rest have no position and are
        // removed.
        _lines.RemoveRange(w, _lines.Count - w);
    }

    /// <summary>
    /// Record equality compares the fields by value, so an equal string in another instance causes
    /// no new layout.
    /// </summary>
    private readonly record struct LayoutKey(string Value, float Size, bool Bold, float Spacing, TextAnchor Alignment,
        HorizontalWrapMode H, VerticalWrapMode V, bool BestFit, float Min, float Max, Rect Rect, int Generation);
}
