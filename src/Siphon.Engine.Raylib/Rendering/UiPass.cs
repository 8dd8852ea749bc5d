using System.Numerics;
using Raylib_cs;
using Siphon.Engine.Raylib.Text;
using Siphon.Engine.UI;

namespace Siphon.Engine.Raylib.Rendering;

/// <summary>
/// Draws the UI draw list over the scene: shapes (with horizontal, vertical and radial fills already resolved into
/// rects and sectors), text lines and scissor clips. The list is in screen pixels with Y up; raylib's 2D space
/// has Y down, so every point is flipped here and rotations change sign.
/// Shapes are drawn from the white corner of the font atlas last used for text (<see cref="FontSet.WhiteCorner"/>),
/// so shapes and text share one texture and raylib batches a run of them into one draw call instead of one per
/// switch between the two.
/// </summary>
internal sealed unsafe class UiPass : IDisposable
{
    private const int CircleSegments = 48;

    private readonly FontSet _fonts;
    private readonly Utf8Strings _utf8 = new();
    private readonly HandShader _hand = new();
    private float _height;
    private float _scale = 1f;
    private Vector2 _offset;
    private bool _clipping;
    private Rect _clip;
    private uint _shapesTexture;

    public UiPass(FontSet fonts) => _fonts = fonts;

    public int Commands { get; private set; }

    /// <summary>
    /// Draws commands laid out for the whole window, scaled by <paramref name="scale"/> and moved to
    /// <paramref name="offset"/> (window pixels from the top-left): 1 and zero for the window itself.
    /// </summary>
    public void Draw(ReadOnlySpan<UIDrawCommand> commands, int screenHeight, float scale, Vector2 offset)
    {
        Commands = commands.Length;
        if (commands.Length == 0) return;
        _height = screenHeight;
        _scale = scale;
        _offset = offset;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        bool placed = scale != 1f || offset != Vector2.Zero;
        if (placed) RL.BeginMode2D(new Camera2D(offset, Vector2.Zero, 0f, scale));
        var window = new Rect(0f, 0f, RL.GetRenderWidth(), screenHeight);
        ShapesFrom(_fonts.Regular);
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            // Shrunk into a panel, everything stays inside it: what the window would cut off at its edges, the panel does too.
            if (placed) SetClip(true, c.Clipped ? Intersect(c.ClipRect, window) : window);
            else SetClip(c.Clipped, c.ClipRect);
            if (c.Color.A <= 0f) continue;
            if (c.Kind == UIDrawKind.TextLine) DrawText(c);
            else DrawShape(c);
        }
        SetClip(false, default);
        if (placed) RL.EndMode2D();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        // Back to raylib's own white texture for whatever draws after the UI.
        RL.SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
        _shapesTexture = 0;
    }

    /// <summary>Shapes from now on come from this font's atlas, when it has the white corner.</summary>
    private void ShapesFrom(Font font)
    {
        if (font.Texture.Id == _shapesTexture || _fonts.WhiteCorner(font) is not { } corner) return;
        RL.SetShapesTexture(font.Texture, corner);
        _shapesTexture = font.Texture.Id;
    }

    /// <summary>Once a frame, after its last draw: text buffers unused for a while are freed.</summary>
    public void EndFrame() => _utf8.EndFrame();

    public void Dispose()
    {
        _utf8.Dispose();
        _hand.Dispose();
    }

    private static Rect Intersect(Rect a, Rect b) => Rect.FromMinMax(
        new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)),
        new Vector2(MathF.Max(MathF.Max(a.X, b.X), MathF.Min(a.XMax, b.XMax)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Min(a.YMax, b.YMax))));

    private void SetClip(bool clipped, Rect rect)
    {
        if (clipped == _clipping && (!clipped || rect == _clip)) return;
        if (_clipping) RL.EndScissorMode();
        _clipping = clipped;
        _clip = rect;
        if (!clipped) return;
        // Scissor rectangles are in window pixels: placed the same way as the drawing.
        float x0 = _offset.X + rect.X * _scale, x1 = _offset.X + rect.XMax * _scale;
        float y0 = _offset.Y + (_height - rect.YMax) * _scale, y1 = _offset.Y + (_height - rect.Y) * _scale;
        int x = (int)MathF.Floor(x0), y = (int)MathF.Floor(y0);
        RL.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(x1) - x), Math.Max(0, (int)MathF.Ceiling(y1) - y));
    }

    private void DrawText(in UIDrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0) return;
        var font = _fonts.Get(c.Bold);
        ShapesFrom(font);
        float lineHeight = RaylibTextMeasurer.LineHeightOf(c.FontSize);
        // The line box is taller than the glyphs; centre the glyphs in it.
        var origin = new Vector2(0f, -(lineHeight - c.FontSize) * 0.5f);
        var pos = Down(c.TextPosition);
        RL.DrawTextPro(font, _utf8.Get(c.Text), pos, origin, -c.RotationDegrees, c.FontSize, _fonts.Spacing(c.FontSize), ColorConversion.ToRaylib(c.Color));
    }

    private void DrawShape(in UIDrawCommand c)
    {
        var color = ColorConversion.ToRaylib(c.Color);
        var half = c.Size * 0.5f;
        if (half.X <= 0 || half.Y <= 0) return;
        if (c.RadialFill && c.Shape is ImageShape.Rectangle or ImageShape.RoundedRectangle or ImageShape.Circle)
        {
            if (MathF.Abs(c.FillSweepDegrees) > 0.01f) RadialFan(c, color);
            return;
        }
        float rot = -c.RotationDegrees;
        var center = Down(c.Center);
        switch (c.Shape)
        {
            case ImageShape.RoundedRectangle:
            {
                float radius = MathF.Min(c.CornerRadius, MathF.Min(half.X, half.Y));
                if (radius <= 0.5f || MathF.Abs(rot) > 0.01f) goto default;
                var rec = new Rectangle(center.X - half.X, center.Y - half.Y, c.Size.X, c.Size.Y);
                RL.DrawRectangleRounded(rec, radius * 2f / MathF.Min(c.Size.X, c.Size.Y), 12, color);
                break;
            }
            case ImageShape.Circle:
                Ellipse(c, Vector2.Zero, half, color);
                break;
            case ImageShape.Ring:
            {
                float outer = MathF.Min(half.X, half.Y);
                float inner = MathF.Max(0f, outer - c.OutlineWidth);
                float start = 0f, end = 360f;
                if (c.RadialFill)
                {
                    start = -c.FillStartDegrees;
                    end = start - c.FillSweepDegrees;
                }
                RL.DrawRing(center, inner, outer, start, end, CircleSegments, color);
                break;
            }
            case ImageShape.Coin:
                Coin(c, half, color);
                break;
            case ImageShape.Hand:
                Hand(c, half, color);
                break;
            case ImageShape.Arrow:
                Polygon(c, color, ArrowPoints);
                break;
            case ImageShape.Play:
                Polygon(c, color, PlayPoints);
                break;
            case ImageShape.Star:
                Polygon(c, color, StarPoints);
                break;
            case ImageShape.Gear:
                Gear(center, MathF.Min(half.X, half.Y), rot, color);
                break;
            default:
                RL.DrawRectanglePro(new Rectangle(center.X, center.Y, c.Size.X, c.Size.Y), half, rot, color);
                break;
        }
    }

    /// <summary>The shown sector of a radially filled rectangle or ellipse, as a fan from the centre to the outline.</summary>
    private void RadialFan(in UIDrawCommand c, Raylib_cs.Color color)
    {
        var half = c.Size * 0.5f;
        bool ellipse = c.Shape == ImageShape.Circle;
        int steps = Math.Max(2, (int)(MathF.Abs(c.FillSweepDegrees) / 360f * 64f));
        // The start angle is on screen (rotation included); the outline is walked in the element's own space.
        float start = c.FillStartDegrees - c.RotationDegrees;
        var prev = Outline(start, half, ellipse);
        for (int k = 1; k <= steps; k++)
        {
            var p = Outline(start + c.FillSweepDegrees * k / steps, half, ellipse);
            Triangle(c, Vector2.Zero, prev, p, color);
            prev = p;
        }
    }

    private static Vector2 Outline(float degrees, Vector2 half, bool ellipse)
    {
        float a = degrees * MathX.Deg2Rad;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        if (ellipse) return d * half;
        float tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return d * MathF.Min(tx, ty);
    }

    private void Ellipse(in UIDrawCommand c, Vector2 localCenter, Vector2 radii, Raylib_cs.Color color)
    {
        if (MathF.Abs(radii.X - radii.Y) < 0.5f)
        {
            RL.DrawCircleV(Down(c, localCenter), radii.X, color);
            return;
        }
        var prev = localCenter + new Vector2(radii.X, 0f);
        for (int k = 1; k <= CircleSegments; k++)
        {
            float a = MathF.Tau * k / CircleSegments;
            var p = localCenter + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radii;
            Triangle(c, localCenter, prev, p, color);
            prev = p;
        }
    }

    private void Coin(in UIDrawCommand c, Vector2 half, Raylib_cs.Color color)
    {
        float r = MathF.Min(half.X, half.Y);
        var rim = RL.ColorBrightness(color, -0.25f);
        var mark = RL.ColorBrightness(color, 0.35f);
        Ellipse(c, Vector2.Zero, new Vector2(r), rim);
        Ellipse(c, Vector2.Zero, new Vector2(r * 0.8f), color);
        Quad(c, new Vector2(-r * 0.11f, -r * 0.42f), new Vector2(r * 0.22f, r * 0.84f), mark);
    }

    private static void Gear(Vector2 center, float r, float rotation, Raylib_cs.Color color)
    {
        const int teeth = 8;
        float w = r * 0.42f, h = r * 0.36f;
        for (int i = 0; i < teeth; i++)
            RL.DrawRectanglePro(new Rectangle(center.X, center.Y, w, h), new Vector2(w * 0.5f, r), rotation + i * 360f / teeth, color);
        RL.DrawRing(center, r * 0.3f, r * 0.74f, 0f, 360f, CircleSegments, color);
    }

    private void Hand(in UIDrawCommand c, Vector2 half, Raylib_cs.Color color)
    {
        if (!_hand.IsValid)
        {
            foreach (var part in HandShader.Parts) Stroke(c, part.A * half, part.B * half, part.Radius * MathF.Min(half.X, half.Y), color);
            return;
        }
        // One quad over the hand, its outline and its shadow; the shader shapes it from the local position.
        var room = new Vector2(0.2f) + new Vector2(4f) / half;
        var min = HandShader.Bounds.Min - room;
        var max = HandShader.Bounds.Max + room;
        RL.BeginShaderMode(_hand.Shader);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        HandCorner(c, half, new Vector2(min.X, max.Y));
        HandCorner(c, half, min);
        HandCorner(c, half, new Vector2(max.X, min.Y));
        HandCorner(c, half, max);
        Rlgl.End();
        Rlgl.SetTexture(0);
        RL.EndShaderMode();
    }

    private void HandCorner(in UIDrawCommand c, Vector2 half, Vector2 unit)
    {
        var p = Down(c, unit * half);
        Rlgl.TexCoord2f(unit.X, unit.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A line with round ends, in the element's space.</summary>
    private void Stroke(in UIDrawCommand c, Vector2 a, Vector2 b, float radius, Raylib_cs.Color color)
    {
        var across = b - a;
        across = across.LengthSquared() > 1e-6f ? Vector2.Normalize(new Vector2(-across.Y, across.X)) * radius : Vector2.Zero;
        Triangle(c, a - across, b - across, b + across, color);
        Triangle(c, a - across, b + across, a + across, color);
        Ellipse(c, a, new Vector2(radius), color);
        Ellipse(c, b, new Vector2(radius), color);
    }

    private void Quad(in UIDrawCommand c, Vector2 min, Vector2 size, Raylib_cs.Color color)
    {
        var a = min;
        var b = min + new Vector2(size.X, 0f);
        var d = min + new Vector2(0f, size.Y);
        var e = min + size;
        Triangle(c, a, b, e, color);
        Triangle(c, a, e, d, color);
    }

    // Shapes as fans from the centre over unit outlines (-1..1 of the half size), Y up.
    private static readonly Vector2[] ArrowPoints =
    {
        new(0f, 1f), new(-0.9f, 0.05f), new(-0.35f, 0.05f), new(-0.35f, -1f), new(0.35f, -1f), new(0.35f, 0.05f), new(0.9f, 0.05f),
    };

    private static readonly Vector2[] PlayPoints = { new(1f, 0f), new(-0.75f, 0.95f), new(-0.75f, -0.95f) };

    private static readonly Vector2[] StarPoints = BuildStar();

    private static Vector2[] BuildStar()
    {
        var p = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 1f : 0.42f;
            p[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return p;
    }

    /// <summary>A star-shaped outline (every point seen from the centre) filled as a fan.</summary>
    private void Polygon(in UIDrawCommand c, Raylib_cs.Color color, Vector2[] unit)
    {
        var half = c.Size * 0.5f;
        float s = MathF.Min(half.X, half.Y);
        var scale = c.Shape == ImageShape.Arrow ? half : new Vector2(s);
        if (c.Shape == ImageShape.Arrow)
        {
            // The arrow is not star-shaped from its centre: draw head and shaft apart.
            Triangle(c, unit[0] * scale, unit[1] * scale, unit[6] * scale, color);
            Quad(c, unit[3] * scale, (unit[5] - unit[3]) * scale, color);
            return;
        }
        for (int i = 0; i < unit.Length; i++)
            Triangle(c, Vector2.Zero, unit[i] * scale, unit[(i + 1) % unit.Length] * scale, color);
    }

    private void Triangle(in UIDrawCommand c, Vector2 a, Vector2 b, Vector2 d, Raylib_cs.Color color) =>
        RL.DrawTriangle(Down(c, a), Down(c, b), Down(c, d), color);

    /// <summary>A point in the element's space (relative to its centre, Y up, unrotated) to raylib's screen.</summary>
    private Vector2 Down(in UIDrawCommand c, Vector2 local)
    {
        if (c.RotationDegrees != 0f)
        {
            float a = c.RotationDegrees * MathX.Deg2Rad;
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            local = new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
        }
        return Down(c.Center + local);
    }

    private Vector2 Down(Vector2 up) => new(up.X, _height - up.Y);
}
