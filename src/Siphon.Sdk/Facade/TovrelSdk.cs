using Siphon.Engine;

/// <summary>
/// The SDK as the game sees it: static operations that forward to the core and keep the game's callbacks until the
/// matching notification arrives. What it keeps belongs to the current world. Split over several files by area.
/// </summary>
public sealed partial class TovrelSdk : TovrelSdkLoggingGelvo
{
    private static TovrelSdkFacadeState State =>
        (World.Current ?? throw new InvalidOperationException("No world is current: the SDK lives in a world.")).Registry.Get<TovrelSdkFacadeState>();
}
