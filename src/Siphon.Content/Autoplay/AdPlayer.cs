using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.UI;
using Siphon.Sdk.Services;
using Zelko.Template;

namespace Siphon.Content.Autoplay;

/// <summary>
/// The built-in player's answers to advertising, through the pointer like a person: it closes a full-screen ad once
/// its close button shows, claims some offer cards and declines the others (a declined full card leaves its small
/// one, which it answers the same way), and taps an upgrade card that offers a free level. It waits a moment before each press, on
/// unscaled time, since the game is paused under an ad. Seeded, so a run answers the same way every time.
/// </summary>
public sealed class AdPlayer
{
    /// <summary>Seconds between seeing a button and pressing it.</summary>
    public float thinkTime = 0.6f;

    /// <summary>
    /// Seconds a full-screen ad is up before the player notices it: meanwhile the taps it meant for the game go on
    /// and land on the ad, as a person's do.
    /// </summary>
    public float reactionTime = 0.3f;

    /// <summary>The share of offers claimed; the others are declined, a full card leaving its small one behind.</summary>
    public float claimChance = 0.35f;

    /// <summary>Seconds between two free-upgrade presses.</summary>
    public float freeUpgradeInterval = 120f;

    private readonly Random _random;
    private readonly List<UpgradeButton> _cards = new();
    private RewardedCard? _decided;
    private bool _claim;
    private Button? _pending;
    private float _pendingSince;
    private float _nextFree;
    private float _nextFreeLook;
    private float _adSince = float.NaN;

    public AdPlayer(int seed) => _random = new Random(seed);

    /// <summary>From now on every offer is declined and no free upgrade is taken: a player who never watches for a reward.</summary>
    public void DeclineAll()
    {
        claimChance = 0f;
        _nextFree = float.PositiveInfinity;
    }

    public int AdsClosed { get; private set; }

    /// <summary>A full-screen ad came up less than the reaction time ago: the player still plays as if it were not there.</summary>
    public bool AdUnnoticed => !float.IsNaN(_adSince) && Time.UnscaledTime - _adSince < reactionTime;
    public int OffersClaimed { get; private set; }
    public int OffersDeclined { get; private set; }
    public int FreeUpgradesTapped { get; private set; }

    /// <summary>
    /// True when advertising wants the pointer now, so the rest of the play waits; <paramref name="press"/> is set
    /// when a button is to be pressed this frame.
    /// </summary>
    public bool TakesPointer(out Vector2? press)
    {
        press = null;
        float now = Time.UnscaledTime;
        if (TovrelSdkServices.AdMediation is DesktopAdMediation { IsShowingFullScreenAd: true } network)
        {
            if (float.IsNaN(_adSince)) _adSince = now;
            if (AdUnnoticed) return false;
            // Everything waits under a full-screen ad; its close button is pressed once it shows.
            if (Due(network.FullScreenCloseButton, now, ref press)) AdsClosed++;
            return true;
        }
        _adSince = float.NaN;
        if (OfferButton() is { } offer)
        {
            if (Due(offer, now, ref press))
            {
                if (_claim) OffersClaimed++;
                else OffersDeclined++;
            }
            return true;
        }
        _pending = null;
        if (now < _nextFree || now < _nextFreeLook) return false;
        // The cards are looked over once a second, not every frame.
        _nextFreeLook = now + 1f;
        if (FreeCard() is not { } free) return false;
        _nextFree = now + freeUpgradeInterval;
        press = free.RectTransform().ScreenRect.Center;
        FreeUpgradesTapped++;
        return true;
    }

    // The button of the offer on screen that this player means to press, once it shows.
    private Button? OfferButton()
    {
        if (!AdManager.HasInstance || AdManager.instance.activeRewardedCard is not { } card || !card.Exists()) return null;
        if (!ReferenceEquals(card, _decided))
        {
            _decided = card;
            _claim = _random.NextDouble() < claimChance;
        }
        return _claim ? card.claimButton : card.noThanksButton;
    }

    private UpgradeButton? FreeCard()
    {
        if (!UIManager.HasInstance || UIManager.instance.PlayerUpgradePanel is not { } panel || !panel.ActiveInHierarchy) return null;
        panel.GetComponentsInChildren(_cards);
        UpgradeButton? free = null;
        foreach (var card in _cards)
            if (card.isRewarded && card.button is { } b && b.IsActiveAndEnabled && b.IsInteractable()) { free = card; break; }
        _cards.Clear();
        return free;
    }

    // True once the button has shown for the think time; the wait starts again after the press.
    private bool Due(Button? button, float now, ref Vector2? press)
    {
        if (!button.Exists() || !button.GameObject.ActiveInHierarchy || !button.IsInteractable())
        {
            _pending = null;
            return false;
        }
        if (!ReferenceEquals(button, _pending))
        {
            _pending = button;
            _pendingSince = now;
        }
        if (now < _pendingSince + thinkTime) return false;
        _pendingSince = now;
        press = button.RectTransform.ScreenRect.Center;
        return true;
    }
}
