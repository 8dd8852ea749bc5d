using System.Numerics;
using Siphon.Engine.Rendering;

namespace Siphon.Engine.UI;

/// <summary>A coloured shape, whole or partly filled.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in canvas units.</summary>
    public float CornerRadius { get; set; } = 12f;

    /// <summary>Line width of a ring, in canvas units.</summary>
    public float OutlineWidth { get; set; } = 8f;

    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Shrinks circles and icons to a square inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The part of the rectangle a horizontal or vertical fill shows, in the element's own space.</summary>
    public Rect FilledRect(Rect r)
    {
        if (Type != ImageType.Filled) return r;
        float a = _fillAmount;
        return FillMethod switch
        {
            FillMethod.Horizontal => FillOrigin == UI.FillOrigin.Right
                ? new Rect(r.XMax - r.Width * a, r.Y, r.Width * a, r.Height)
                : new Rect(r.X, r.Y, r.Width * a, r.Height),
            FillMethod.Vertical => FillOrigin == UI.FillOrigin.Top
                ? new Rect(r.X, r.YMax - r.Height * a, r.Width, r.Height * a)
                : new Rect(r.X, r.Y, r.Width, r.Height * a),
            _ => r,
        };
    }

    /// <summary>
    /// A radial fill as angles in the element's own space: degrees counter-clockwise from +X (Y up); the sweep is
    /// negative for a clockwise fill.
    /// </summary>
    public (float startDegrees, float sweepDegrees) RadialAngles()
    {
        float start = (FillOrigin & 3) switch
        {
            UI.FillOrigin.RadialRight => 0f,
            UI.FillOrigin.RadialTop => 90f,
            UI.FillOrigin.RadialLeft => 180f,
            _ => 270f,
        };
        float sweep = 360f * _fillAmount;
        return (start, FillClockwise ? -sweep : sweep);
    }

    protected override void Emit(UIDrawList draw, Matrix4x4 m, Rect clip, bool clipped, Color color)
    {
        if (Type == ImageType.Filled && FillAmount <= 0f) return;
        var rect = RectTransform.Rect;
        var shown = rect;
        if (PreserveAspect && Shape != ImageShape.Rectangle && Shape != ImageShape.RoundedRectangle)
        {
            float s = MathF.Min(rect.Width, rect.Height);
            shown = new Rect(rect.Center - new Vector2(s * 0.5f), new Vector2(s));
        }
        bool radial = Type == ImageType.Filled && FillMethod == FillMethod.Radial360 && FillAmount < 1f;
        if (Type == ImageType.Filled && FillMethod != FillMethod.Radial360)
        {
            var part = FilledRect(shown);
            if (Shape == ImageShape.Rectangle) shown = part;
            else
            {
                // Other shapes are cut, not squeezed: clip to the filled part.
                var box = UIDrawList.ScreenBox(m, part);
                clip = clipped ? clip.Intersect(box) : box;
                clipped = true;
            }
        }
        var cmd = UIDrawList.Shape(this, m, shown, color);
        float scale = shown.Height > 0 ? cmd.Size.Y / shown.Height : 1f;
        cmd.Shape = Shape;
        cmd.CornerRadius = CornerRadius * scale;
        cmd.OutlineWidth = OutlineWidth * scale;
        cmd.Clipped = clipped;
        cmd.ClipRect = clip;
        if (radial)
        {
            var (start, sweep) = RadialAngles();
            cmd.RadialFill = true;
            cmd.FillStartDegrees = start + cmd.RotationDegrees;
            cmd.FillSweepDegrees = sweep;
        }
        draw.Add(cmd);
    }
}
