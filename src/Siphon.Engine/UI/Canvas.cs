using System.Numerics;

namespace Siphon.Engine.UI;

/// <summary>
/// The root of a UI tree. Its rect covers the screen; its scale factor turns canvas units into screen pixels. Put
/// canvases at the top of the hierarchy. Higher <see cref="SortingOrder"/> draws later and takes the pointer first.
/// </summary>
public sealed class Canvas : Behaviour
{
    private RectTransform? _rect;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;
    public int SortingOrder { get; set; }
    public bool PixelPerfect { get; set; }

    /// <summary>The camera a screen-space-camera canvas belongs to (set by the render model; unused for overlays).</summary>
    public Component? WorldCamera { get; set; }

    public float PlaneDistance { get; set; } = 100f;
    public int TargetDisplay { get; set; }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ConstantPixelSize;
    public Vector2 ReferenceResolution { get; set; } = new(800, 600);
    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height, in between blends on a logarithmic scale.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The scale of a constant-pixel-size canvas.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    public float ReferencePixelsPerUnit { get; set; } = 100f;

    public RectTransform RectTransform => _rect ??= this.RectTransform();

    /// <summary>Screen pixels per canvas unit for the current screen size.</summary>
    public float ScaleFactor => ComputeScaleFactor(new Vector2(Rendering.Screen.Width, Rendering.Screen.Height));

    public float ComputeScaleFactor(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScaleFactor > 0 ? ConstantScaleFactor : 1f;
        var r = ReferenceResolution;
        if (r.X <= 0 || r.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float sx = screen.X / r.X, sy = screen.Y / r.Y;
        return ScreenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), Math.Clamp(MatchWidthOrHeight, 0f, 1f))),
        };
    }

    /// <summary>True when no canvas sits above this one; only root canvases order and scale their trees.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { Enabled: true }) return false;
            return true;
        }
    }

    internal void PlaceOnScreen()
    {
        float s = ScaleFactor;
        var screen = new Vector2(Rendering.Screen.Width, Rendering.Screen.Height);
        RectTransform.PlaceRoot(screen * 0.5f, screen / s, s);
    }

    internal override void OnAttached() => _ = RectTransform;

    protected internal override void OnEnable()
    {
        World.GetSystem<UISystem>().Register(this);
        PlaceOnScreen();
    }

    protected internal override void OnDisable() => World.GetSystem<UISystem>().Unregister(this);
}
