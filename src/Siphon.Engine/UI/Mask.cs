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

/// <summary>Fades, locks or lets the pointer through a whole subtree.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Ignores the groups above it.</summary>
    public bool IgnoreParentGroups { get; set; }
}
