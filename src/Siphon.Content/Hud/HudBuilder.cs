using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Rendering;
using Siphon.Engine.UI;
using Siphon.Game;
using Zelko.Template;

namespace Siphon.Content.Hud;

/// <summary>What the built HUD holds, for the scene sections and tests that wire or read it.</summary>
public sealed class HudObjects
{
    public required Canvas Canvas { get; init; }
    public required UIManager UI { get; init; }
    public required GameObject UpgradePanel { get; init; }
    public required IReadOnlyList<UpgradeButton> Cards { get; init; }
    public required MoneyCounter Money { get; init; }
    public required Text Capacity { get; init; }
    public required HudStructureBinder Structure { get; init; }
    public required SpeedBar SpeedBar { get; init; }
    public required Prefab<StagePassedUI> StagePassed { get; init; }
    public required IReadOnlyList<Tutorial> Hints { get; init; }
    public required UIOnObject HubLabel { get; init; }
}

/// <summary>
/// Builds the game's HUD canvas: money and stack counters, the stage strip, the bonus timers, the tap-speed bar, the
/// upgrade cards, the tutorial hints and a price label over the hub. Everything is anchored to a screen edge and
/// scaled from a portrait reference size, so portrait and landscape windows both show all of it without overlap.
/// </summary>
public static class HudBuilder
{
    public static HudObjects Build()
    {
        var root = new GameObject("HUD");
        var canvas = root.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(HudStyle.ReferenceWidth, HudStyle.ReferenceHeight);
        canvas.ScreenMatchMode = ScreenMatchMode.Expand;
        canvas.SortingOrder = 10;
        var t = root.Transform;

        var hubLabel = HubPriceLabel(t);
        var strip = StageStrip(t);
        var money = MoneyPill(t);
        var (capacity, warning) = CapacityPill(t);
        var (income, speed, click) = BonusTimers(t);
        var speedBar = TapSpeedBar(t);
        var (panel, cards) = UpgradePanel(t);
        var hints = TutorialHints(t);

        var ui = root.AddComponent<UIManager>();
        ui.MainCanvas = canvas;
        ui.PlayerUpgradePanel = panel;
        ui.CapacityWarning = warning;
        ui.MoneyCounter = money.GameObject;
        ui.incomeTimer = income;
        ui.speedTimer = speed;
        ui.clickTimer = click;

        var bannerPrefab = StagePassedBanner();
        var binder = root.AddComponent<HudStructureBinder>();
        binder.stagePassed = bannerPrefab;
        binder.stripViewport = strip;

        // The free card plays rewarded advertisements through the ad manager; on its own object, since a second
        // manager removes its whole object.
        if (!AdManager.HasInstance) new GameObject("AdManager").AddComponent<AdManager>();

        return new HudObjects
        {
            Canvas = canvas,
            UI = ui,
            UpgradePanel = panel,
            Cards = cards,
            Money = money,
            Capacity = capacity,
            Structure = binder,
            SpeedBar = speedBar,
            StagePassed = bannerPrefab,
            Hints = hints,
            HubLabel = hubLabel,
        };
    }

    private static MoneyCounter MoneyPill(Transform parent)
    {
        var size = new Vector2(236, HudStyle.PillHeight);
        var pos = new Vector2(HudStyle.Margin, -HudStyle.Margin);
        Ui.Shadow(parent, Ui.TopLeft, pos, size, size.Y * 0.5f);
        var pill = Ui.Element(parent, "Money", Ui.TopLeft, pos, size);
        Ui.Image(pill, ImageShape.RoundedRectangle, HudStyle.Pill, size.Y * 0.5f);
        Ui.Image(pill.Transform, "Coin", Ui.Left, new Vector2(8, 0), new Vector2(58, 58), ImageShape.Coin, HudStyle.Gold);
        var text = Ui.Text(pill.Transform, "Amount", Ui.Left, new Vector2(76, 0), new Vector2(150, 60), "0", 42, HudStyle.White, alignment: TextAnchor.MiddleLeft);
        var counter = pill.GameObject.AddComponent<MoneyCounter>();
        counter.moneyText = text;
        return counter;
    }

    private static (Text capacity, GameObject warning) CapacityPill(Transform parent)
    {
        var size = new Vector2(200, HudStyle.PillHeight);
        var pos = new Vector2(-HudStyle.Margin, -HudStyle.Margin);
        Ui.Shadow(parent, Ui.TopRight, pos, size, size.Y * 0.5f);
        var pill = Ui.Element(parent, "Capacity", Ui.TopRight, pos, size);
        Ui.Image(pill, ImageShape.RoundedRectangle, HudStyle.Pill, size.Y * 0.5f);
        // A little stack of bricks.
        var bricks = Ui.Element(pill.Transform, "Bricks", Ui.Left, new Vector2(16, 0), new Vector2(48, 48));
        Ui.Image(bricks.Transform, "Low", Ui.Bottom, new Vector2(0, 2), new Vector2(46, 20), ImageShape.RoundedRectangle, HudStyle.BrickLow, 5);
        Ui.Image(bricks.Transform, "High", Ui.Top, new Vector2(0, -4), new Vector2(34, 20), ImageShape.RoundedRectangle, HudStyle.BrickHigh, 5);
        var text = Ui.Text(pill.Transform, "Count", Ui.Right, new Vector2(-16, 0), new Vector2(120, 60),
            "0/" + HudStyle.DefaultStackCapacity.ToString(System.Globalization.CultureInfo.InvariantCulture), 38, HudStyle.White, alignment: TextAnchor.MiddleRight);

        var warning = Ui.Element(parent, "Capacity Warning", Ui.TopRight, new Vector2(-HudStyle.Margin, -HudStyle.Margin - HudStyle.PillHeight - 8), new Vector2(200, 44));
        Ui.Image(warning, ImageShape.RoundedRectangle, HudStyle.Warning, 22);
        Ui.Text(warning.Transform, "Text", Ui.Center, Vector2.Zero, new Vector2(190, 40), "FULL!", 28, HudStyle.White);
        warning.GameObject.SetActive(false);
        return (text, warning.GameObject);
    }

    private static RectTransform StageStrip(Transform parent)
    {
        float top = -HudStyle.Margin - HudStyle.PillHeight - 18;
        var viewport = Ui.Element(parent, "Stage Strip", Ui.Top, new Vector2(0, top), new Vector2(HudStyle.StripViewportWidth, HudStyle.StripHeight));
        Ui.Image(viewport, ImageShape.RoundedRectangle, HudStyle.StripBack, 24);
        viewport.GameObject.AddComponent<Mask>();
        return viewport;
    }

    /// <summary>One stage's widget, placed at its slot of the strip.</summary>
    internal static ProgressionUI StageWidget(ProgressionBar strip, int index)
    {
        var size = new Vector2(HudStyle.StripWidgetWidth, HudStyle.StripHeight - 20);
        var rt = Ui.Element(strip.Transform, "Stage " + (index + 1), Ui.Left, Ui.Left, Ui.Left, new Vector2(index * ProgressionBar.WidgetSpacing, 0), size);
        Ui.Image(rt, ImageShape.RoundedRectangle, HudStyle.Card, 18);
        Ui.Text(rt.Transform, "Number", Ui.TopLeft, new Vector2(12, -6), new Vector2(60, 36), (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 28, HudStyle.Muted, alignment: TextAnchor.MiddleLeft);

        var question = Ui.Image(rt.Transform, "Question", Ui.Top, new Vector2(0, -6), new Vector2(48, 48), ImageShape.Circle, HudStyle.Badge);
        Ui.Text(question.Transform, "Mark", Ui.Center, Vector2.Zero, new Vector2(48, 48), "?", 34, HudStyle.Muted);
        var icon = Ui.Image(rt.Transform, "Done", Ui.Top, new Vector2(0, -4), new Vector2(52, 52), ImageShape.Star, HudStyle.Gold);
        icon.GameObject.SetActive(false);

        var slider = Ui.Bar(rt.Transform, "Progress", Ui.Bottom, new Vector2(0, 12), new Vector2(size.X - 28, 18), HudStyle.Track, HudStyle.Progress);
        var widget = rt.GameObject.AddComponent<ProgressionUI>();
        widget.icon = icon;
        widget.questionmark = question;
        widget.progressionSlider = slider;
        return widget;
    }

    private static (TimerCircle income, TimerCircle speed, TimerCircle click) BonusTimers(Transform parent)
    {
        float top = -HudStyle.Margin - HudStyle.PillHeight - 18 - HudStyle.StripHeight - 24;
        var column = Ui.Element(parent, "Bonus Timers", Ui.TopRight, new Vector2(-HudStyle.Margin, top), new Vector2(HudStyle.TimerSize, 3 * (HudStyle.TimerSize + 34)));
        return (
            Timer(column.Transform, 0, "Income Timer", ImageShape.Coin, "x2", HudStyle.Gold),
            Timer(column.Transform, 1, "Speed Timer", ImageShape.Arrow, "FAST", HudStyle.Boost),
            Timer(column.Transform, 2, "Click Timer", ImageShape.Hand, "AUTO", HudStyle.Progress));
    }

    private static TimerCircle Timer(Transform parent, int slot, string name, ImageShape icon, string label, Color color)
    {
        float d = HudStyle.TimerSize;
        var rt = Ui.Element(parent, name, Ui.Top, new Vector2(0, -slot * (d + 34)), new Vector2(d, d + 30));
        Ui.Image(rt.Transform, "Back", Ui.Top, Vector2.Zero, new Vector2(d, d), ImageShape.Circle, HudStyle.Pill);
        var fill = Ui.Image(rt.Transform, "Fill", Ui.Top, Vector2.Zero, new Vector2(d, d), ImageShape.Circle, color);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.RadialTop;
        Ui.Image(rt.Transform, "Inner", Ui.Top, new Vector2(0, -10), new Vector2(d - 20, d - 20), ImageShape.Circle, HudStyle.TimerInner);
        Ui.Image(rt.Transform, "Icon", Ui.Top, new Vector2(0, -24), new Vector2(d - 48, d - 48), icon, icon == ImageShape.Coin ? HudStyle.Gold : HudStyle.White);
        Ui.Text(rt.Transform, "Label", Ui.Bottom, Vector2.Zero, new Vector2(d + 20, 30), label, 24, HudStyle.White);
        var timer = rt.GameObject.AddComponent<TimerCircle>();
        timer.timerImage = fill;
        rt.GameObject.SetActive(false);
        return timer;
    }

    private static SpeedBar TapSpeedBar(Transform parent)
    {
        var size = new Vector2(HudStyle.SpeedBarWidth, HudStyle.SpeedBarHeight);
        var rt = Ui.Element(parent, "Tap Speed", Ui.Bottom, new Vector2(0, HudStyle.PanelHeight + 26), size + new Vector2(0, 14));
        Ui.Image(rt, ImageShape.RoundedRectangle, HudStyle.Pill, (size.Y + 14) * 0.5f);
        Ui.Image(rt.Transform, "Icon", Ui.Left, new Vector2(10, 0), new Vector2(34, 34), ImageShape.Arrow, HudStyle.Boost);
        var slider = Ui.Bar(rt.Transform, "Bar", Ui.Left, new Vector2(52, 0), new Vector2(size.X - 64, size.Y - 10), HudStyle.BarTrack, HudStyle.Boost);
        var max = Ui.Text(rt.Transform, "MAX", Ui.Center, new Vector2(26, 0), new Vector2(120, size.Y), "MAX", 26, HudStyle.White);
        max.GameObject.SetActive(false);
        var bar = rt.GameObject.AddComponent<SpeedBar>();
        bar.slider = slider;
        bar.MAXText = max;
        return bar;
    }

    private static (GameObject panel, UpgradeButton[] cards) UpgradePanel(Transform parent)
    {
        float width = 3 * HudStyle.CardWidth + 2 * HudStyle.CardGap;
        var panel = Ui.Element(parent, "Upgrade Panel", Ui.Bottom, Vector2.Zero, new Vector2(width, HudStyle.PanelHeight));
        (string table, Color accent)[] tables =
        [
            (Tuning.SpeedTable, HudStyle.SpeedAccent),
            (Tuning.SizeTable, HudStyle.SizeAccent),
            (Tuning.IncomeTable, HudStyle.IncomeAccent),
        ];
        var cards = new UpgradeButton[tables.Length];
        for (int i = 0; i < tables.Length; i++)
            cards[i] = Card(panel.Transform, i, DataAssets.Get<Upgrade>(tables[i].table), tables[i].accent);
        return (panel.GameObject, cards);
    }

    private static UpgradeButton Card(Transform panel, int slot, Upgrade upgrade, Color accent)
    {
        var size = new Vector2(HudStyle.CardWidth, HudStyle.CardHeight);
        float x = (slot - 1) * (HudStyle.CardWidth + HudStyle.CardGap);
        var card = Ui.Element(panel, "Card " + upgrade.upgradeName, Ui.Bottom, new Vector2(x, 12), size);
        var holder = Ui.Element(card.Transform, "Body", Ui.Bottom, Vector2.Zero, size);
        Ui.Shadow(holder.Transform, Ui.Center, Vector2.Zero, size, 26);
        var body = Ui.Image(Ui.Fill(holder.Transform, "Card"), ImageShape.RoundedRectangle, HudStyle.Card, 26, raycast: true);
        var b = body.Transform;

        var band = Ui.Image(b, "Band", Ui.Top, Vector2.Zero, new Vector2(size.X, 62), ImageShape.RoundedRectangle, accent, 26);
        var name = Ui.Text(band.Transform, "Name", Ui.Center, new Vector2(0, 2), new Vector2(size.X - 20, 50), "", 32, HudStyle.White);
        var description = Ui.Text(b, "Description", Ui.Top, new Vector2(0, -66), new Vector2(size.X - 20, 30), "", 21, HudStyle.Muted, bold: false);

        Ui.Text(b, "Level Label", Ui.Top, new Vector2(0, -98), new Vector2(120, 22), "LEVEL", 18, HudStyle.Muted);
        Ui.Image(b, "Level Badge", Ui.Top, new Vector2(0, -120), new Vector2(64, 64), ImageShape.Circle, HudStyle.Badge);
        var level = Ui.Text(b, "Level", Ui.Top, new Vector2(0, -120), new Vector2(84, 64), "1", 38, HudStyle.Ink);

        var price = Ui.Image(b, "Price", Ui.Bottom, new Vector2(0, 12), new Vector2(size.X - 28, 60), ImageShape.RoundedRectangle, HudStyle.Buy, 30);
        var coin = Ui.Image(price.Transform, "Coin", Ui.Left, new Vector2(10, 0), new Vector2(42, 42), ImageShape.Coin, HudStyle.Gold);
        var ad = Ui.Image(price.Transform, "Ad", Ui.Left, new Vector2(10, 0), new Vector2(42, 42), ImageShape.Circle, HudStyle.Free);
        Ui.Image(ad.Transform, "Play", Ui.Center, new Vector2(2, 0), new Vector2(22, 22), ImageShape.Play, HudStyle.White);
        ad.GameObject.SetActive(false);
        var cost = Ui.Text(price.Transform, "Cost", Ui.Right, new Vector2(-12, 0), new Vector2(size.X - 96, 52), "", 34, HudStyle.White, alignment: TextAnchor.MiddleCenter);

        var button = card.GameObject.AddComponent<Button>();
        button.TargetGraphic = body;
        var ub = card.GameObject.AddComponent<UpgradeButton>();
        ub.upgrade = upgrade;
        ub.UpgradeName = name;
        ub.Description = description;
        ub.UpgradeLevel = level;
        ub.UpgradeCost = cost;
        ub.MoneyIcon = coin;
        ub.AdIcon = ad;
        ub.CardHolder = holder;
        ub.button = button;
        ub.waitForRewardedTime = HudStyle.WaitForRewardedTime;
        button.OnClick.AddListener(ub.Upgrade);
        return ub;
    }

    private static UIOnObject HubPriceLabel(Transform parent)
    {
        var rt = Ui.Element(parent, "Hub Label", Ui.Center, Vector2.Zero, new Vector2(150, 52));
        var follow = rt.GameObject.AddComponent<UIOnObject>();
        follow.offsetY = 3.2f;
        var pill = Ui.Element(rt.Transform, "Pill", Ui.Center, Vector2.Zero, new Vector2(150, 52));
        Ui.Image(pill, ImageShape.RoundedRectangle, HudStyle.Pill, 26);
        Ui.Image(pill.Transform, "Coin", Ui.Left, new Vector2(6, 0), new Vector2(40, 40), ImageShape.Coin, HudStyle.Gold);
        var text = Ui.Text(pill.Transform, "Price", Ui.Right, new Vector2(-10, 0), new Vector2(94, 46), "", 30, HudStyle.White);
        var label = rt.GameObject.AddComponent<NextPriceLabel>();
        label.upgrade = DataAssets.Get<Upgrade>(Tuning.SizeTable);
        label.price = text;
        label.follow = follow;
        return follow;
    }

    private static Tutorial[] TutorialHints(Transform parent)
    {
        var slide = Hint(parent, "Slide Hint", new Vector2(0, -120), null, handFrom: new Vector2(-40, -20), handTo: new Vector2(140, 50));
        slide.GameObject.AddComponent<SlideTutorialController>();

        var attach = TutorialHint(parent, TutorialID.AttachHookTutorial, HudStyle.AttachHint, new Vector2(0, HudStyle.HintHeight), startsOn: true);
        var destroy = TutorialHint(parent, TutorialID.DestroyBuildingTutorial, HudStyle.DestroyHint, new Vector2(0, HudStyle.HintHeight));
        var upgrade = TutorialHint(parent, TutorialID.UpgradeBricksTutorial, HudStyle.UpgradeHint, new Vector2(0, -(HudStyle.ReferenceHeight * 0.5f) + HudStyle.PanelHeight + 110),
            handFrom: new Vector2(0, -40), handTo: new Vector2(0, -90));
        var construct = TutorialHint(parent, TutorialID.ConstructBuildingTutorial, HudStyle.ConstructHint, new Vector2(0, HudStyle.HintHeight));
        attach.StartOnComplete.Add(destroy);
        destroy.StartOnComplete.Add(upgrade);
        upgrade.StartOnComplete.Add(construct);

        var hints = new[] { attach, destroy, upgrade, construct };
        var steps = new GameObject("Tutorial Steps").AddComponent<TutorialSteps>();
        steps.attachHook = attach;
        steps.destroyBuilding = destroy;
        steps.upgrade = upgrade;
        steps.construct = construct;
        return hints;
    }

    private static Tutorial TutorialHint(Transform parent, TutorialID id, string text, Vector2 position, bool startsOn = false,
        Vector2? handFrom = null, Vector2? handTo = null)
    {
        var root = Hint(parent, id.ToString(), position, text, handFrom ?? new Vector2(150, -80), handTo ?? new Vector2(150, -110));
        var tutorial = root.GameObject.AddComponent<Tutorial>();
        tutorial.tutorialID = id;
        tutorial.isStarted = startsOn;
        root.GameObject.AddComponent<TutorialHintView>().tutorial = tutorial;
        return tutorial;
    }

    /// <summary>A hint: an optional short text on a dark pill and a pointing hand that moves back and forth.</summary>
    private static RectTransform Hint(Transform parent, string name, Vector2 position, string? text, Vector2 handFrom, Vector2 handTo)
    {
        var root = Ui.Element(parent, name, Ui.Center, position, new Vector2(420, 80));
        var view = Ui.Element(root.Transform, "View", Ui.Center, Vector2.Zero, new Vector2(420, 80));
        if (text is not null)
        {
            Ui.Image(view, ImageShape.RoundedRectangle, HudStyle.Pill, 40);
            Ui.Text(view.Transform, "Text", Ui.Center, Vector2.Zero, new Vector2(400, 70), text, 36, HudStyle.White);
        }
        var hand = Ui.Image(view.Transform, "Hand", Ui.Center, handFrom, new Vector2(72, 72), ImageShape.Hand, HudStyle.White);
        var motion = hand.GameObject.AddComponent<HintHandMotion>();
        motion.from = handFrom;
        motion.to = handTo;
        return root;
    }

    private static Prefab<StagePassedUI> StagePassedBanner() => new("Stage Passed", () =>
    {
        var go = new GameObject("Stage Passed");
        var rt = go.RectTransform();
        rt.SizeDelta = new Vector2(540, 150);
        Ui.Shadow(go.Transform, Ui.Center, Vector2.Zero, new Vector2(540, 150), 36);
        Ui.Image(Ui.Fill(go.Transform, "Card"), ImageShape.RoundedRectangle, HudStyle.Gold, 36);
        Ui.Image(go.Transform, "Star", Ui.Left, new Vector2(22, 0), new Vector2(92, 92), ImageShape.Star, HudStyle.White);
        Ui.Text(go.Transform, "Text", Ui.Right, new Vector2(-24, 0), new Vector2(400, 100), HudStyle.StagePassedText, 56, HudStyle.Ink);
        return go.AddComponent<StagePassedUI>();
    });
}
