using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.UI;

namespace Siphon.Content.Hud;

/// <summary>Moves a hint's pointing hand back and forth between two places, easing at both ends.</summary>
public sealed class HintHandMotion : Behaviour
{
    public Vector2 from;
    public Vector2 to;
    public float period = 1.4f;

    private RectTransform? _rect;
    private float _t;

    protected override void Awake() => _rect = this.RectTransform();

    protected override void Update()
    {
        _t = (_t + Time.UnscaledDeltaTime / period) % 1f;
        float k = 0.5f - 0.5f * MathF.Cos(_t * 2f * MathF.PI);
        _rect!.AnchoredPosition = Vector2.Lerp(from, to, k);
    }
}
