namespace Siphon.Content.Ads;

/// <summary>The ad manager's designer values and the offer cards' timings, read from data/ads.json.</summary>
public sealed class AdsData
{
    public const string AssetName = "ads";

    public bool autoInter;
    public bool resetInterTimeWithRewarded;
    public float waitForInter;
    public bool spawnRandomRewarded;
    public bool overrideRandomRewarded;
    public float waitForRandomRewarded;
    public int lastSpawnedIndex;
    public int seed;
    public bool interAfterFirstStage;
    public float interStartDelay;
    public float interQuietSeconds;
    public bool offersAfterFirstPurchase;

    public CardTiming income = new();
    public CardTiming speed = new();
    public CardTiming click = new();
    public CardTiming mini = new();

    public List<List<CardEntry>> cardList = new();

    public RailLayout rail = new();
}

/// <summary>Where offer cards sit: clear of the island up to this height (metres) and of the HUD by this margin (canvas units).</summary>
public sealed class RailLayout
{
    public float clearHeight;
    public float margin;
}

public sealed class CardTiming
{
    public float seconds;
    public float claimDelay;
    public float noThanksDelay;
}

/// <summary>One offer of a list: which bonus ("income", "speed", "click") and its weight.</summary>
public sealed class CardEntry
{
    public string card = "";
    public float prob;
}
