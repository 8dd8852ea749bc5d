/*
 * Turns a time fraction into eased progress as a pure function of its arguments, with no shared
 * state. Evaluate settles both ends first, then picks one formula by ease. In-out curves other
 * than the sine switch formula at t = 0.5, and the bounce eases share OutBounce, mirrored or
 * rescaled.
 */
namespace Siphon.Engine.Tweening;

/// <summary>The standard easing equations (Penner's), each from 0 at t = 0 to 1 at t = 1.</summary>
public static class Easing
{
    /// <summary>The curve new tweens get unless told otherwise.</summary>
    public const Ease Default = Ease.OutQuad;

    /// <summary>
    /// With this value InBack dips to about -0.1 near t = 0.42, and OutBack peaks at about 1.1 near
    /// t = 0.58.
    /// </summary>
    private const float BackOvershoot = 1.70158f;

    // Back in-out overshoots by the same 10% in each half.
    private const float BackOvershootInOut = BackOvershoot * 1.525f;

    // Elastic periods of 0.3 (in, out) and 0.45 (in-out) of the duration, as radians per unit of t.
    private const float ElasticFrequency = 2f * MathF.PI / 3f;
    private const float ElasticFrequencyInOut = 2f * MathF.PI / 4.5f;

    /// <summary>The eased progress at time fraction <paramref name="t"/> (0..1); Back and Elastic overshoot on the way.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Some formulas miss the ends, so these are returned exactly: InExpo would give 2^-10,
        // about 0.001, at t = 0. An undefined ease therefore does not throw at or beyond either
        // end.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: { if (t < 0.5f) return 4f * t * t * t; float u = 1f - t; return 1f - 4f * u * u * u; }
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(MathF.PI * t));
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo: return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, 10f - 20f * t);
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
                {
                    float u = 2f * t;
                    if (t < 0.5f) return 0.5f * (1f - MathF.Sqrt(1f - u * u));
                    // The second half runs u back from 1 to 0, so both halves meet at 0.5; t =
                    // 0.75 gives u = 0.5 and about 0.933.
                    u = 2f - u;
                    return 0.5f * (1f + MathF.Sqrt(1f - u * u));
                }
            case Ease.InElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticFrequency);
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticFrequency) + 1f;
            case Ease.InOutElastic:
                {
                    // At t = 0.5 the phase is 10 - 11.125 = -1.125, a quarter of the 4.5 period,
                    // so the sine is -1 and both branches give 0.5.
                    float s = MathF.Sin((20f * t - 11.125f) * ElasticFrequencyInOut);
                    return t < 0.5f ? -0.5f * MathF.Pow(2f, 20f * t - 10f) * s : 0.5f * MathF.Pow(2f, 10f - 20f * t) * s + 1f;
                }
            case Ease.InBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack: { float u = t - 1f; return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u; }
            case Ease.InOutBack:
                {
                    const float c = BackOvershootInOut;
                    float u = 2f * t;
                    if (t < 0.5f) return 0.5f * u * u * ((c + 1f) * u - c);
                    u -= 2f;
                    return 0.5f * (u * u * ((c + 1f) * u + c) + 2f);
                }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            // Each half feeds OutBounce a full 0..1 run, backwards in the first: t = 0.25 gives (1
            // - 0.765625) / 2, about 0.117.
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) * 0.5f : (1f + OutBounce(2f * t - 1f)) * 0.5f;
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        // Since n = d * d, this first parabola reaches 1 at t = 1 / d. The later ones are centred
        // on their own span, and their added constants bring them back to 1 at its edges: 0.25 +
        // 0.75, then 0.0625 + 0.9375.
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
