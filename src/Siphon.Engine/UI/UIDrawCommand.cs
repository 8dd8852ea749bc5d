using System.Numerics;
using Siphon.Engine.Rendering;

namespace Siphon.Engine.UI;

/// <summary>
/// One thing to draw, final and in screen pixels (origin bottom-left, Y up), in back-to-front order. Angles are
/// degrees counter-clockwise as seen on screen; a Y-down backend negates them.
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;
    public Graphic Source;

    /// <summary>Colour with the canvas-group alpha and the selectable tint applied.</summary>
    public Color Color;

    /// <summary>Rotation of the element about <see cref="Center"/> (shapes) or <see cref="TextPosition"/> (text).</summary>
    public float RotationDegrees;

    /// <summary>When set, draw only inside <see cref="ClipRect"/> (a scissor box).</summary>
    public bool Clipped;
    public Rect ClipRect;

    // ---- shapes ----
    public ImageShape Shape;
    public Vector2 Center;

    /// <summary>Width and height before rotation.</summary>
    public Vector2 Size;

    /// <summary>The screen box around the rotated shape.</summary>
    public Rect Bounds;

    public float CornerRadius;
    public float OutlineWidth;

    /// <summary>Draw only the sector from <see cref="FillStartDegrees"/> sweeping <see cref="FillSweepDegrees"/> (negative: clockwise) about the centre.</summary>
    public bool RadialFill;
    public float FillStartDegrees;
    public float FillSweepDegrees;

    // ---- text ----
    public string? Text;

    /// <summary>The top-left corner of the line's box.</summary>
    public Vector2 TextPosition;

    /// <summary>Font size in pixels.</summary>
    public float FontSize;

    public bool Bold;

    /// <summary>The line's measured width in pixels.</summary>
    public float TextWidth;
}
