using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Rendering;
using Siphon.Engine.UI;

namespace Siphon.Content.Effects;

/// <summary>Puts the window's frame-time overlay just under the development strip, wherever the window's size puts the strip.</summary>
public sealed class DevOverlayCorner : Behaviour
{
    public RectTransform strip = null!;
    public float gap = 6f;

    private Canvas? _canvas;

    protected override void Awake() => _canvas = strip.GetComponentInParent<Canvas>();

    protected override void LateUpdate()
    {
        var r = strip.ScreenRect;
        float scale = _canvas?.ScaleFactor ?? 1f;
        // Screen rectangles count from the bottom; the overlay's origin counts from the top.
        World.Platform.DiagnosticsOrigin = new Vector2(r.XMin, Screen.Height - r.YMin + gap * scale);
    }
}
