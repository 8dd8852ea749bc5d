using Siphon.Engine;

namespace Siphon.Sdk.Services;

/// <summary>
/// The house ads the desktop stand-in serves: one interstitial, one rewarded ad and one banner, their chances drawn
/// from one seeded random so that runs repeat, and the game held paused and silent while a full-screen ad shows.
/// </summary>
internal sealed class HouseAds
{
    public const string NetworkName = "HouseAds";

    private readonly Random _random;
    private object? _holder;

    public static readonly AdError NotInitialized = new(-1, "The ad network is not initialised.");

    private readonly Func<bool> _serving;

    public HouseAds(HouseAdSettings settings, Func<bool> serving)
    {
        Settings = settings;
        _serving = serving;
        _random = new Random(settings.Seed);
        Interstitial = new HouseFullScreenAd(this, rewarded: false);
        Rewarded = new HouseFullScreenAd(this, rewarded: true);
        Banner = new HouseBanner(this);
    }

    public HouseAdSettings Settings { get; }
    public HouseFullScreenAd Interstitial { get; }
    public HouseFullScreenAd Rewarded { get; }
    public HouseBanner Banner { get; }

    /// <summary>The network has been initialised, so it serves ads.</summary>
    public bool Serving => _serving();

    public bool FullScreenShowing => Interstitial.IsShowing || Rewarded.IsShowing;

    /// <summary>True with the given probability; 0 and 1 draw nothing, so they never disturb the sequence.</summary>
    public bool Chance(float probability) =>
        probability >= 1f || (probability > 0f && _random.NextDouble() < probability);

    public void Tick(float unscaledDt)
    {
        Interstitial.Tick(unscaledDt);
        Rewarded.Tick(unscaledDt);
        Banner.Tick(unscaledDt);
    }

    public void HoldGame(object ad)
    {
        _holder = ad;
        Time.Pause(ad);
        World.Current?.GetSystem<Siphon.Engine.Audio.AudioSystem>().Silence(ad);
    }

    public void ReleaseGame(object ad)
    {
        if (!ReferenceEquals(_holder, ad)) return;
        _holder = null;
        Time.Resume(ad);
        World.Current?.GetSystem<Siphon.Engine.Audio.AudioSystem>().EndSilence(ad);
    }

    /// <summary>The stand-in is going away: a card still up must not leave the game paused.</summary>
    public void ReleaseAll()
    {
        if (_holder is { } ad) ReleaseGame(ad);
    }
}
