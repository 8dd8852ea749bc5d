/*
 * Forwards level and custom events to the core singleton, turning level numbers into text first.
 */
using System.Globalization;

public sealed partial class TovrelSdk
{
    public static void ANALYTICS_LevelStart(int level) => TovrelSdkBase.Instance.ANALYTICS_LevelStart(Decimal(level));

    public static void ANALYTICS_LevelComplete(int level) => TovrelSdkBase.Instance.ANALYTICS_LevelComplete(Decimal(level));

    public static void ANALYTICS_LevelFail(int level) => TovrelSdkBase.Instance.ANALYTICS_LevelFail(Decimal(level));

    /// <summary>A design event; the default NaN sends it without a value.</summary>
    public static void ANALYTICS_CustomEvent(string key, float value = float.NaN) => TovrelSdkBase.Instance.ANALYTICS_CustomEvent(key, value);

    /// <summary>
    /// The invariant culture keeps the text independent of device settings: -5 gives "-5" even
    /// where the local culture has another minus sign.
    /// </summary>
    private static string Decimal(int level) => level.ToString(CultureInfo.InvariantCulture);
}
