/*
 * Replays a batch of pointer events in order, then refreshes hover once more at the resting
 * position. A press climbs from the raycast hit to find its down, click and drag handlers; the
 * click and drag targets are held until release, so later moves reach the captured drag target
 * wherever the pointer is. Hover is tracked separately, as the chain of objects from the hit up to
 * its root. Callbacks share the one Pointer instance, so its fields are filled in before handlers
 * run.
 */
using System.Numerics;
using Siphon.Engine.Input;

namespace Siphon.Engine.UI;

/// <summary>
/// Routes the primary pointer's moves, presses and releases to the handlers on the topmost raycast target and its
/// parents: enter and exit as the hovered chain changes, down, up, click (press and release on one handler) and
/// the drag sequence once the pointer has travelled past the threshold.
/// </summary>
internal sealed class PointerRouter(UIRaycaster raycaster)
{
    /// <summary>
    /// This list and the scratch one swap roles on each hover update, so they are reused rather
    /// than reallocated.
    /// </summary>
    private List<GameObject> _hoverChain = new(8);
    private List<GameObject> _scratchChain = new(8);
    private bool _pressed;
    private IPointerClickHandler? _clickTarget;
    private IDragHandler? _dragTarget;

    public PointerEventData Pointer { get; } = new();

    /// <summary>
    /// Measured from the press point; with the default, 4.9 units still waits and exactly 5 starts
    /// the drag.
    /// </summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>The current (or last) press began over a raycast-target graphic.</summary>
    public bool PressStartedOnUI { get; private set; }

    public void Route(ReadOnlySpan<PointerEvent> events, Vector2 restingPosition)
    {
        for (int i = 0; i < events.Length; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case PointerEventKind.Move: PointerMove(e.Position); break;
                case PointerEventKind.Down: PointerDown(e.Position); break;
                case PointerEventKind.Up: PointerUp(e.Position); break;
            }
        }
        // Elements may have moved under a resting pointer.
        UpdateHover(restingPosition);
    }

    /// <summary>
    /// Forgets the hovered objects without sending exits, so whatever is under the pointer next
    /// gets a fresh enter. Press state is untouched.
    /// </summary>
    public void Clear() => _hoverChain.Clear();

    private void PointerMove(Vector2 pos)
    {
        var pointer = Pointer;
        // Must come before Position is overwritten, since the delta is taken from the previous
        // position.
        pointer.Delta = pos - pointer.Position;
        pointer.Position = pos;
        UpdateHover(pos);
        if (!_pressed || _dragTarget is null) return;
        if (!pointer.Dragging)
        {
            // Tested only until the drag begins, so moving back near the press point does not
            // interrupt it.
            if (pointer.UseDragThreshold && Vector2.Distance(pos, pointer.PressPosition) < DragThreshold) return;
            pointer.Dragging = true;
            // The begin handler is sought on the drag target's own object, not on its parents.
            if (Alive(_dragTarget) && Handler<IBeginDragHandler>(((Component)_dragTarget).GameObject) is { } begin)
                Guard(begin, pointer, static (h, p) => h.OnBeginDrag(p));
        }
        // Checked again because the begin handler may have disabled or destroyed the target.
        if (Alive(_dragTarget)) Guard(_dragTarget, pointer, static (h, p) => h.OnDrag(p));
    }

    private void PointerDown(Vector2 pos)
    {
        var pointer = Pointer;
        pointer.Delta = pos - pointer.Position;
        pointer.Position = pos;
        pointer.PressPosition = pos;
        // Reset for each press before the down handler runs, so a handler that clears it affects
        // only its own press.
        pointer.UseDragThreshold = true;
        pointer.Dragging = false;
        UpdateHover(pos);
        var hit = raycaster.Raycast(pos);
        pointer.Hit = hit;
        PressStartedOnUI = hit is not null;
        _pressed = true;
        var down = FindUp<IPointerDownHandler>(hit);
        _clickTarget = FindUp<IPointerClickHandler>(hit);
        _dragTarget = FindUp<IDragHandler>(hit);
        pointer.PointerPress = (down as Component)?.GameObject ?? (_clickTarget as Component)?.GameObject;
        pointer.PointerDrag = (_dragTarget as Component)?.GameObject;
        if (down is not null) Guard(down, pointer, static (h, p) => h.OnPointerDown(p));
    }

    private void PointerUp(Vector2 pos)
    {
        var pointer = Pointer;
        pointer.Delta = pos - pointer.Position;
        pointer.Position = pos;
        if (!_pressed) return;
        _pressed = false;
        var hit = raycaster.Raycast(pos);
        pointer.Hit = hit;
        // Goes to the object that took the press, even when the pointer is released elsewhere.
        if (pointer.PointerPress.Exists() && Handler<IPointerUpHandler>(pointer.PointerPress) is { } up)
            Guard(up, pointer, static (h, p) => h.OnPointerUp(p));
        var click = FindUp<IPointerClickHandler>(hit);
        // Compares handlers, not graphics: pressing a button's icon and releasing on its label
        // still clicks when both climb to the same handler.
        if (click is not null && ReferenceEquals(click, _clickTarget) && Alive(click))
            Guard(click, pointer, static (h, p) => h.OnPointerClick(p));
        if (pointer.Dragging && _dragTarget is not null && Alive(_dragTarget)
            && Handler<IEndDragHandler>(((Component)_dragTarget).GameObject) is { } end)
            Guard(end, pointer, static (h, p) => h.OnEndDrag(p));
        // Cleared only after the up, click and end-drag calls, which still read these values.
        pointer.Dragging = false;
        pointer.PointerPress = null;
        pointer.PointerDrag = null;
        _clickTarget = null;
        _dragTarget = null;
        UpdateHover(pos);
    }

    private void UpdateHover(Vector2 pos)
    {
        var hit = raycaster.Raycast(pos);
        var next = _scratchChain;
        next.Clear();
        // Ordered from the hit object up to the root.
        for (var t = hit?.Transform; t is not null; t = t.Parent) next.Add(t.GameObject);
        var prev = _hoverChain;
        // Only the difference between chains is notified, exits child first and enters parent
        // first. Moving from B to C under a shared parent A turns [B, A] into [C, A]: B exits, C
        // enters, A hears nothing.
        for (int i = 0; i < prev.Count; i++)
            if (!next.Contains(prev[i]) && prev[i].Exists())
                ForEachHandler<IPointerExitHandler>(prev[i], Pointer, static (h, p) => h.OnPointerExit(p));
        for (int i = next.Count - 1; i >= 0; i--)
            if (!prev.Contains(next[i]))
                ForEachHandler<IPointerEnterHandler>(next[i], Pointer, static (h, p) => h.OnPointerEnter(p));
        _hoverChain = next;
        _scratchChain = prev;
    }

    /// <summary>
    /// A Behaviour must be active and enabled; another component only has to exist.
    /// </summary>
    private static bool Alive(object handler) => handler is Behaviour b ? b.IsActiveAndEnabled : handler is Component c && c.Exists();

    private static T? FindUp<T>(Graphic? hit) where T : class
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (Handler<T>(t.GameObject) is { } h) return h;
        return null;
    }

    /// <summary>
    /// Takes the first live match in component order. Disabled ones are skipped, so FindUp can
    /// climb past them to a parent.
    /// </summary>
    private static T? Handler<T>(GameObject go) where T : class
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T h && Alive(list[i])) return h;
        return null;
    }

    /// <summary>
    /// Unlike Handler, calls every live match on the object, not just the first.
    /// </summary>
    private static void ForEachHandler<T>(GameObject go, PointerEventData pointer, Action<T, PointerEventData> call) where T : class
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T h && Alive(list[i])) Guard(h, pointer, call);
    }

    // A failing handler is logged with its object and the routing goes on (the engine's error policy). The calls
    // are static lambdas, so routing a press or a drag allocates nothing.
    private static void Guard<T>(T handler, PointerEventData pointer, Action<T, PointerEventData> call) where T : class
    {
        try { call(handler, pointer); }
        catch (Exception e) { Log.Exception(e, handler as EngineObject); }
    }
}
