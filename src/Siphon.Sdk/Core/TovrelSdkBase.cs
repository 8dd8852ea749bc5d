using Siphon.Engine;
using Siphon.Sdk.Services;

/// <summary>
/// The SDK core: the one object that talks to the outside services (through <see cref="TovrelSdkServices"/>) and
/// re-publishes their notifications as its own static events. Split over several files by area.
/// </summary>
public sealed partial class TovrelSdkBase : TovrelSdkLazySingleton<TovrelSdkBase>
{
    /// <summary>Ad unit used for rewarded advertisements; chosen when the SDK starts.</summary>
    internal string _monetizationSdkRewardedAdUnitId = "";

    static TovrelSdkBase()
    {
        World.ProcessReset += () =>
        {
            ResetInitializationEvents();
            ProgressionReported = null;
            ResetAdEvents();
        };
    }

    protected override void AwakeImpl()
    {
        Log("TovrelSdkBase.AwakeImpl");
        GameObject.AddComponent<BackendSender>();
    }
}
