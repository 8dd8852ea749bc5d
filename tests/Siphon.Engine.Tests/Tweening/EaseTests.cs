using Siphon.Engine.Tweening;

namespace Siphon.Engine.Tests.Tweening;

public class EaseTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.25f, 0.47265625f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    // Closed forms: 1 - cos 45°, sin 45°, 2^-5, 1 - 2^-5, 1 - √0.75, √0.75, the Back overshoot mirrored.
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86602540f)]
    [InlineData(Ease.InOutCirc, 0.75f, 0.93301270f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.09968184f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    // Elastic at 0.5: ±2^-5 · sin(±5.75 · 120°) = ±(1/32)(1/2).
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.01196944f)]
    public void CurvesHitKnownValues(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    // Each Out curve is its In curve turned half round, and each InOut is the In curve squeezed into the first half
    // and the Out curve into the second.
    [Theory]
    [InlineData(Ease.InQuad, Ease.OutQuad, Ease.InOutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic, Ease.InOutCubic)]
    [InlineData(Ease.InSine, Ease.OutSine, Ease.InOutSine)]
    [InlineData(Ease.InExpo, Ease.OutExpo, Ease.InOutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc, Ease.InOutCirc)]
    [InlineData(Ease.InBounce, Ease.OutBounce, Ease.InOutBounce)]
    public void OutAndInOutFormsAreBuiltFromTheInForm(Ease ease, Ease outForm, Ease inOut)
    {
        for (float t = 0.01f; t < 1f; t += 0.01f)
        {
            Assert.Equal(1f - Easing.Evaluate(ease, 1f - t), Easing.Evaluate(outForm, t), 4);
            float expected = t < 0.5f ? 0.5f * Easing.Evaluate(ease, 2f * t) : 0.5f + 0.5f * Easing.Evaluate(outForm, 2f * t - 1f);
            Assert.Equal(expected, Easing.Evaluate(inOut, t), 4);
        }
    }

    [Fact]
    public void EveryCurveStartsAtZeroEndsAtOneAndIsContinuous()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            // Within 2^-10: the standard Expo curves stop that short of their ends before the ends snap.
            Assert.Equal(1f, Easing.Evaluate(ease, 0.99999f), 2);
            // No jumps: bounces change direction, they do not teleport.
            // Fine steps, as the Circ curves stand vertical at their ends.
            for (int i = 0; i < 10_000; i++)
            {
                float t = i / 10_000f;
                Assert.True(MathF.Abs(Easing.Evaluate(ease, t + 1e-4f) - Easing.Evaluate(ease, t)) < 0.02f, $"{ease} jumps at {t}");
            }
        }
        Assert.Equal(Ease.OutQuad, Easing.Default);
    }
}
