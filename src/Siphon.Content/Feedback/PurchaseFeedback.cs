using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Rendering;
using Siphon.Engine.UI;
using Zelko.Template;

namespace Siphon.Content.Feedback;

/// <summary>
/// Answers a purchase on one upgrade card: sparks burst out of the card, "+1" rises from the level, the level
/// badge pops and the new price drops into place. Everything is made once and animated in place on unscaled time,
/// so a purchase allocates nothing.
/// </summary>
public sealed class PurchaseFeedback : Behaviour
{
    public UpgradeButton card = null!;
    /// <summary>What pops: the level badge and the number on it.</summary>
    public readonly List<Transform> popping = new();
    public Text plusOne = null!;
    public RectTransform price = null!;
    public readonly List<Image> sparks = new();

    private Action? _bought;
    private Upgrade? _listening;
    private float _age = float.PositiveInfinity;
    private Vector2 _plusOneHome, _priceHome;

    /// <summary>Purchases answered so far.</summary>
    public int Answered { get; private set; }

    /// <summary>Seconds since the last purchase, or infinity.</summary>
    public float SinceLast => _age;

    protected override void Awake()
    {
        _plusOneHome = plusOne.RectTransform.AnchoredPosition;
        _priceHome = price.AnchoredPosition;
        Rest();
    }

    protected override void OnEnable()
    {
        _listening = card.upgrade;
        if (_listening is not null) _listening.Upgraded += _bought ??= Play;
    }

    protected override void OnDisable()
    {
        if (_listening is not null && _bought is not null) _listening.Upgraded -= _bought;
        _listening = null;
        _age = float.PositiveInfinity;
        Rest();
    }

    public void Play()
    {
        Answered++;
        _age = 0f;
        plusOne.Enabled = true;
        foreach (var s in sparks) s.Enabled = true;
        Step();
    }

    protected override void Update()
    {
        if (float.IsPositiveInfinity(_age)) return;
        _age += Time.UnscaledDeltaTime;
        Step();
    }

    private void Step()
    {
        float longest = MathF.Max(FeedbackStyle.Purchase.PlusOneSeconds, FeedbackStyle.Purchase.SparkSeconds);
        if (_age >= longest)
        {
            _age = float.PositiveInfinity;
            Rest();
            return;
        }
        // Sparks fly out evenly round the card, slowing and fading.
        float s = Math.Clamp(_age / FeedbackStyle.Purchase.SparkSeconds, 0f, 1f);
        float reach = FeedbackStyle.Purchase.SparkReach * (1f - (1f - s) * (1f - s));
        for (int i = 0; i < sparks.Count; i++)
        {
            float a = MathF.Tau * i / sparks.Count + 0.3f;
            var spark = sparks[i];
            spark.RectTransform.AnchoredPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * reach;
            spark.Transform.LocalScale = new Vector3(1f - 0.6f * s, 1f - 0.6f * s, 1f);
            spark.Color = spark.Color.WithAlpha(1f - s);
            if (s >= 1f) spark.Enabled = false;
        }

        float p = Math.Clamp(_age / FeedbackStyle.Purchase.PlusOneSeconds, 0f, 1f);
        plusOne.RectTransform.AnchoredPosition = _plusOneHome + new Vector2(0, FeedbackStyle.Purchase.PlusOneRise * (1f - (1f - p) * (1f - p)));
        plusOne.Color = plusOne.Color.WithAlpha(p < 0.6f ? 1f : 1f - (p - 0.6f) / 0.4f);

        float pop = Math.Clamp(_age / FeedbackStyle.Purchase.PopSeconds, 0f, 1f);
        float k = 1f + (FeedbackStyle.Purchase.PopScale - 1f) * MathF.Sin(MathF.PI * pop);
        foreach (var t in popping) t.LocalScale = new Vector3(k, k, 1f);

        float slide = Math.Clamp(_age / FeedbackStyle.Purchase.PriceSlideSeconds, 0f, 1f);
        price.AnchoredPosition = _priceHome + new Vector2(0, FeedbackStyle.Purchase.PriceSlide * (1f - slide) * (1f - slide));
    }

    private void Rest()
    {
        plusOne.Enabled = false;
        plusOne.RectTransform.AnchoredPosition = _plusOneHome;
        foreach (var s in sparks) s.Enabled = false;
        foreach (var t in popping) t.LocalScale = Vector3.One;
        price.AnchoredPosition = _priceHome;
    }
}
