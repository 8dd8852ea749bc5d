using System.Numerics;
using Siphon.Engine.Input;

namespace Siphon.Engine.UI;

/// <summary>
/// The UI's frame work. At the start of a frame (after input) the layout walk collects the raycast targets and the
/// pointer router sends the primary pointer's events to the topmost one; after the frame, when the backend reads the
/// draw list, the walk runs again and each graphic adds its draw commands.
/// </summary>
public sealed class UISystem : WorldSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _selectables = new();
    private readonly UIRaycaster _raycaster = new();
    private readonly UILayoutWalk _layout = new();
    private readonly UIDrawList _draw = new();
    private readonly PointerRouter _router;
    private bool _drawStale;

    public UISystem() => _router = new PointerRouter(_raycaster);

    public override int Order => -900;

    /// <summary>Pixels the pointer must travel before a drag starts (unless the press handler waives it).</summary>
    public float DragThreshold
    {
        get => _router.DragThreshold;
        set => _router.DragThreshold = value;
    }

    /// <summary>
    /// This frame's draw commands, back to front, as the frame left the UI. Built when first read after a frame's
    /// end, so a world that nothing draws (headless) never builds it.
    /// </summary>
    public ReadOnlySpan<UIDrawCommand> DrawList
    {
        get
        {
            if (_drawStale)
            {
                _drawStale = false;
                _layout.Run(World, _canvases, _raycaster, _draw);
            }
            return _draw.Commands;
        }
    }

    /// <summary>Which root canvas drew which part of <see cref="DrawList"/> (read after it).</summary>
    public ReadOnlySpan<UICanvasRun> DrawRuns
    {
        get
        {
            _ = DrawList;
            return _draw.Runs;
        }
    }

    /// <summary>The pointer is over a raycast-target graphic now.</summary>
    public bool PointerOverUI { get; private set; }

    /// <summary>The current (or last) press began over a raycast-target graphic.</summary>
    public bool PressStartedOnUI => _router.PressStartedOnUI;

    public PointerEventData Pointer => _router.Pointer;

    /// <summary>Runs when "back" was asked for and no piece of UI answered it (a game opens its menu here).</summary>
    public UIEvent BackUnhandled { get; } = new();

    internal void Register(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Unregister(Canvas c) => _canvases.Remove(c);
    internal void Register(Selectable s) { if (!_selectables.Contains(s)) _selectables.Add(s); }
    internal void Unregister(Selectable s) => _selectables.Remove(s);

    protected internal override void BeginFrame()
    {
        _layout.Run(World, _canvases, _raycaster, draw: null);
        if (!World.TryGetSystem<InputSystem>(out var input) || input is null) return;
        _router.Route(input.PointerEvents, input.MousePosition);
        PointerOverUI = _raycaster.Raycast(input.MousePosition) is not null;
        if (input.GetKeyDown(KeyCode.Escape) || input.GetGamepadButtonDown(GamepadButton.East)) Back();
    }

    /// <summary>
    /// "Back": offered to the <see cref="IBackHandler"/>s on screen from the top down (higher sorting orders first,
    /// later siblings before earlier ones, children before their parents) until one answers; else
    /// <see cref="BackUnhandled"/>. Returns whether a handler answered.
    /// </summary>
    public bool Back()
    {
        _backOrder.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && c.IsRootCanvas && !c.IsDestroyed) _backOrder.Add(c);
        // Stable: of two canvases with one order, the later enabled lies on top.
        for (int i = 1; i < _backOrder.Count; i++)
            for (int j = i; j > 0 && _backOrder[j - 1].SortingOrder <= _backOrder[j].SortingOrder; j--)
                (_backOrder[j - 1], _backOrder[j]) = (_backOrder[j], _backOrder[j - 1]);
        foreach (var canvas in _backOrder)
            if (OfferBack(canvas.Transform)) return true;
        BackUnhandled.Invoke();
        return false;
    }

    private readonly List<Canvas> _backOrder = new();

    private static bool OfferBack(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed) return false;
        var children = t.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (OfferBack(children[i])) return true;
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not IBackHandler h || list[i] is Behaviour { IsActiveAndEnabled: false } || list[i].IsDestroyed) continue;
            try
            {
                if (h.OnBack()) return true;
            }
            catch (Exception e)
            {
                Log.Exception(e, list[i]);
            }
        }
        return false;
    }

    protected internal override void EndFrame()
    {
        for (int i = _selectables.Count - 1; i >= 0; i--)
        {
            var s = _selectables[i];
            if (s.IsDestroyed) { _selectables.RemoveAt(i); continue; }
            s.RefreshLook();
        }
        _drawStale = true;
    }

    /// <summary>Lays out every canvas now (the frame does this by itself at its start and end).</summary>
    public void UpdateLayout() => _layout.Run(World, _canvases, _raycaster, draw: null);

    /// <summary>The topmost raycast-target graphic at a screen point, from the last layout.</summary>
    public Graphic? Raycast(Vector2 screen) => _raycaster.Raycast(screen);

    /// <summary>Every raycast-target graphic at a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screen, List<Graphic> results) => _raycaster.RaycastAll(screen, results);

    protected internal override void Shutdown()
    {
        _canvases.Clear();
        _selectables.Clear();
        _raycaster.Clear();
        _draw.Clear();
        _drawStale = false;
        _layout.Clear();
        _router.Clear();
    }
}

/// <summary>The current world's UI, for game code.</summary>
public static class EventSystem
{
    public static UISystem? Current => World.Current is { IsDisposed: false } w && w.TryGetSystem<UISystem>(out var ui) ? ui : null;

    /// <summary>True while the pointer is over a UI element that takes the pointer; game input ignores such presses.</summary>
    public static bool IsPointerOverUI() => Current?.PointerOverUI ?? false;
}
