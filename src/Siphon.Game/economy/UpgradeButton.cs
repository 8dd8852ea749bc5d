using System.Globalization;
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Tweening;
using Siphon.Engine.UI;
using Zelko.Template;

/// <summary>
/// One upgrade card. It fills its texts from its table and picks a look each time it refreshes: buyable, free after
/// a rewarded advertisement, locked until enough stages are built ("MAX"), or dimmed. It refreshes on its first
/// frame, when the panel opens, on every money change and after its own upgrade is bought.
/// </summary>
public class UpgradeButton : Behaviour
{
    public const string MaxText = "MAX";
    public const string FreeText = "FREE";

    /// <summary>Where the card body rests when slid out of the way.</summary>
    public const float HiddenY = -200f;

    public const float SlideDuration = 1f;
    public const float DimmedAlpha = 0.7f;

    public Upgrade? upgrade;
    public Text? UpgradeName;
    public Text? Description;
    public Text? UpgradeLevel;
    public Text? UpgradeCost;
    public Image? MoneyIcon;
    public Image? AdIcon;
    public Image? UpgradeIcon;
    public RectTransform? CardHolder;
    public Button? button;
    public float waitForRewardedTime;
    public float timepassedAfterRewarded;
    public bool isRewarded;

    private readonly Dictionary<Image, float> _baseAlpha = new();
    private readonly List<Image> _images = new();
    private Action? _refresh;
    private Action? _grantFree;
    private Tween _slide;
    private float _slideTarget;
    private long _shownCost = long.MinValue;
    private int _shownLevel = int.MinValue;

    private Action Refresh => _refresh ??= UpdateStatus;

    protected override void OnEnable()
    {
        if (upgrade is not null) upgrade.Upgraded += Refresh;
        EventManager.Get<MoneyChanged>().AddListener(Refresh);
    }

    protected override void OnDisable()
    {
        if (upgrade is not null) upgrade.Upgraded -= Refresh;
        EventManager.Get<MoneyChanged>().RemoveListener(Refresh);
    }

    protected override void Start() => SetupButton();

    protected override void Update() => timepassedAfterRewarded += Time.DeltaTime;

    public void UpdateStatus() => SetupButton();

    public void SetupButton()
    {
        if (!button.Exists()) button = GetComponent<Button>();
        if (upgrade is null) return;
        if (UpgradeName.Exists()) UpgradeName.Value = upgrade.upgradeName;
        if (Description.Exists()) Description.Value = upgrade.upgradeDescription;
        if (UpgradeCost.Exists()) ShowCost(upgrade.CalculateUpgradeCost());
        if (!UpgradeLevel.Exists()) return;
        int level = upgrade.GetCurrentLevel();
        if (level != _shownLevel || UpgradeLevel.Value.Length == 0)
        {
            _shownLevel = level;
            UpgradeLevel.Value = level.ToString(CultureInfo.InvariantCulture);
        }
        if (SaveManager.instance.GetLevelCounter() < upgrade.GetCurrentMasterLevel())
        {
            Hide(false);
            return;
        }
        if (upgrade.IsUpgradable())
        {
            Reveal();
            return;
        }
        if (!upgrade.IsMaxLevelReached() && timepassedAfterRewarded > waitForRewardedTime)
        {
            BeRewarded();
            return;
        }
        Hide(true);
    }

    /// <summary>
    /// Makes the card unclickable: dimmed in place with its price and level in view (the player is saving up), or slid
    /// down reading "MAX" when locked behind later stages.
    /// </summary>
    public void Hide(bool deactive = false)
    {
        Slide(deactive ? 0f : HiddenY);
        isRewarded = false;
        SetClickable(false);
        SetIcons(ad: false);
        if (!deactive)
        {
            if (UpgradeCost.Exists()) SetCostText(MaxText);
        }
        else SetImageAlpha(DimmedAlpha);
    }

    public void Reveal()
    {
        Slide(0f);
        isRewarded = false;
        SetClickable(true);
        SetIcons(ad: false);
        SetImageAlpha(1f);
    }

    public void BeRewarded()
    {
        Reveal();
        isRewarded = true;
        SetClickable(true);
        SetIcons(ad: true);
        if (UpgradeCost.Exists()) SetCostText(FreeText);
        SetImageAlpha(1f);
    }

    public void Activate()
    {
        isRewarded = false;
        SetClickable(true);
        SetIcons(ad: false);
        SetImageAlpha(1f);
    }

    public void DeActivate()
    {
        isRewarded = false;
        SetClickable(false);
        SetIcons(ad: false);
        SetImageAlpha(DimmedAlpha);
    }

    /// <summary>The card's click: buys with money, or watches an advertisement for a free level.</summary>
    public void Upgrade()
    {
        if (upgrade is null) return;
        if (!isRewarded)
        {
            UpgradeManager.instance.Upgrade(upgrade, free: false);
            return;
        }
        // The wait restarts on every attempt, so a skipped advertisement is not offered again at once.
        timepassedAfterRewarded = 0f;
        AdManager.instance.ShowRewarded(_grantFree ??= GrantFree);
    }

    private void GrantFree()
    {
        if (upgrade is null) return;
        UpgradeManager.instance.Upgrade(upgrade, free: true);
        Log.Info($"UpgradeButton: {upgrade.upgradeName} level {upgrade.GetCurrentLevel()} for a watched advertisement");
    }

    private void ShowCost(long cost)
    {
        // Money changes refresh the card on every pump; the text is rebuilt only when it would change.
        if (cost == _shownCost) return;
        _shownCost = cost;
        UpgradeCost!.Value = MoneyText.Format(cost);
    }

    private void SetCostText(string text)
    {
        _shownCost = long.MinValue;
        UpgradeCost!.Value = text;
    }

    private void Slide(float y)
    {
        if (!CardHolder.Exists()) return;
        var holder = CardHolder;
        if (_slide.IsActive() ? _slideTarget == y : holder.AnchoredPosition.Y == y) return;
        _slide.Kill();
        _slideTarget = y;
        _slide = Tweens.To(() => holder.AnchoredPosition.Y, v => holder.AnchoredPosition = new Vector2(holder.AnchoredPosition.X, v), y, SlideDuration)
            .SetLink(holder);
    }

    private void SetClickable(bool clickable)
    {
        if (button.Exists()) button.Interactable = clickable;
    }

    private void SetIcons(bool ad)
    {
        if (AdIcon.Exists()) AdIcon.GameObject.SetActive(ad);
        if (MoneyIcon.Exists()) MoneyIcon.GameObject.SetActive(!ad);
    }

    private void SetImageAlpha(float alpha)
    {
        GameObject.GetComponentsInChildren(_images);
        foreach (var image in _images)
        {
            // Opacity against each image's own: a soft shadow stays soft on a dimmed card.
            if (!_baseAlpha.TryGetValue(image, out float own)) _baseAlpha[image] = own = image.Color.A;
            var c = image.Color;
            image.Color = new Siphon.Engine.Rendering.Color(c.R, c.G, c.B, own * alpha);
        }
        _images.Clear();
    }
}
