using System.Globalization;
using Siphon.Engine;

namespace Siphon.Sdk.Services;

/// <summary>
/// How the house ads behave: load latency, the chance a load is filled, the chance a display fails, the close delay
/// of an interstitial, the countdown of a rewarded ad, the revenue of one impression and the seed of the chances.
/// Times are seconds of unscaled game time. The environment overrides the fill rate and the latency.
/// </summary>
public sealed class HouseAdSettings
{
    public const string FillVariable = "SIPHON_AD_FILL";
    public const string LatencyVariable = "SIPHON_AD_LATENCY";

    public float LoadLatency = 0.5f;
    public float FillRate = 1f;
    public float DisplayFailureRate;
    public float InterstitialCloseDelay = 3f;
    public float RewardedCountdown = 5f;

    /// <summary>
    /// Seconds a full-screen ad is on screen before its buttons take a press: a tap aimed at the game an instant
    /// before the ad came up is not an ad click (advertising networks count those as invalid traffic).
    /// </summary>
    public float ClickGuardSeconds = 0.5f;
    public double ImpressionRevenue = 0.002;
    public int Seed = 1337;

    /// <summary>
    /// The defaults with the environment's overrides. A value that is not a number in its range keeps the default,
    /// with one warning naming the variable and the range.
    /// </summary>
    public static HouseAdSettings FromEnvironment(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var s = new HouseAdSettings();
        if (Read(environment, FillVariable, 0f, 1f) is { } fill) s.FillRate = fill;
        if (Read(environment, LatencyVariable, 0f, 60f) is { } latency) s.LoadLatency = latency;
        return s;
    }

    private static float? Read(Func<string, string?> environment, string name, float min, float max)
    {
        var text = environment(name);
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) && value >= min && value <= max)
            return value;
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"HouseAds: {name}=\"{Log.Cut(text)}\" is not a number from {min} to {max}; the default is kept."));
        return null;
    }
}
