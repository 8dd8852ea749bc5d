public sealed partial class TovrelSdk
{
    /// <summary>
    /// Asks the core for the yes/no answer and the detailed state in turn, so that one log line
    /// shows both; only the first is returned.
    /// </summary>
    public static bool GDPR_Status()
    {
        var core = TovrelSdkBase.Instance;
        bool status = core.GDPR_Status();
        var detailed = core.GDPR_StatusDetailed();
        Log("TovrelSdk.GDPR_Status result: " + status + " (" + detailed + ")");
        return status;
    }

    /// <summary>
    /// Makes the same two reads as GDPR_Status; the bool is needed only for the log line.
    /// </summary>
    public static TovrelSdkGdprConsentStatusEnum GDPR_StatusDetailed()
    {
        var core = TovrelSdkBase.Instance;
        bool status = core.GDPR_Status();
        var detailed = core.GDPR_StatusDetailed();
        Log("TovrelSdk.GDPR_StatusDetailed result: " + status + " (" + detailed + ")");
        return detailed;
    }

    /// <summary>
    /// Nothing is cached, and each call adds a log line, so polling this every frame would soon
    /// push older lines out of the 300-line log.
    /// </summary>
    public static bool ATT_Status()
    {
        var core = TovrelSdkBase.Instance;
        bool status = core.ATT_Status();
        var detailed = core.ATT_StatusDetailed();
        Log("TovrelSdk.ATT_Status result: " + status + " (" + detailed + ")");
        return status;
    }

    /// <summary>
    /// Returns the detailed state, with the bool read only for the log.
    /// </summary>
    public static TovrelSdkAdTrackingTransparencyStatusEnum ATT_StatusDetailed()
    {
        var core = TovrelSdkBase.Instance;
        bool status = core.ATT_Status();
        var detailed = core.ATT_StatusDetailed();
        Log("TovrelSdk.ATT_StatusDetailed result: " + status + " (" + detailed + ")");
        return detailed;
    }

    public static void RATING_Rate() => TovrelSdkBase.Instance.RATING_Rate();
}
