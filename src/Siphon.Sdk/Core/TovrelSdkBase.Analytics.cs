/*
 * Sends the game's level progress and custom events to game analytics. Level starts and
 * completions also go out through ProgressionReported, after the analytics call; a failed level
 * goes to analytics only.
 */
using Siphon.Sdk.Services;

public sealed partial class TovrelSdkBase
{
    /// <summary>A level start ("level_start") or completion ("level_complete") with its level, for the backend sender.</summary>
    internal static event Action<string, string> ProgressionReported { add => CallbackSlot.Add(ref Events.ProgressionReported, value); remove => CallbackSlot.Remove(ref Events.ProgressionReported, value); }

    /// <summary>
    /// Raising without a null check relies on the do-nothing handler CallbackSlot keeps in the
    /// list. The strings raised are what listeners tell the two cases apart by, so they must stay
    /// as they are.
    /// </summary>
    public void ANALYTICS_LevelStart(string value)
    {
        Progression(ProgressionStatus.Start, value, "TovrelSdkBase.ANALYTICS_LevelStart");
        Events.ProgressionReported("level_start", value);
    }

    public void ANALYTICS_LevelComplete(string value)
    {
        Progression(ProgressionStatus.Complete, value, "TovrelSdkBase.ANALYTICS_LevelComplete");
        Events.ProgressionReported("level_complete", value);
    }

    public void ANALYTICS_LevelFail(string value) => Progression(ProgressionStatus.Fail, value, "TovrelSdkBase.ANALYTICS_LevelFail");

    /// <summary>A design event; NaN sends it without a value.</summary>
    public void ANALYTICS_CustomEvent(string key, float value)
    {
        // The NaN test needs float.IsNaN, as NaN never equals itself. A value of 0 is a real value
        // and is sent as 0.
        Log("TovrelSdkBase.ANALYTICS_CustomEvent key: " + key);
        if (float.IsNaN(value)) TovrelSdkServices.GameAnalytics.NewDesignEvent(key);
        else TovrelSdkServices.GameAnalytics.NewDesignEvent(key, value);
    }

    private static void Progression(ProgressionStatus status, string value, string operation)
    {
        Log(operation + " value: " + value);
        TovrelSdkServices.GameAnalytics.NewProgressionEvent(status, value);
    }
}
