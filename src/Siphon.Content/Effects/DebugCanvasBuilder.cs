using System.Numerics;
using Siphon.Content.Hud;
using Siphon.Engine;
using Siphon.Engine.Rendering;
using Siphon.Engine.UI;

namespace Siphon.Content.Effects;

/// <summary>
/// The developer's canvas: a strip naming development mode and its keys, and the touch reader; hidden outside it.
/// The strip and the window's frame-time overlay sit in the top-left corner of the view, just under the HUD's top
/// band, clear of the money counter and the cards.
/// </summary>
public static class DebugCanvasBuilder
{
    public const string Keys = "DEV  F2 slow motion  F11 fullscreen";
    public const float FontSize = 20f;
    public static readonly Vector2 StripSize = new(400, 34);
    public static readonly Vector2 StripPosition = new(HudStyle.Margin, -(HudStyle.SafeArea.Top + 8));
    /// <summary>Canvas units between the strip and the frame-time overlay under it.</summary>
    public const float OverlayGap = 6f;
    public static readonly Color StripColor = new(0.1f, 0.1f, 0.1f, 0.6f);

    public static Canvas Build()
    {
        var canvas = Ui.Canvas("Debug Canvas", HudStyle.SortingOrder + 1);
        var root = canvas.GameObject;
        root.AddComponent<DebugCanvas>();
        // The template's touch reader, for trying touch and mouse-as-touch gestures; no game component reads it.
        root.AddComponent<Zelko.Packages.TouchInputReader>();
        var strip = Ui.Element(root.Transform, "Dev Strip", Ui.TopLeft, StripPosition, StripSize);
        var corner = root.AddComponent<DevOverlayCorner>();
        corner.strip = strip;
        corner.gap = OverlayGap;
        Ui.Image(strip, ImageShape.RoundedRectangle, StripColor, StripSize.Y * 0.5f);
        Ui.Text(strip.Transform, "Keys", Ui.Center, Vector2.Zero, StripSize, Keys, FontSize, HudStyle.White);
        return canvas;
    }
}
