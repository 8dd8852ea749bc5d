using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Input;
using Siphon.Engine.UI;

namespace Siphon.Content.Hud;

/// <summary>
/// Moves a hint's pointing hand back and forth between two targets (a drag from the hub to a building), or taps on
/// one target when both are the same, easing at both ends. The hand hides while a target cannot be found. Once it
/// has shown for <see cref="showSeconds"/> it fades away, so it does not sit on the builder or the structure while
/// the player gets on with the step; it comes back when the player has been idle for <see cref="idleSeconds"/>.
/// </summary>
public sealed class HintHandMotion : Behaviour
{
    public HintTarget from = new();
    public HintTarget to = new();
    public float period = 1.4f;
    /// <summary>The fingertip sits at the hand's top left: the hand is drawn this far from the point it touches.</summary>
    public Vector2 tipOffset;
    /// <summary>How far the hand lifts between taps when it taps on one target.</summary>
    public float tapLift = 24f;
    public float showSeconds = 4f;
    public float idleSeconds = 6f;
    public float fadeSeconds = 0.4f;

    private RectTransform? _rect;
    private Graphic? _graphic;
    private float _t;
    private float _shown, _idle;

    /// <summary>0 (faded away) to 1 (fully shown).</summary>
    public float Visibility { get; private set; } = 1f;

    protected override void Awake()
    {
        _rect = this.RectTransform();
        _graphic = GetComponent<Graphic>();
    }

    protected override void LateUpdate()
    {
        if (!_rect.Exists() || _rect.ParentRect is not { } space) return;
        _t = (_t + Time.UnscaledDeltaTime / period) % 1f;
        float k = 0.5f - 0.5f * MathF.Cos(_t * 2f * MathF.PI);
        float now = (float)Time.UnscaledTime;
        bool found = from.Locate(space, now, out var a) & to.Locate(space, now, out var b);
        if (_graphic is not null && _graphic.Enabled != found) _graphic.Enabled = found;
        if (!found) return;
        Fade(Time.UnscaledDeltaTime);
        var p = a == b ? a + new Vector2(0, tapLift * k) : Vector2.Lerp(a, b, k);
        _rect.AnchoredPosition = p + tipOffset;
    }

    private void Fade(float dt)
    {
        bool active = Input.GetMouseButton(0) || Input.AnyKey || Input.TouchCount > 0 || Input.LeftStick != Vector2.Zero;
        _idle = active ? 0f : _idle + dt;
        if (_idle >= idleSeconds) _shown = 0f; // an idle player is shown the way again
        _shown += dt;
        float target = _shown < showSeconds ? 1f : 0f;
        float step = dt / fadeSeconds;
        Visibility = target > Visibility ? MathF.Min(target, Visibility + step) : MathF.Max(target, Visibility - step);
        if (_graphic is not null) _graphic.Color = _graphic.Color.WithAlpha(Visibility);
    }

    protected override void OnEnable()
    {
        _shown = 0f;
        _idle = 0f;
        Visibility = 1f;
    }
}
