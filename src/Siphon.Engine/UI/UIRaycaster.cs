using System.Numerics;

namespace Siphon.Engine.UI;

/// <summary>The raycast targets of the last layout walk in draw order, and the pointer queries over them.</summary>
internal sealed class UIRaycaster
{
    private readonly List<Entry> _targets = new(64);

    public void Clear() => _targets.Clear();

    public void Add(Graphic graphic, Rect clip, bool clipped) => _targets.Add(new Entry(graphic, clip, clipped, FilterOf(graphic)));

    /// <summary>The topmost target whose rectangle holds a screen point: later entries lie on top.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            var r = _targets[i];
            if (r.Graphic.IsDestroyed || !r.Graphic.IsActiveAndEnabled) continue;
            if (r.Clipped && !r.Clip.Contains(screen)) continue;
            var rt = r.Graphic.RectTransform;
            if (!rt.ScreenPointToLocalPoint(screen, out var p)) continue;
            // The whole rectangle takes the pointer, as in mainstream engines: a bar at 25% still catches a tap on
            // its empty part rather than letting it through to what lies below.
            if (!rt.Rect.Contains(p) || !Passes(r.Filter, screen)) continue;
            return r.Graphic;
        }
        return null;
    }

    /// <summary>Every target at a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screen, List<Graphic> results)
    {
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            var r = _targets[i];
            if (r.Graphic.IsDestroyed || !r.Graphic.IsActiveAndEnabled || (r.Clipped && !r.Clip.Contains(screen))) continue;
            if (r.Graphic.RectTransform.ContainsScreenPoint(screen) && Passes(r.Filter, screen)) results.Add(r.Graphic);
        }
    }

    private static IRaycastFilter? FilterOf(Graphic graphic)
    {
        var list = graphic.GameObject.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is IRaycastFilter f) return f;
        return null;
    }

    // A filter that is switched off or gone lets the target take the pointer everywhere; one that fails is logged
    // and does the same, so a broken filter never makes a control unreachable.
    private static bool Passes(IRaycastFilter? filter, Vector2 screen)
    {
        if (filter is null) return true;
        if (filter is Component c && (!c.Exists() || c is Behaviour { IsActiveAndEnabled: false })) return true;
        try { return filter.IsRaycastLocationValid(screen); }
        catch (Exception e)
        {
            Log.Exception(e, filter as EngineObject);
            return true;
        }
    }

    private readonly record struct Entry(Graphic Graphic, Rect Clip, bool Clipped, IRaycastFilter? Filter);
}
