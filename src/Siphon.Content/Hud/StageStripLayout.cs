using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Tweening;
using Siphon.Engine.UI;

namespace Siphon.Content.Hud;

/// <summary>
/// Fits the stage strip to the window: as many whole widgets as the row under the top bar has room for, never more
/// than the structure has stages, so the strip is no wider than what it shows. The strip scrolls the stage in hand
/// to one place; the track under it shifts so that the window never shows an empty slot: the stage in hand sits in
/// the middle while there are stages on both sides to show, else the row keeps to the end it has reached.
/// </summary>
public sealed class StageStripLayout : Behaviour
{
    public HudStructureBinder? binder;
    public RectTransform? viewport;
    public RectTransform? track;

    private float _canvasWidth = -1f;
    private int _stages = -1, _active = -1;
    private Tween _scroll;

    protected override void LateUpdate()
    {
        if (!viewport.Exists() || !track.Exists()) return;
        var strip = binder.Exists() ? binder.Strip : null;
        int stages = strip.Exists() ? strip.progressionUIList.Count : 0;
        int active = strip.Exists() ? strip.activeProgressionIndex : 0;
        float canvasWidth = viewport.ParentRect?.Size.X ?? HudStyle.ReferenceWidth;
        if (canvasWidth == _canvasWidth && stages == _stages && active == _active) return;

        bool refit = canvasWidth != _canvasWidth || stages != _stages;
        (_canvasWidth, _stages, _active) = (canvasWidth, stages, active);
        int slots = Slots(canvasWidth, stages);
        viewport.SizeDelta = new Vector2(HudStyle.Strip.WidthFor(slots), HudStyle.Strip.Height);
        float x = TrackX(active, slots, stages);
        _scroll.Kill();
        // A new window or structure is laid out at once; a new stage in hand glides along with the strip's own scroll.
        if (refit) track.AnchoredPosition = new Vector2(x, track.AnchoredPosition.Y);
        else _scroll = track.Transform.LocalMoveXTo(x, ProgressionBar.ScrollDuration);
    }

    /// <summary>Whole widgets that fit a canvas this wide, between its side margins; at least one.</summary>
    public static int Slots(float canvasWidth, int stages)
    {
        int slots = 1;
        while (slots < HudStyle.Strip.MaxSlots && slots < stages && HudStyle.Strip.WidthFor(slots + 1) <= canvasWidth - 2 * HudStyle.Margin)
            slots++;
        return slots;
    }

    /// <summary>
    /// The track's offset from the window's middle that shows the slots <c>first .. first + slots - 1</c>, the stage in
    /// hand among them, given that the strip puts widget <c>i</c> at <c>(i - active) * spacing - ScrollOrigin</c> on the track.
    /// </summary>
    public static float TrackX(int active, int slots, int stages)
    {
        int first = Math.Clamp(active - (slots - 1) / 2, 0, Math.Max(0, stages - slots));
        return (active - first) * ProgressionBar.WidgetSpacing - (slots - 1) * ProgressionBar.WidgetSpacing * 0.5f + ProgressionBar.ScrollOrigin;
    }
}
