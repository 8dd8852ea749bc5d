using Siphon.Engine;
using Siphon.Engine.UI;


/// <summary>
/// A clone of one canvas element: every frame it takes on the looks of its original (placement, mask, image,
/// text, slider value), and it goes when its original goes. When the original's number of children changes, the
/// clone's children follow (new ones cloned, departed ones dropped), so a part filled in later shows too. Clones never
/// take the pointer.
/// </summary>
public sealed class ClonedCanvasElement : Behaviour
{
    public GameObject? OriginalElement;

    public RectTransform? originalRect;
    public Mask? originalMask;
    public Image? originalImage;
    public Text? originalText;
    public Slider? originalSlider;

    public RectTransform? cloneRect;
    public Mask? cloneMask;
    public Image? cloneImage;
    public Text? cloneText;
    public Slider? cloneSlider;

    private int _mirroredVersion = -1; // the original's children version last mirrored; -1 before the first copy

    public void ReadComponents()
    {
        if (!OriginalElement.Exists()) return;
        originalRect = OriginalElement!.GetComponent<RectTransform>();
        originalMask = OriginalElement.GetComponent<Mask>();
        originalImage = OriginalElement.GetComponent<Image>();
        originalText = OriginalElement.GetComponent<Text>();
        originalSlider = OriginalElement.GetComponent<Slider>();
    }

    protected override void Start() => ReadComponents();

    // After the frame's tweens, so the copy shows where the original ended up this frame.
    protected override void LateUpdate() => CopyComponents();

    public void CopyComponents()
    {
        if (!OriginalElement.Exists())
        {
            Destroy(GameObject);
            return;
        }
        int children = OriginalElement!.Transform.ChildrenVersion;
        // The first copy is made with the whole tree; only later changes need mirroring.
        if (_mirroredVersion < 0) _mirroredVersion = children;
        else if (children != _mirroredVersion)
        {
            _mirroredVersion = children;
            CanvasCloner.MirrorChildren(OriginalElement, GameObject);
        }
        if (originalRect.Exists()) CopyRectTransform();
        if (originalMask.Exists()) CopyMask();
        if (originalImage.Exists()) CopyImage();
        if (originalText.Exists()) CopyText();
        if (originalSlider.Exists()) CopySlider();
    }

    private T Own<T>(ref T? part) where T : Component, new()
    {
        if (part.Exists()) return part!;
        part = GetComponent<T>() ?? GameObject.AddComponent<T>();
        return part;
    }

    // Each value is written only when it differs: a write marks the layout changed, and most frames change nothing.
    public void CopyRectTransform()
    {
        var o = originalRect!;
        var c = Own(ref cloneRect);
        if (c.AnchorMin != o.AnchorMin) c.AnchorMin = o.AnchorMin;
        if (c.AnchorMax != o.AnchorMax) c.AnchorMax = o.AnchorMax;
        if (c.Pivot != o.Pivot) c.Pivot = o.Pivot;
        if (c.SizeDelta != o.SizeDelta) c.SizeDelta = o.SizeDelta;
        if (c.AnchoredPosition != o.AnchoredPosition) c.AnchoredPosition = o.AnchoredPosition;
        var ot = o.Transform;
        var ct = c.Transform;
        if (ct.LocalPosition != ot.LocalPosition) ct.LocalPosition = ot.LocalPosition;
        if (ct.LocalRotation != ot.LocalRotation) ct.LocalRotation = ot.LocalRotation;
        if (ct.LocalScale != ot.LocalScale) ct.LocalScale = ot.LocalScale;
    }

    public void CopyMask()
    {
        var c = Own(ref cloneMask);
        if (c.ShowMaskGraphic != originalMask!.ShowMaskGraphic) c.ShowMaskGraphic = originalMask.ShowMaskGraphic;
    }

    public void CopyImage()
    {
        var o = originalImage!;
        var c = Own(ref cloneImage);
        c.RaycastTarget = false;
        if (c.Color != o.Color) c.Color = o.Color;
        if (c.Maskable != o.Maskable) c.Maskable = o.Maskable;
        if (c.Shape != o.Shape) c.Shape = o.Shape;
        if (c.CornerRadius != o.CornerRadius) c.CornerRadius = o.CornerRadius;
        if (c.OutlineWidth != o.OutlineWidth) c.OutlineWidth = o.OutlineWidth;
        if (c.Type != o.Type) c.Type = o.Type;
        if (c.FillMethod != o.FillMethod) c.FillMethod = o.FillMethod;
        if (c.FillOrigin != o.FillOrigin) c.FillOrigin = o.FillOrigin;
        if (c.FillClockwise != o.FillClockwise) c.FillClockwise = o.FillClockwise;
        if (c.FillAmount != o.FillAmount) c.FillAmount = o.FillAmount;
        if (c.PreserveAspect != o.PreserveAspect) c.PreserveAspect = o.PreserveAspect;
        if (c.Enabled != o.Enabled) c.Enabled = o.Enabled;
    }

    public void CopyText()
    {
        var o = originalText!;
        var c = Own(ref cloneText);
        c.RaycastTarget = false;
        if (!ReferenceEquals(c.Value, o.Value) && c.Value != o.Value) c.Value = o.Value;
        if (c.FontSize != o.FontSize) c.FontSize = o.FontSize;
        if (c.Bold != o.Bold) c.Bold = o.Bold;
        if (c.LineSpacing != o.LineSpacing) c.LineSpacing = o.LineSpacing;
        if (c.Alignment != o.Alignment) c.Alignment = o.Alignment;
        if (c.HorizontalOverflow != o.HorizontalOverflow) c.HorizontalOverflow = o.HorizontalOverflow;
        if (c.VerticalOverflow != o.VerticalOverflow) c.VerticalOverflow = o.VerticalOverflow;
        if (c.BestFit != o.BestFit) c.BestFit = o.BestFit;
        if (c.MinFontSize != o.MinFontSize) c.MinFontSize = o.MinFontSize;
        if (c.MaxFontSize != o.MaxFontSize) c.MaxFontSize = o.MaxFontSize;
        if (c.Color != o.Color) c.Color = o.Color;
        if (c.Maskable != o.Maskable) c.Maskable = o.Maskable;
        if (c.Enabled != o.Enabled) c.Enabled = o.Enabled;
    }

    // The clone shows the value; it is not a control (it takes no pointer), so it is never interactable.
    public void CopySlider()
    {
        var o = originalSlider!;
        var c = Own(ref cloneSlider);
        c.Interactable = false;
        if (c.Direction != o.Direction) c.Direction = o.Direction;
        if (c.MinValue != o.MinValue) c.MinValue = o.MinValue;
        if (c.MaxValue != o.MaxValue) c.MaxValue = o.MaxValue;
        if (c.Value != o.Value) c.SetValueWithoutNotify(o.Value);
        if (!c.FillRect.Exists() && o.FillRect.Exists()) c.FillRect = CloneOf(o.FillRect!);
        if (!c.HandleRect.Exists() && o.HandleRect.Exists()) c.HandleRect = CloneOf(o.HandleRect!);
    }

    // The clone of one of the original's own descendants, found under this clone.
    private RectTransform? CloneOf(RectTransform original)
    {
        foreach (var e in GetComponentsInChildren<ClonedCanvasElement>(includeInactive: true))
            if (e.OriginalElement == original.GameObject) return e.GameObject.GetComponent<RectTransform>();
        return null;
    }
}
