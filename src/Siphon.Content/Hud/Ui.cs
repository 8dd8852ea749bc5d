using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Rendering;
using Siphon.Engine.UI;

namespace Siphon.Content.Hud;

/// <summary>Small builders for UI elements, so that the HUD reads as a layout.</summary>
internal static class Ui
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>
    /// A scene root with a canvas scaled from the HUD's portrait reference size, expanding to fit, so every overlay
    /// lays out in the same units as the HUD.
    /// </summary>
    public static Canvas Canvas(string name, int sortingOrder)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(HudStyle.ReferenceWidth, HudStyle.ReferenceHeight);
        canvas.ScreenMatchMode = ScreenMatchMode.Expand;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An element anchored at one point of its parent, with its pivot at the same point.</summary>
    public static RectTransform Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Element(parent, name, anchor, anchor, anchor, position, size);

    public static RectTransform Element(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size) =>
        RectTransformExtensions.CreateElement(parent, name, anchorMin, anchorMax, pivot, position, size);

    public static RectTransform Fill(Transform parent, string name) => RectTransformExtensions.CreateFill(parent, name);

    public static Image Image(RectTransform rt, ImageShape shape, Color color, float radius = 12f, bool raycast = false)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = raycast;
        // Plain and rounded rectangles may stretch to their box, as a bar's track and fill must;
        // other shapes keep their proportions.
        image.PreserveAspect = shape is not (ImageShape.Rectangle or ImageShape.RoundedRectangle);
        return image;
    }

    /// <summary>
    /// Takes no raycast argument, so these images are not raycast targets; one that must catch the
    /// pointer needs the RectTransform overload.
    /// </summary>
    public static Image Image(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, ImageShape shape, Color color, float radius = 12f) =>
        Image(Element(parent, name, anchor, position, size), shape, color, radius);

    public static Text Text(RectTransform rt, string value, float size, Color color, bool bold = true, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = bold;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        text.HorizontalOverflow = HorizontalWrapMode.Ellipsis;
        // Texts shrink to fit their boxes rather than lose their ends.
        text.BestFit = true;
        // The requested size is the ceiling, so fitting only ever shrinks the text: with a scale
        // of 0.5, size 32 could drop to 16.
        text.MaxFontSize = size;
        text.MinFontSize = size * HudStyle.MinTextScale;
        return text;
    }

    public static Text Text(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string value, float fontSize, Color color,
        bool bold = true, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        Text(Element(parent, name, anchor, position, size), value, fontSize, color, bold, alignment);

    /// <summary>A soft drop shadow under a card: a darker copy of its shape, a little lower.</summary>
    public static void Shadow(Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float radius) =>
        Image(parent, "Shadow", anchor, position + HudStyle.ShadowOffset, size, ImageShape.RoundedRectangle, HudStyle.Shade, radius);

    /// <summary>A horizontal slider drawn as a rounded track with a rounded fill; not draggable.</summary>
    public static Slider Bar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color track, Color fill)
    {
        var rt = Element(parent, name, anchor, position, size);
        // Half the height as radius gives fully round ends: a bar 24 high gets 12.
        Image(rt, ImageShape.RoundedRectangle, track, size.Y * 0.5f);
        var area = Fill(rt.Transform, "Fill Area");
        var fillRt = Fill(area.Transform, "Fill");
        Image(fillRt, ImageShape.RoundedRectangle, fill, size.Y * 0.5f);
        var slider = rt.GameObject.AddComponent<Slider>();
        // The bar only displays a value, so it takes no input and has no look for its disabled
        // state.
        slider.Interactable = false;
        slider.Transition = SelectionTransition.None;
        slider.MinValue = 0f;
        // Callers set Value as a fraction: 30 of 120 is 0.25.
        slider.MaxValue = 1f;
        slider.FillRect = fillRt;
        slider.Value = 0f;
        return slider;
    }
}
