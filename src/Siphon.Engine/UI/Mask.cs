namespace Siphon.Engine.UI;

/// <summary>Clips everything below it to its rectangle (the screen box of it, for rotated masks).</summary>
public sealed class Mask : Behaviour
{
    /// <summary>Draws the mask's own graphic; off, the graphic only shapes the clip.</summary>
    public bool ShowMaskGraphic { get; set; } = true;

    private RectTransform? _rect;

    public RectTransform RectTransform => _rect ??= this.RectTransform();

    /// <summary>The clip rectangle in screen pixels.</summary>
    public Rect ClipRect => RectTransform.ScreenRect;
}
