using System.Numerics;
using System.Runtime.InteropServices;
using Siphon.Engine.Input;
using Siphon.Engine.Rendering;

namespace Siphon.Engine.UI;

/// <summary>
/// The UI's frame work. At the start of a frame (after input) it walks every canvas for the raycast list and routes
/// the primary pointer's events to the topmost raycast target; at the end of the frame it walks again and builds the
/// draw list the backend draws. A walk lays out only what may have moved since the last one. Later siblings lie on top of earlier ones; higher canvas sorting orders on top of lower.
/// </summary>
public sealed class UISystem : WorldSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<Canvas> _order = new();
    private readonly List<RaycastEntry> _raycast = new(64);
    private readonly List<UIDrawCommand> _draw = new(128);
    private List<GameObject> _hoverChain = new(8);
    private List<GameObject> _scratchChain = new(8);
    private readonly PointerEventData _pointer = new();
    private bool _pressed;
    private IPointerClickHandler? _clickTarget;
    private IDragHandler? _dragTarget;
    private bool _buildDraw;
    private int _layoutPass;
    private LayoutInputs _laidOutFor;

    public override int Order => -900;

    /// <summary>Pixels the pointer must travel before a drag starts (unless the press handler waives it).</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>This frame's draw commands, back to front; rebuilt at the end of every frame.</summary>
    public ReadOnlySpan<UIDrawCommand> DrawList => CollectionsMarshal.AsSpan(_draw);

    /// <summary>The pointer is over a raycast-target graphic now.</summary>
    public bool PointerOverUI { get; private set; }

    /// <summary>The current (or last) press began over a raycast-target graphic.</summary>
    public bool PressStartedOnUI { get; private set; }

    public PointerEventData Pointer => _pointer;

    internal void Register(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Unregister(Canvas c) => _canvases.Remove(c);
    internal void Register(Selectable s) { if (!_selectables.Contains(s)) _selectables.Add(s); }
    internal void Unregister(Selectable s) => _selectables.Remove(s);

    protected internal override void BeginFrame()
    {
        Rebuild(draw: false);
        if (!World.TryGetSystem<InputSystem>(out var input) || input is null) return;
        var events = input.PointerEvents;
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
        UpdateHover(input.MousePosition);
        PointerOverUI = Raycast(input.MousePosition) is not null;
    }

    protected internal override void EndFrame()
    {
        for (int i = _selectables.Count - 1; i >= 0; i--)
        {
            var s = _selectables[i];
            if (s.IsDestroyed) { _selectables.RemoveAt(i); continue; }
            s.RefreshLook();
        }
        Rebuild(draw: true);
    }

    /// <summary>Lays out every canvas now (the frame does this by itself at its start and end).</summary>
    public void UpdateLayout() => Rebuild(draw: false);

    /// <summary>The topmost raycast-target graphic at a screen point, from the last layout.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        for (int i = _raycast.Count - 1; i >= 0; i--)
        {
            var r = _raycast[i];
            if (r.Graphic.IsDestroyed || !r.Graphic.IsActiveAndEnabled) continue;
            if (r.Clipped && !r.Clip.Contains(screen)) continue;
            var rt = r.Graphic.RectTransform;
            if (!rt.ScreenPointToLocalPoint(screen, out var p)) continue;
            var rect = rt.Rect;
            if (!rect.Contains(p)) continue;
            if (r.Graphic is Image img && !img.ShowsLocalPoint(p, rect)) continue;
            return r.Graphic;
        }
        return null;
    }

    /// <summary>Every raycast-target graphic at a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screen, List<Graphic> results)
    {
        for (int i = _raycast.Count - 1; i >= 0; i--)
        {
            var r = _raycast[i];
            if (r.Graphic.IsDestroyed || !r.Graphic.IsActiveAndEnabled || (r.Clipped && !r.Clip.Contains(screen))) continue;
            if (r.Graphic.RectTransform.ContainsScreenPoint(screen)) results.Add(r.Graphic);
        }
    }

    // ---- pointer routing ----

    private void PointerMove(Vector2 pos)
    {
        _pointer.Delta = pos - _pointer.Position;
        _pointer.Position = pos;
        UpdateHover(pos);
        if (!_pressed || _dragTarget is null) return;
        if (!_pointer.Dragging)
        {
            if (_pointer.UseDragThreshold && Vector2.Distance(pos, _pointer.PressPosition) < DragThreshold) return;
            _pointer.Dragging = true;
            if (Alive(_dragTarget) && Handler<IBeginDragHandler>(((Component)_dragTarget).GameObject) is { } begin)
                Guard(() => begin.OnBeginDrag(_pointer));
        }
        if (Alive(_dragTarget)) Guard(() => _dragTarget.OnDrag(_pointer));
    }

    private void PointerDown(Vector2 pos)
    {
        _pointer.Delta = pos - _pointer.Position;
        _pointer.Position = pos;
        _pointer.PressPosition = pos;
        _pointer.UseDragThreshold = true;
        _pointer.Dragging = false;
        UpdateHover(pos);
        var hit = Raycast(pos);
        _pointer.Hit = hit;
        PressStartedOnUI = hit is not null;
        _pressed = true;
        var down = FindUp<IPointerDownHandler>(hit);
        _clickTarget = FindUp<IPointerClickHandler>(hit);
        _dragTarget = FindUp<IDragHandler>(hit);
        _pointer.PointerPress = (down as Component)?.GameObject ?? (_clickTarget as Component)?.GameObject;
        _pointer.PointerDrag = (_dragTarget as Component)?.GameObject;
        if (down is not null) Guard(() => down.OnPointerDown(_pointer));
    }

    private void PointerUp(Vector2 pos)
    {
        _pointer.Delta = pos - _pointer.Position;
        _pointer.Position = pos;
        if (!_pressed) return;
        _pressed = false;
        var hit = Raycast(pos);
        _pointer.Hit = hit;
        if (_pointer.PointerPress.Exists() && Handler<IPointerUpHandler>(_pointer.PointerPress) is { } up)
            Guard(() => up.OnPointerUp(_pointer));
        var click = FindUp<IPointerClickHandler>(hit);
        if (click is not null && ReferenceEquals(click, _clickTarget) && Alive(click))
            Guard(() => click.OnPointerClick(_pointer));
        if (_pointer.Dragging && _dragTarget is not null && Alive(_dragTarget)
            && Handler<IEndDragHandler>(((Component)_dragTarget).GameObject) is { } end)
            Guard(() => end.OnEndDrag(_pointer));
        _pointer.Dragging = false;
        _pointer.PointerPress = null;
        _pointer.PointerDrag = null;
        _clickTarget = null;
        _dragTarget = null;
        UpdateHover(pos);
    }

    private void UpdateHover(Vector2 pos)
    {
        var hit = Raycast(pos);
        var next = _scratchChain;
        next.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent) next.Add(t.GameObject);
        var prev = _hoverChain;
        for (int i = 0; i < prev.Count; i++)
            if (!next.Contains(prev[i]) && prev[i].Exists())
                ForEachHandler<IPointerExitHandler>(prev[i], h => h.OnPointerExit(_pointer));
        for (int i = next.Count - 1; i >= 0; i--)
            if (!prev.Contains(next[i]))
                ForEachHandler<IPointerEnterHandler>(next[i], h => h.OnPointerEnter(_pointer));
        _hoverChain = next;
        _scratchChain = prev;
    }

    private static bool Alive(object handler) => handler is Behaviour b ? b.IsActiveAndEnabled : handler is Component c && c.Exists();

    private static T? FindUp<T>(Graphic? hit) where T : class
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (Handler<T>(t.GameObject) is { } h) return h;
        return null;
    }

    private static T? Handler<T>(GameObject go) where T : class
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T h && Alive(list[i])) return h;
        return null;
    }

    private void ForEachHandler<T>(GameObject go, Action<T> call) where T : class
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T h && Alive(list[i])) Guard(() => call(h));
    }

    private static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e); }
    }

    // ---- layout, raycast list and draw list ----

    private void Rebuild(bool draw)
    {
        _buildDraw = draw;
        _raycast.Clear();
        if (draw) _draw.Clear();
        _order.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas) InsertSorted(c);
        }
        for (int i = 0; i < _order.Count; i++) _order[i].PlaceOnScreen();
        // Placement only changes with a transform, a rect or the screen: when none changed since the last walk,
        // only elements that missed that walk (new or just shown) are laid out.
        if (LayoutInputs.Now != _laidOutFor) _layoutPass++;
        for (int i = 0; i < _order.Count; i++) Walk(_order[i].Transform, default, false, 1f, true, isRoot: true);
        _laidOutFor = LayoutInputs.Now;
    }

    private readonly record struct LayoutInputs(int Transforms, int Rects, int ScreenWidth, int ScreenHeight)
    {
        public static LayoutInputs Now => new(Transform.ChangeStamp, RectTransform.GeometryStamp, Screen.Width, Screen.Height);
    }

    // Stable by sorting order: equal orders keep the order the canvases were enabled in.
    private void InsertSorted(Canvas c)
    {
        int i = _order.Count;
        while (i > 0 && _order[i - 1].SortingOrder > c.SortingOrder) i--;
        _order.Insert(i, c);
    }

    private void Walk(Transform t, Rect clip, bool clipped, float alpha, bool blocks, bool isRoot = false)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;

        RectTransform? rt = null;
        Graphic? graphic = null;
        Mask? mask = null;
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case RectTransform r when rt is null: rt = r; break;
                case Graphic g when g.Enabled && !g.IsDestroyed && graphic is null: graphic = g; break;
                case Mask m when m.Enabled && !m.IsDestroyed: mask = m; break;
                case CanvasGroup cg when cg.Enabled && !cg.IsDestroyed:
                    alpha = (cg.IgnoreParentGroups ? 1f : alpha) * cg.Alpha;
                    blocks = (cg.IgnoreParentGroups || blocks) && cg.BlocksRaycasts;
                    break;
            }
        }

        if (rt is null) return;
        if (!isRoot && rt.LaidOutPass != _layoutPass)
        {
            rt.Layout();
            rt.LaidOutPass = _layoutPass;
        }

        if (graphic is not null)
        {
            bool ownClip = clipped && graphic.Maskable;
            if (_buildDraw && (mask is null || mask.ShowMaskGraphic)) Emit(graphic, rt, ownClip ? clip : default, ownClip, alpha);
            if (graphic.RaycastTarget && blocks) _raycast.Add(new RaycastEntry(graphic, clip, clipped));
        }
        if (mask is not null)
        {
            var r = mask.ClipRect;
            clip = clipped ? clip.Intersect(r) : r;
            clipped = true;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], clip, clipped, alpha, blocks);
    }

    private void Emit(Graphic g, RectTransform rt, Rect clip, bool clipped, float alpha)
    {
        var c = g.Color * g.TintColor;
        c = c.WithAlpha(c.A * alpha);
        if (c.A <= 0f) return;
        var m = rt.Transform.LocalToWorldMatrix;
        var rect = rt.Rect;
        if (g is Image img)
        {
            if (img.Type == ImageType.Filled && img.FillAmount <= 0f) return;
            var shown = rect;
            if (img.PreserveAspect && img.Shape != ImageShape.Rectangle && img.Shape != ImageShape.RoundedRectangle)
            {
                float s = MathF.Min(rect.Width, rect.Height);
                shown = new Rect(rect.Center - new Vector2(s * 0.5f), new Vector2(s));
            }
            bool radial = img.Type == ImageType.Filled && img.FillMethod == FillMethod.Radial360 && img.FillAmount < 1f;
            if (img.Type == ImageType.Filled && img.FillMethod != FillMethod.Radial360)
            {
                var part = img.FilledRect(shown);
                if (img.Shape == ImageShape.Rectangle) shown = part;
                else
                {
                    // Other shapes are cut, not squeezed: clip to the filled part.
                    var box = Box(m, part);
                    clip = clipped ? clip.Intersect(box) : box;
                    clipped = true;
                }
            }
            var cmd = ShapeCommand(g, m, shown, c);
            float scale = shown.Height > 0 ? cmd.Size.Y / shown.Height : 1f;
            cmd.Shape = img.Shape;
            cmd.CornerRadius = img.CornerRadius * scale;
            cmd.OutlineWidth = img.OutlineWidth * scale;
            cmd.Clipped = clipped;
            cmd.ClipRect = clip;
            if (radial)
            {
                var (start, sweep) = img.RadialAngles();
                cmd.RadialFill = true;
                cmd.FillStartDegrees = start + cmd.RotationDegrees;
                cmd.FillSweepDegrees = sweep;
            }
            _draw.Add(cmd);
            return;
        }
        if (g is Text text)
        {
            var lines = text.Lines;
            var up = Vector3.TransformNormal(Vector3.UnitY, m);
            var right = Vector3.TransformNormal(Vector3.UnitX, m);
            float scale = new Vector2(up.X, up.Y).Length();
            float rot = MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
            for (int i = 0; i < lines.Count; i++)
            {
                var l = lines[i];
                if (l.Text.Length == 0) continue;
                var p = Vector3.Transform(new Vector3(l.TopLeft, 0), m);
                _draw.Add(new UIDrawCommand
                {
                    Kind = UIDrawKind.TextLine,
                    Source = g,
                    Color = c,
                    RotationDegrees = rot,
                    Clipped = clipped,
                    ClipRect = clip,
                    Text = l.Text,
                    TextPosition = new Vector2(p.X, p.Y),
                    FontSize = text.ResolvedFontSize * scale,
                    Bold = text.Bold,
                    TextWidth = l.Width * scale,
                });
            }
        }
    }

    private static UIDrawCommand ShapeCommand(Graphic g, Matrix4x4 m, Rect r, Color c)
    {
        var c0 = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        var c1 = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        var c3 = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
        var c2 = c1 + (c3 - c0);
        var right = c3 - c0;
        return new UIDrawCommand
        {
            Kind = UIDrawKind.Shape,
            Source = g,
            Color = c,
            Center = new Vector2((c0.X + c2.X) * 0.5f, (c0.Y + c2.Y) * 0.5f),
            Size = new Vector2(new Vector2(right.X, right.Y).Length(), new Vector2(c1.X - c0.X, c1.Y - c0.Y).Length()),
            RotationDegrees = MathF.Atan2(right.Y, right.X) * 180f / MathF.PI,
            Bounds = Hull(c0, c1, c2, c3),
        };
    }

    private static Rect Box(Matrix4x4 m, Rect r) => Hull(
        Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m),
        Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m),
        Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m),
        Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m));

    /// <summary>The screen rect around four corners (z ignored).</summary>
    private static Rect Hull(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => Rect.FromMinMax(
        new Vector2(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y))),
        new Vector2(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y))));

    protected internal override void Shutdown()
    {
        _canvases.Clear();
        _selectables.Clear();
        _raycast.Clear();
        _draw.Clear();
        _hoverChain.Clear();
    }

    private readonly record struct RaycastEntry(Graphic Graphic, Rect Clip, bool Clipped);
}

/// <summary>The current world's UI, for game code.</summary>
public static class EventSystem
{
    public static UISystem? Current => World.Current is { IsDisposed: false } w && w.TryGetSystem<UISystem>(out var ui) ? ui : null;

    /// <summary>True while the pointer is over a UI element that takes the pointer; game input ignores such presses.</summary>
    public static bool IsPointerOverUI() => Current?.PointerOverUI ?? false;
}
