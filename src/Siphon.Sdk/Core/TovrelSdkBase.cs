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

    // The current world's event lists: the core and its events belong to one world.
    private static TovrelSdkEventLists Events =>
        (World.Current ?? throw new InvalidOperationException("No world is current: the SDK lives in a world.")).Registry.Get<TovrelSdkEventLists>();

    protected override void AwakeImpl()
    {
        Log("TovrelSdkBase.AwakeImpl");
        GameObject.AddComponent<BackendSender>();
    }
}
