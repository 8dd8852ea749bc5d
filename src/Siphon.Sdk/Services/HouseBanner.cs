/*
 * Runs a single banner through three phases, Empty, Loading and Shown, with the owning HouseAds
 * calling Tick to move time on. Create only starts the wait; Tick later draws the fill from the
 * random shared with the full-screen ads, builds the view and raises the events. Destroy leads
 * back to Empty from any phase, and Create begins with it, so one view at most is held.
 */
using Siphon.Engine.Rendering;

namespace Siphon.Sdk.Services;

/// <summary>
/// The house banner: created at a place, it loads after the latency (filled or not by the fill rate) and then shows
/// itself as a strip; a press on it is a click, which opens and closes its expanded state at once on the desktop.
/// </summary>
internal sealed class HouseBanner
{
    private enum Phase { Empty, Loading, Shown }

    private readonly HouseAds _ads;
    private readonly Dictionary<string, string> _extras = new();
    private Phase _phase;
    private float _elapsed;
    private string _unit = "";
    private BannerPosition _position;
    private Color _background = Color.White;
    private HouseAdView? _view;

    public HouseBanner(HouseAds ads) => _ads = ads;

    public event Action<string>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string>? Clicked;
    public event Action<string>? Expanded;
    public event Action<string>? Collapsed;
    public event Action<string, AdInfo>? RevenuePaid;

    /// <summary>
    /// The phase stays Shown after Hide, so the view's own Visible flag has to be asked as well.
    /// </summary>
    public bool IsShown => _phase == Phase.Shown && _view is { Visible: true };

    public string? ExtraParameter(string key) => _extras.GetValueOrDefault(key);

    public void SetExtraParameter(string key, string value) => _extras[key] = value;

    /// <summary>
    /// The colour is read when Tick builds the view, so one set while a banner is up applies from
    /// the next Create.
    /// </summary>
    public void SetBackgroundColor(Color color) => _background = color;

    public void Create(string adUnitId, BannerPosition position)
    {
        // The previous banner goes first, even when the call then fails because the network is not
        // serving.
        Destroy();
        if (!_ads.Serving)
        {
            LoadFailed?.Invoke(adUnitId, HouseAds.NotInitialized);
            return;
        }
        _unit = adUnitId;
        _position = position;
        _phase = Phase.Loading;
        _elapsed = 0f;
    }

    public void Hide()
    {
        if (_view is not null) _view.Visible = false;
    }

    public void Destroy()
    {
        _view?.Destroy();
        _view = null;
        _phase = Phase.Empty;
    }

    public void Tick(float dt)
    {
        if (_phase != Phase.Loading) return;
        // With a latency of 0.5 and ticks of 0.2 the sum runs 0.2, 0.4, 0.6, so the third tick
        // answers the load.
        _elapsed += dt;
        if (_elapsed < _ads.Settings.LoadLatency) return;
        if (!_ads.Chance(_ads.Settings.FillRate))
        {
            _phase = Phase.Empty;
            LoadFailed?.Invoke(_unit, new AdError(204, "No fill."));
            return;
        }
        // Phase and view are set before the events, so a handler that asks IsShown or calls
        // Destroy meets a finished state.
        _phase = Phase.Shown;
        _view = HouseAdView.Banner(_position, _background, Click);
        Loaded?.Invoke(_unit);
        RevenuePaid?.Invoke(_unit, new AdInfo(HouseAds.NetworkName, _unit, "", "house-banner", _ads.Settings.ImpressionRevenue));
    }

    private void Click()
    {
        Clicked?.Invoke(_unit);
        Expanded?.Invoke(_unit);
        Collapsed?.Invoke(_unit);
    }
}
