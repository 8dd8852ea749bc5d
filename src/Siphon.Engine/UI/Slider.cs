/*
 * Keeps a number between two bounds and mirrors it in the anchors of two optional rects. Value,
 * the bounds and pointer input all pass through Set, which clamps, stores, moves the rects and
 * then notifies. A press or drag becomes a fraction of the track, which NormalizedValue turns into
 * a value.
 */
using System.Numerics;

namespace Siphon.Engine.UI;

/// <summary>A value in a range, shown by a fill rect and a handle; dragging sets it when interactable.</summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private RectTransform? _fill;
    private RectTransform? _handle;

    public UIEvent<float> OnValueChanged { get; } = new();

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => _min;
        set { _min = value; Set(_value, true); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Set(_value, true); }
    }

    /// <summary>Clamped to the range (and rounded with whole numbers).</summary>
    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // A range of almost no width gives 0 instead of dividing by zero. Swapped bounds still
        // work: from 10 to 0, a value of 2.5 gives 0.75.
        get => MathF.Abs(_max - _min) < 1e-12f ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Stretched from the start of its parent to the value.</summary>
    public RectTransform? FillRect
    {
        get => _fill;
        set { _fill = value; UpdateVisuals(); }
    }

    /// <summary>Placed at the value along its parent.</summary>
    public RectTransform? HandleRect
    {
        get => _handle;
        set { _handle = value; UpdateVisuals(); }
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float value, bool notify)
    {
        // Sorted because Math.Clamp throws when its lower bound exceeds the upper, as when
        // MinValue is raised past MaxValue first.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        // Halves go to the even neighbour: 2.5 becomes 2, 3.5 becomes 4.
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        // Listeners run last, so they find the new value stored and the rects moved.
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (_fill.Exists())
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // A reversed fill grows from the far edge: at n = 0.25 it spans 0.75 to 1.
            if (Reversed) min = With(min, 1f - n); else max = With(max, n);
            _fill.AnchorMin = min;
            _fill.AnchorMax = max;
        }
        if (_handle.Exists())
        {
            float at = Reversed ? 1f - n : n;
            // Equal anchors along the axis pin the handle to one point; across it they span the
            // parent.
            _handle.AnchorMin = With(Vector2.Zero, at);
            _handle.AnchorMax = With(Vector2.One, at);
        }
    }

    private Vector2 With(Vector2 v, float a) => Axis == 0 ? new Vector2(a, v.Y) : new Vector2(v.X, a);

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        e.UseDragThreshold = false;
        SetFromPointer(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        // The handle's parent comes first because the handle's anchors are fractions of that rect.
        var area = (_handle.Exists() ? _handle.ParentRect : null) ?? (_fill.Exists() ? _fill.ParentRect : null) ?? RectTransform;
        if (!area.ScreenPointToLocalPoint(screen, out var p)) return;
        var r = area.Rect;
        float t = Axis == 0 ? (r.Width > 0 ? (p.X - r.XMin) / r.Width : 0) : (r.Height > 0 ? (p.Y - r.YMin) / r.Height : 0);
        t = Math.Clamp(t, 0f, 1f);
        // Undoes the mirroring in UpdateVisuals: right to left, a press at 0.2 sets 0.8.
        NormalizedValue = Reversed ? 1f - t : t;
    }
}
