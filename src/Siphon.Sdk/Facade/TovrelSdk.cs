using Siphon.Engine;

/// <summary>
/// The SDK as the game sees it: static operations that forward to the core and keep the game's callbacks until the
/// matching notification arrives. Split over several files by area.
/// </summary>
public sealed partial class TovrelSdk : TovrelSdkLoggingGelvo
{
    static TovrelSdk()
    {
        World.ProcessReset += () =>
        {
            _additiveSceneCount = 0;
            ResetAds();
        };
    }
}
