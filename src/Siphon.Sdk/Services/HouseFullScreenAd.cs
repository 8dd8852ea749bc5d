using Siphon.Engine;

namespace Siphon.Sdk.Services;

/// <summary>
/// One full-screen format of the house ads. A load is answered after the latency, filled or not by the fill rate. A
/// show may fail by the display failure rate; otherwise the card covers the screen, pauses the game and reports its
/// revenue. An interstitial may be closed after its close delay; a rewarded ad counts down, reports the reward and
/// may then be closed. Headless, where nobody can press the button, the ad closes itself at that moment.
/// </summary>
internal sealed class HouseFullScreenAd
{
    private enum Phase { Empty, Loading, Ready, Showing }

    private readonly HouseAds _ads;
    private readonly bool _rewarded;
    private readonly string _format;
    private Phase _phase;
    private float _elapsed;
    private string _unit = "";
    private bool _rewardReported;
    private int _shownSeconds;
    private HouseAdView? _view;

    public HouseFullScreenAd(HouseAds ads, bool rewarded)
    {
        _ads = ads;
        _rewarded = rewarded;
        _format = rewarded ? "REWARDED" : "INTER";
    }

    public event Action<string>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string>? Displayed;
    public event Action<string, AdError>? DisplayFailed;
    public event Action<string>? Clicked;
    public event Action<string>? Hidden;
    public event Action<string, AdReward, AdInfo>? RewardReceived;
    public event Action<string, AdInfo>? RevenuePaid;

    public bool IsReady(string adUnitId) => _phase == Phase.Ready && _unit == adUnitId;

    public bool IsShowing => _phase == Phase.Showing;

    /// <summary>The close button while the player may press it.</summary>
    public Siphon.Engine.UI.Button? CloseButton => _view?.CloseButton is { } b && b.Exists() && b.GameObject.ActiveInHierarchy ? b : null;

    public void Load(string adUnitId)
    {
        // A network serves nothing before it is initialised.
        if (!_ads.Serving)
        {
            LoadFailed?.Invoke(adUnitId, HouseAds.NotInitialized);
            return;
        }
        // A load under way, an ad on screen or one already loaded for this unit is left as it is.
        if (_phase is Phase.Loading or Phase.Showing || IsReady(adUnitId)) return;
        _unit = adUnitId;
        _phase = Phase.Loading;
        _elapsed = 0f;
    }

    public void Show(string adUnitId)
    {
        if (!IsReady(adUnitId))
        {
            DisplayFailed?.Invoke(adUnitId, new AdError(-24, "No advertisement is loaded for this ad unit."));
            return;
        }
        // One full-screen advertisement at a time: this one stays loaded for a later show.
        if (_ads.FullScreenShowing)
        {
            DisplayFailed?.Invoke(adUnitId, new AdError(-23, "Another advertisement is showing."));
            return;
        }
        if (_ads.Chance(_ads.Settings.DisplayFailureRate))
        {
            _phase = Phase.Empty;
            DisplayFailed?.Invoke(adUnitId, new AdError(-5001, "The advertisement failed to display."));
            return;
        }
        _phase = Phase.Showing;
        _elapsed = 0f;
        _rewardReported = false;
        _view = HouseAdView.FullScreen(_rewarded, Close, Click);
        _shownSeconds = -1;
        if (_rewarded) Countdown();
        _ads.HoldGame(this);
        Displayed?.Invoke(_unit);
        RevenuePaid?.Invoke(_unit, Info());
    }

    /// <summary>Advances the load or the card by unscaled game time.</summary>
    public void Tick(float dt)
    {
        switch (_phase)
        {
            case Phase.Loading:
                _elapsed += dt;
                if (_elapsed < _ads.Settings.LoadLatency) return;
                if (_ads.Chance(_ads.Settings.FillRate))
                {
                    _phase = Phase.Ready;
                    Loaded?.Invoke(_unit);
                }
                else
                {
                    _phase = Phase.Empty;
                    LoadFailed?.Invoke(_unit, new AdError(204, "No fill."));
                }
                return;
            case Phase.Showing:
                _elapsed += dt;
                bool closable = _rewarded ? Countdown() : _elapsed >= _ads.Settings.InterstitialCloseDelay;
                if (!closable) return;
                if (Application.IsHeadless) Close();
                else _view?.ShowClose();
                return;
        }
    }

    // True once the reward is reported.
    private bool Countdown()
    {
        float left = _ads.Settings.RewardedCountdown - _elapsed;
        if (left > 0f)
        {
            // The text changes once a second, so it is built only then.
            int seconds = (int)MathF.Ceiling(left);
            if (seconds != _shownSeconds)
            {
                _shownSeconds = seconds;
                _view?.ShowCountdown("Reward in " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            return false;
        }
        if (!_rewardReported)
        {
            _rewardReported = true;
            _view?.ShowCountdown("Reward earned!");
            RewardReceived?.Invoke(_unit, new AdReward("bonus", 1), Info());
        }
        return true;
    }

    /// <summary>The ad has been on screen long enough for a press on it to be meant for it.</summary>
    private bool Armed => _elapsed >= _ads.Settings.ClickGuardSeconds;

    private void Click()
    {
        if (_phase == Phase.Showing && Armed) Clicked?.Invoke(_unit);
    }

    private void Close()
    {
        if (_phase != Phase.Showing) return;
        _phase = Phase.Empty;
        _view?.Destroy();
        _view = null;
        _ads.ReleaseGame(this);
        Hidden?.Invoke(_unit);
    }

    private AdInfo Info() => new(HouseAds.NetworkName, _unit, "", "house-" + _format.ToLowerInvariant(), _ads.Settings.ImpressionRevenue);
}
