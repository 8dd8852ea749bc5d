using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.UI;

namespace Siphon.Content.Hud;

/// <summary>
/// Moves a hint's pointing hand back and forth between two targets (a drag from the hub to a building), or taps on
/// one target when both are the same, easing at both ends. The hand hides while a target cannot be found.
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

    private RectTransform? _rect;
    private Graphic? _graphic;
    private float _t;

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
        var p = a == b ? a + new Vector2(0, tapLift * k) : Vector2.Lerp(a, b, k);
        _rect.AnchoredPosition = p + tipOffset;
    }
}
