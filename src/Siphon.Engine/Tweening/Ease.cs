namespace Siphon.Engine.Tweening;

/// <summary>
/// Easing curves: how a tween's progress (0..1 of its time) maps to progress of its value. The first ten keep
/// their numbers; the rest of the standard set follows.
/// </summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    OutBack,
    OutBounce,
    InOutBounce,
    InSine,
    OutSine,
    InOutSine,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InElastic,
    OutElastic,
    InOutElastic,
    InBack,
    InOutBack,
    InBounce,
}
