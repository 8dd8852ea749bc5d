using System.Numerics;

namespace Siphon.Engine.UI;

public enum RectAxis
{
    Horizontal,
    Vertical,
}

/// <summary>
/// Placement of a UI element inside its parent's rectangle: anchors, pivot, anchored position and size delta.
/// The pivot's place is kept in the object's <see cref="Transform.LocalPosition"/> (canvas units), and the object's
/// local scale and rotation apply, so moving the transform directly (tweens, pools) moves the element as well.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _writtenLocal;
    private Transform? _parentTransform;
    private RectTransform? _parentRect;

    // Every change of an element's anchors, pivot, offsets or size bumps its world's stamp, so layout can tell when it has work.
    private void Changed() => World.RectStamp++;

    /// <summary>The layout pass that last placed this element, and the parent rect it was placed in (owned by the UI system).</summary>
    internal int LaidOutPass = -1;
    internal RectTransform? LaidOutUnder;

    /// <summary>The nearest parent's rect transform; none at the top of a UI tree.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            // Sizes and anchors climb the parent chain many times a frame: look the parent's rect up only when it may differ.
            var parent = Transform.Parent;
            if (parent is null) return null;
            if (!ReferenceEquals(parent, _parentTransform) || _parentRect is null || _parentRect.IsDestroyed)
            {
                _parentTransform = parent;
                _parentRect = parent.GameObject.GetComponent<RectTransform>();
            }
            return _parentRect;
        }
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { Sync(); _anchorMin = value; Changed(); Apply(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { Sync(); _anchorMax = value; Changed(); Apply(); }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { Sync(); _pivot = value; Changed(); Apply(); }
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set { Sync(); _anchoredPosition = value; Changed(); Apply(); }
    }

    /// <summary>The size beyond the span of the anchors; the whole size when both anchors meet.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { Sync(); _sizeDelta = value; Changed(); Apply(); }
    }

    /// <summary>The element's size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            return parent is null ? _sizeDelta : (_anchorMax - _anchorMin) * parent.Size + _sizeDelta;
        }
    }

    /// <summary>The rectangle in the element's own space, relative to its pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot * size, size);
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - OffsetMin;
            Sync();
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
            Changed();
            Apply();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - OffsetMax;
            Sync();
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
            Changed();
            Apply();
        }
    }

    /// <summary>Sets the size along one axis, whatever the anchors span.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        var d = _sizeDelta;
        if (axis == RectAxis.Horizontal) d.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Anchors to the parent's corners with no offsets, so the element fills its parent.</summary>
    public void Stretch()
    {
        Sync();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        Changed();
        Apply();
    }

    /// <summary>Corners in world space (screen pixels under an overlay canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>The screen-pixel box around the element (exact when it is not rotated).</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
            var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>A screen point in this element's own space (relative to its pivot); false when the element is flat (zero scale).</summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        var m = Transform.LocalToWorldMatrix;
        // The element's plane: solve screen = origin + x * ax + y * ay in 2D.
        var o = new Vector2(m.M41, m.M42);
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        float det = ax.X * ay.Y - ax.Y * ay.X;
        if (MathF.Abs(det) < 1e-12f)
        {
            localPoint = default;
            return false;
        }
        var d = screenPoint - o;
        localPoint = new Vector2((d.X * ay.Y - d.Y * ay.X) / det, (ax.X * d.Y - ax.Y * d.X) / det);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocalPoint(screenPoint, out var p) && Rect.Contains(p);

    /// <summary>Where the anchors put the pivot when the anchored position is zero, in the parent's space.</summary>
    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent is null) return Vector2.Zero;
        var pr = parent.Rect;
        return pr.Min + pr.Size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
    }

    /// <summary>Takes over a move made to the transform since the last layout.</summary>
    internal void Sync()
    {
        var lp = Transform.LocalPosition;
        var local = new Vector2(lp.X, lp.Y);
        if (local == _writtenLocal) return;
        _anchoredPosition = local - AnchorReference();
        _writtenLocal = local;
    }

    /// <summary>Writes the pivot's place for the current anchors and parent size into the transform.</summary>
    internal void Apply()
    {
        var local = AnchorReference() + _anchoredPosition;
        _writtenLocal = local;
        var lp = Transform.LocalPosition;
        if (lp.X != local.X || lp.Y != local.Y) Transform.LocalPosition = new Vector3(local, lp.Z);
    }

    /// <summary>Layout step: keeps any direct move, then re-places the pivot for the parent's current size.</summary>
    internal void Layout()
    {
        Sync();
        Apply();
    }

    /// <summary>Places a canvas root: pivot at the given screen point, the given size and scale.</summary>
    internal void PlaceRoot(Vector2 screenCenter, Vector2 size, float scale)
    {
        if (_sizeDelta != size || _anchorMin != Half || _anchorMax != Half || _pivot != Half) Changed();
        _anchorMin = _anchorMax = _pivot = Half;
        _sizeDelta = size;
        _anchoredPosition = screenCenter;
        Apply();
        var s = new Vector3(scale, scale, scale);
        if (Transform.LocalScale != s) Transform.LocalScale = s;
        if (Transform.LocalRotation != Quaternion.Identity) Transform.LocalRotation = Quaternion.Identity;
    }
}

public static class RectTransformExtensions
{
    /// <summary>The object's rect transform, added when it has none.</summary>
    public static RectTransform RectTransform(this GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    public static RectTransform RectTransform(this Component c) => c.GameObject.RectTransform();

    /// <summary>A new UI element under <paramref name="parent"/>, placed by its anchors, pivot, position and size.</summary>
    public static RectTransform CreateElement(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = go.RectTransform();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A new UI element that fills its parent.</summary>
    public static RectTransform CreateFill(Transform parent, string name)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var rt = CreateElement(parent, name, centre, centre, centre, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        return rt;
    }
}
