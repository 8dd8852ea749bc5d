namespace Siphon.Engine.UI;

/// <summary>
/// Walks every root canvas in sorting order: lays out what may have moved, collects the raycast targets and, when
/// asked, lets each visible graphic add its draw commands. Later siblings lie on top of earlier ones; higher canvas
/// sorting orders on top of lower.
/// </summary>
internal sealed class UILayoutWalk
{
    private readonly List<Canvas> _order = new();
    private UIRaycaster _raycast = null!;
    private UIDrawList? _draw;
    private int _layoutPass;
    private LayoutInputs _laidOutFor;

    public void Run(World world, List<Canvas> canvases, UIRaycaster raycast, UIDrawList? draw)
    {
        _raycast = raycast;
        _draw = draw;
        raycast.Clear();
        draw?.Clear();
        _order.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas) InsertSorted(c);
        }
        for (int i = 0; i < _order.Count; i++) _order[i].PlaceOnScreen();
        // Layout re-places pivots for their parents' sizes, which change only with some element's geometry or the
        // screen; moves of transforms need none (a rect transform takes over a move when it is next laid out or
        // changed). When neither changed since the last walk, only elements that missed it (new, just shown or
        // moved to another parent) are laid out, with what lies under them.
        if (LayoutInputs.Of(world) != _laidOutFor) _layoutPass++;
        for (int i = 0; i < _order.Count; i++)
        {
            _draw?.BeginCanvas(_order[i]);
            Walk(_order[i].Transform, default, false, 1f, true, isRoot: true);
        }
        _laidOutFor = LayoutInputs.Of(world);
    }

    public void Clear() => _order.Clear();

    private readonly record struct LayoutInputs(int Rects, int ScreenWidth, int ScreenHeight)
    {
        public static LayoutInputs Of(World w) => new(w.RectStamp, w.Screen.Width, w.Screen.Height);
    }

    // Stable by sorting order: equal orders keep the order the canvases were enabled in.
    private void InsertSorted(Canvas c)
    {
        int i = _order.Count;
        while (i > 0 && _order[i - 1].SortingOrder > c.SortingOrder) i--;
        _order.Insert(i, c);
    }

    private void Walk(Transform t, Rect clip, bool clipped, float alpha, bool blocks, bool isRoot = false, bool force = false)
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
        if (!isRoot)
        {
            var parentRect = rt.ParentRect;
            bool moved = !ReferenceEquals(parentRect, rt.LaidOutUnder);
            if (force || moved || rt.LaidOutPass != _layoutPass)
            {
                rt.Layout();
                rt.LaidOutPass = _layoutPass;
                rt.LaidOutUnder = parentRect;
                // Under another parent the element's size may differ, and with it its children's places.
                force |= moved;
            }
        }

        if (graphic is not null)
        {
            bool ownClip = clipped && graphic.Maskable;
            if (_draw is not null && (mask is null || mask.ShowMaskGraphic)) graphic.Draw(_draw, ownClip ? clip : default, ownClip, alpha);
            if (graphic.RaycastTarget && blocks) _raycast.Add(graphic, clip, clipped);
        }
        if (mask is not null)
        {
            var r = mask.ClipRect;
            clip = clipped ? clip.Intersect(r) : r;
            clipped = true;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], clip, clipped, alpha, blocks, force: force);
    }
}
