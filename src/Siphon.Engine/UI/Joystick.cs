using System.Numerics;
using Siphon.Engine.Input;

namespace Siphon.Engine.UI;

/// <summary>
/// An on-screen stick. Put it on an element with a raycast-target graphic (the touch zone); the background and
/// handle are images below it, the handle a child of the background. Axes are in -1..1; WASD and the arrow keys
/// (or a pad's left stick) drive the same axes whenever they push further than the pointer does, so a tap on the
/// zone does not stop a walk on the keys.
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private Vector2 _input;
    private Vector2 _restPosition;
    private bool _restKnown;

    public RectTransform? Background { get; set; }
    public RectTransform? Handle { get; set; }
    public JoystickMode Mode { get; set; } = JoystickMode.Floating;
    public JoystickAxes AxisOptions { get; set; } = JoystickAxes.Both;

    /// <summary>How far the handle travels, as a fraction of the background's radius.</summary>
    public float HandleRange { get; set; } = 1f;

    /// <summary>Deflections shorter than this read as zero.</summary>
    public float DeadZone { get; set; }

    /// <summary>How far (in radii) a dynamic stick is pulled before the background follows.</summary>
    public float MoveThreshold { get; set; } = 1f;

    public bool KeyboardControl { get; set; } = true;

    /// <summary>The background (and the handle on it) shows only while a pointer works the stick, as on a phone.</summary>
    public bool HideWhenIdle { get; set; }

    /// <summary>A pointer is working the stick.</summary>
    public bool IsDragging { get; private set; }

    public Vector2 Direction
    {
        get
        {
            var keys = KeyboardControl ? Keys() : Vector2.Zero;
            return IsDragging && _input.LengthSquared() >= keys.LengthSquared() ? _input : keys;
        }
    }
    public float Horizontal => Direction.X;
    public float Vertical => Direction.Y;

    public void OnPointerDown(PointerEventData e)
    {
        if (!Background.Exists()) return;
        e.UseDragThreshold = false;
        if (!_restKnown) { _restPosition = Background.AnchoredPosition; _restKnown = true; }
        IsDragging = true;
        if (HideWhenIdle) Background.GameObject.SetActive(true);
        if (Mode != JoystickMode.Fixed) MoveBackgroundTo(e.Position);
        Track(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsDragging) Track(e.Position);
    }

    public void OnPointerUp(PointerEventData e) => EndDrag();

    private void EndDrag()
    {
        IsDragging = false;
        _input = Vector2.Zero;
        if (Mode != JoystickMode.Fixed && Background.Exists() && _restKnown) Background.AnchoredPosition = _restPosition;
        PlaceHandle(Vector2.Zero);
        if (HideWhenIdle && Background.Exists()) Background.GameObject.SetActive(false);
    }

    protected internal override void Update()
    {
        if (IsDragging) return;
        if (HideWhenIdle && Background.Exists() && Background.GameObject.ActiveSelf) Background.GameObject.SetActive(false);
        PlaceHandle(Direction);
    }

    protected internal override void OnDisable()
    {
        if (IsDragging) EndDrag();
    }

    private void Track(Vector2 screen)
    {
        var bg = Background!;
        var center = new Vector2(bg.Transform.Position.X, bg.Transform.Position.Y);
        float radius = RadiusPixels(bg);
        if (radius <= 0) return;
        var v = (screen - center) / radius;
        v = AxisOptions switch
        {
            JoystickAxes.Horizontal => new Vector2(v.X, 0),
            JoystickAxes.Vertical => new Vector2(0, v.Y),
            _ => v,
        };
        float mag = v.Length();
        if (Mode == JoystickMode.Dynamic && mag > MoveThreshold)
        {
            var pull = v / mag * (mag - MoveThreshold) * radius;
            MoveBackgroundTo(center + pull);
        }
        if (mag < DeadZone) v = Vector2.Zero;
        else if (mag > 1f) v /= mag;
        _input = v;
        PlaceHandle(v);
    }

    private static float RadiusPixels(RectTransform bg)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        bg.GetWorldCorners(c);
        return Vector3.Distance(c[0], c[3]) * 0.5f;
    }

    private void MoveBackgroundTo(Vector2 screen)
    {
        var bg = Background!;
        var p = bg.Transform.Position;
        bg.Transform.Position = new Vector3(screen, p.Z);
    }

    private void PlaceHandle(Vector2 v)
    {
        if (!Handle.Exists() || !Background.Exists()) return;
        var target = v * Background.Size * 0.5f * HandleRange;
        if (Handle.AnchoredPosition != target) Handle.AnchoredPosition = target;
    }

    private Vector2 Keys()
    {
        var input = World.GetSystem<InputSystem>().MoveAxes;
        return AxisOptions switch
        {
            JoystickAxes.Horizontal => new Vector2(input.X, 0),
            JoystickAxes.Vertical => new Vector2(0, input.Y),
            _ => input,
        };
    }
}
