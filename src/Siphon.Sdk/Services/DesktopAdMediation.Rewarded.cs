using Siphon.Engine;

namespace Siphon.Sdk.Services;

public sealed partial class DesktopAdMediation
{
    private bool _saidNoRewarded;

    // House rewarded ads are not drawn yet: nothing is ever ready and a load is answered by nothing.
    public bool IsRewardedAdReady(string adUnitId) => false;

    public void LoadRewardedAd(string adUnitId)
    {
        if (_saidNoRewarded) return;
        _saidNoRewarded = true;
        Log.Info("DesktopAdMediation: rewarded advertisements are not available on this build.");
    }

    public void ShowRewardedAd(string adUnitId)
    {
    }

    public event Action<string>? OnRewardedAdLoaded { add { } remove { } }
    public event Action<string, AdError>? OnRewardedAdLoadFailed { add { } remove { } }
    public event Action<string>? OnRewardedAdDisplayed { add { } remove { } }
    public event Action<string, AdError>? OnRewardedAdDisplayFailed { add { } remove { } }
}
