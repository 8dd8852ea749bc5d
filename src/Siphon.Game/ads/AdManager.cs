using Siphon.Engine;
using Siphon.Engine.Input;
using Siphon.Engine.UI;
using Siphon.Game;
using Zelko;
using Zelko.Template;

/// <summary>
/// The game's side of advertising, through the SDK facade only: interstitials on a timer, rewarded advertisements on
/// request, and offer cards on a timer, drawn from a sequence of card lists that walks through once and then keeps
/// to its last list. A caller hears back when its advertisement is displayed, or that its display failed; when none
/// can load, the caller hears nothing.
/// </summary>
public sealed class AdManager : Singleton<AdManager>, IGameReport
{
    public const string InterstitialShowFailed = "TovrelSdk: Interstitial show failed!";

    public Canvas? RewardedCardCanvas;
    public bool autoInter;
    public bool resetInterTimeWithRewarded;
    public float waitForInter;
    public bool spawnRandomRewarded;
    public bool overrideRandomRewarded;
    public float waitForRandomRewarded;
    public RewardedCard? activeRewardedCard;
    public List<RewardedCardList> CardList = new();
    public int lastSpawnedIndex;
    public float time_passed_after_inter;
    public float time_passed_after_rewarded;
    public float time_passed_after_randomrewarded;

    /// <summary>Seed of the offer draws, so that a run offers the same cards every time.</summary>
    public int seed = 1;

    // Respect for the player: an interstitial neither before the save's first stage is passed nor in the run's
    // first seconds, and only at a natural break (no celebration on screen, nothing held, a quiet moment since the
    // last input); offers only once the player has bought something, their wait counted from then.
    public bool interAfterFirstStage;
    public float interStartDelay;
    public float interQuietSeconds;
    public bool offersAfterFirstPurchase;

    /// <summary>Game seconds since this manager started.</summary>
    public float time_since_start;

    private Random? _random;

    /// <summary>Advertisements displayed: interstitials and rewarded ones.</summary>
    public int AdsShown { get; private set; }

    /// <summary>Offer cards whose claim asked for an advertisement.</summary>
    public int OffersClaimed { get; private set; }

    public int OffersSpawned { get; private set; }

    protected override void Start()
    {
        TovrelSdk.INTERSTITIAL_HasInterstitial(null, null);
        TovrelSdk.REWARDED_HasRewarded(null, null);
    }

    protected override void Update()
    {
        if (autoInter && time_passed_after_inter > waitForInter && (!activeRewardedCard.Exists() || activeRewardedCard.interpermitted)
            && InterstitialWelcome())
            ShowInter();
        bool offersOpen = OffersWelcome();
        if (spawnRandomRewarded && offersOpen && time_passed_after_randomrewarded > waitForRandomRewarded && (!activeRewardedCard.Exists() || overrideRandomRewarded)
            && !Input.AnyHeld)
            SpawnRewardedCardFromList();
        float dt = Time.DeltaTime;
        time_since_start += dt;
        time_passed_after_inter += dt;
        time_passed_after_rewarded += dt;
        if (offersOpen) time_passed_after_randomrewarded += dt;
    }

    /// <summary>An interstitial that is due may show now: the save and the run are far enough along, and the player is at a break.</summary>
    public bool InterstitialWelcome()
    {
        if (time_since_start < interStartDelay) return false;
        if (interAfterFirstStage && (!SaveManager.HasInstance || SaveManager.instance.gameSave is null || SaveManager.instance.GetLevelCounter() < 1)) return false;
        if (interQuietSeconds > 0f && (Input.AnyHeld || Input.SecondsSinceLastAction < interQuietSeconds)) return false;
        // A stage's celebration is never cut: its banner is on screen until it is done.
        return FindObjectOfType<StagePassedUI>() is null;
    }

    /// <summary>Offers are open once the player has bought an upgrade (when the manager asks for that).</summary>
    public bool OffersWelcome()
    {
        if (!offersAfterFirstPurchase) return true;
        if (_purchased) return true;
        if (!SaveManager.HasInstance || SaveManager.instance.gameSave is null) return false;
        foreach (var entry in SaveManager.instance.gameSave.UpgradeDatas)
            if (entry.upgradeLevel > 1) return _purchased = true;
        return false;
    }

    private bool _purchased;

    /// <summary>Tries to show an interstitial; one that cannot load is skipped until the next interval.</summary>
    public void ShowInter(Action? OnWatched = null)
    {
        TovrelSdk.INTERSTITIAL_HasInterstitial(
            () => TovrelSdk.INTERSTITIAL_ShowInterstitial(
                () =>
                {
                    AdsShown++;
                    OnWatched?.Invoke();
                },
                _ =>
                {
                    Log.Warning(InterstitialShowFailed);
                    TovrelSdk.INTERSTITIAL_HasInterstitial(null, null);
                }),
            null);
        time_passed_after_inter = 0f;
    }

    /// <summary>Whether a rewarded advertisement could be shown now.</summary>
    public bool RewardedReady => TovrelSdk.REWARDED_IsReady();

    /// <summary>Tries to show a rewarded advertisement: OnWatched when it is displayed, OnFailed when its display fails.</summary>
    public void ShowRewarded(Action? OnWatched = null, Action? OnFailed = null)
    {
        TovrelSdk.REWARDED_HasRewarded(
            () => TovrelSdk.REWARDED_ShowRewarded(
                () =>
                {
                    AdsShown++;
                    OnWatched?.Invoke();
                },
                _ => OnFailed?.Invoke()),
            null);
        time_passed_after_rewarded = 0f;
        if (resetInterTimeWithRewarded) time_passed_after_inter = 0f;
    }

    /// <summary>An offer card was claimed: its advertisement is asked for and the offer timer starts again.</summary>
    public void RewardedClaimed(Action? action = null, Action? failed = null)
    {
        OffersClaimed++;
        ShowRewarded(action, failed);
        time_passed_after_randomrewarded = 0f;
    }

    public void SpawnRewardedCardFromList()
    {
        if ((uint)lastSpawnedIndex >= (uint)CardList.Count)
        {
            // A configuration fault: said once, and no more offers rather than an error every interval.
            Log.Error($"AdManager: offer list {lastSpawnedIndex} does not exist ({CardList.Count} lists); offers are switched off.");
            spawnRandomRewarded = false;
            return;
        }
        SpawnRandomRewardedCard(CardList[lastSpawnedIndex].RandomCards);
        if (lastSpawnedIndex < CardList.Count - 1)
        {
            lastSpawnedIndex++;
            if (SaveManager.HasInstance && SaveManager.instance.gameSave is { } save) save.lastRewardedCardIndex = lastSpawnedIndex;
        }
    }

    /// <summary>Draws one card of the list, each in proportion to its weight; a list weighing nothing spawns nothing.</summary>
    public void SpawnRandomRewardedCard(List<RandomRewardedCard> RandomCards)
    {
        time_passed_after_randomrewarded = 0f;
        var card = Pick(RandomCards, (_random ??= new Random(seed)).NextDouble());
        if (card?.card is { } template) SpawnRewardedCard(template);
    }

    /// <summary>
    /// The weighted rule: with r drawn in [0, total), the entry whose share of the running sum holds r. Entries of
    /// weight 0 (or less) are never picked.
    /// </summary>
    public static RandomRewardedCard? Pick(List<RandomRewardedCard> cards, double unit)
    {
        double total = 0;
        foreach (var c in cards)
            if (c.prob > 0) total += c.prob;
        if (total <= 0) return null;
        double r = unit * total;
        RandomRewardedCard? last = null;
        foreach (var c in cards)
        {
            if (c.prob <= 0) continue;
            last = c;
            if (r < c.prob) return c;
            r -= c.prob;
        }
        return last;
    }

    public RewardedCard? SpawnRewardedCard(Prefab<RewardedCard> card, bool destroyActive = true)
    {
        if (destroyActive && activeRewardedCard.Exists()) activeRewardedCard.DeSpawn();
        var parent = RewardedCardCanvas.Exists() ? RewardedCardCanvas.Transform : null;
        var spawned = card.Instantiate(parent);
        spawned.Transform.SetAsLastSibling();
        activeRewardedCard = spawned;
        OffersSpawned++;
        return spawned;
    }

    public void LoadInter() => TovrelSdk.INTERSTITIAL_HasInterstitial(null, null);

    public void LoadRewarded() => TovrelSdk.REWARDED_HasRewarded(null, null);

    public void Fill(GameReport report)
    {
        report.adsShown = AdsShown;
        report.offersClaimed = OffersClaimed;
    }
}
