/*
 * Assembles the whole HUD in code and hands back its parts as one HudObjects record. Build runs
 * the private section builders in turn, each adding its elements under the canvas root, then gives
 * the parts to UIManager, HudStructureBinder and the ad section, so these steps must come after
 * the elements they refer to. The hints come after the cards and the speed bar because their hands
 * point at them. Hub, FreeRing and CardToBuy are not run while building: they go into HintTarget
 * as lookups, which HintTarget.Locate calls later to find what a hand should point at.
 */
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
    /// <summary>
    /// In slot order from left to right: speed, size, income.
    /// </summary>
    public required IReadOnlyList<UpgradeButton> Cards { get; init; }
    public required MoneyCounter Money { get; init; }
    /// <summary>
    /// The "held/limit" count on the capacity pill; the warning beside it is reached through
    /// UI.CapacityWarning.
    /// </summary>
    public required Text Capacity { get; init; }
    public required HudStructureBinder Structure { get; init; }
    public required SpeedBar SpeedBar { get; init; }
    /// <summary>
    /// The same prefab the structure binder holds as its stagePassed.
    /// </summary>
    public required Prefab<StagePassedUI> StagePassed { get; init; }
    /// <summary>
    /// In teaching order: attach, destroy, upgrade, construct. Only the first is started from the
    /// outset; the others are chained through StartOnComplete.
    /// </summary>
    public required IReadOnlyList<Tutorial> Hints { get; init; }
}

/// <summary>
/// Builds the game's HUD canvas: money and stack counters, the stage strip, the bonus timers, the tap-speed bar, the
/// upgrade cards and the tutorial hints. Everything is anchored to a screen edge and
/// scaled from a portrait reference size, so portrait and landscape windows both show all of it without overlap.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// Takes nothing from the caller, but the card tables must already be available, since
    /// UpgradePanel fetches them through DataAssets.Get.
    /// </summary>
    public static HudObjects Build()
    {
        var canvas = Ui.Canvas("HUD", HudStyle.SortingOrder);
        var root = canvas.GameObject;
        var t = root.Transform;

        var strip = StageStrip(t);
        var money = MoneyPill(t);
        var (capacity, warning) = CapacityPill(t);
        var (income, speed, click) = BonusTimers(t);
        var speedBar = TapSpeedBar(t);
        var (panel, cards) = UpgradePanel(t);
        // Needs the finished cards and speed bar: the tap hint points straight at the bar, and the
        // upgrade hint searches this same card array.
        var hints = TutorialHints(t, cards, speedBar);
        PausePanelBuilder.Build(t, cards);
        NextStructureGoal.Build(t);

        // UIManager gets the containers it needs here as game objects, so for the money pill it is
        // the object carrying the counter, not the counter component.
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
        // The binder receives the track inside the strip's masked window, not the window itself,
        // although its field is called stripViewport. The next assignment completes a two-way link
        // between layout and binder.
        binder.stripViewport = strip.track;
        strip.binder = binder;

        // The elements to keep clear of are looked up by name among the root's children, so this
        // has to follow the builders above. A name that matches nothing gives null, which OfType
        // drops without an error; renaming an element therefore also means updating
        // HudStyle.OfferRailKeepsClearOf.
        Ads.AdsSection.Build(canvas, HudStyle.OfferRailKeepsClearOf.Select(n => t.Find(n)).OfType<Transform>().Select(x => x.RectTransform()));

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
        };
    }

    /// <summary>
    /// The shadow is added before the pill with the same anchor, position and size, so the pill
    /// lies over it. A corner radius of half the height makes the ends full half circles: a pill 80
    /// high, for example, gets a radius of 40.
    /// </summary>
    private static MoneyCounter MoneyPill(Transform parent)
    {
        var size = HudStyle.MoneyPill.Size;
        var pos = HudStyle.MoneyPill.Position;
        Ui.Shadow(parent, Ui.TopLeft, pos, size, size.Y * 0.5f);
        var pill = Ui.Element(parent, "Money", Ui.TopLeft, pos, size);
        Ui.Image(pill, ImageShape.RoundedRectangle, HudStyle.Pill, size.Y * 0.5f);
        Ui.Image(pill.Transform, "Coin", Ui.Left, HudStyle.MoneyPill.CoinPosition, HudStyle.MoneyPill.CoinSize, ImageShape.Coin, HudStyle.Gold);
        var text = Ui.Text(pill.Transform, "Amount", Ui.Left, HudStyle.MoneyPill.AmountPosition, HudStyle.MoneyPill.AmountSize, "0",
            HudStyle.MoneyPill.FontSize, HudStyle.White, alignment: TextAnchor.MiddleLeft);
        var counter = pill.GameObject.AddComponent<MoneyCounter>();
        counter.moneyText = text;
        return counter;
    }

    /// <summary>
    /// Returns the count text and the warning's game object, in the order Build unpacks them. The
    /// warning hangs on the HUD root rather than on the pill, so it has its own place and can be
    /// shown or hidden without touching the count.
    /// </summary>
    private static (Text capacity, GameObject warning) CapacityPill(Transform parent)
    {
        var size = HudStyle.CapacityPill.Size;
        var pos = HudStyle.CapacityPill.Position;
        Ui.Shadow(parent, Ui.TopRight, pos, size, size.Y * 0.5f);
        var pill = Ui.Element(parent, "Capacity", Ui.TopRight, pos, size);
        Ui.Image(pill, ImageShape.RoundedRectangle, HudStyle.Pill, size.Y * 0.5f);
        // A little stack of bricks.
        var bricks = Ui.Element(pill.Transform, "Bricks", Ui.Left, HudStyle.CapacityPill.BricksPosition, HudStyle.CapacityPill.BricksSize);
        Ui.Image(bricks.Transform, "Low", Ui.Bottom, HudStyle.CapacityPill.LowBrickPosition, HudStyle.CapacityPill.LowBrickSize,
            ImageShape.RoundedRectangle, HudStyle.BrickLow, HudStyle.CapacityPill.BrickRadius);
        Ui.Image(bricks.Transform, "High", Ui.Top, HudStyle.CapacityPill.HighBrickPosition, HudStyle.CapacityPill.HighBrickSize,
            ImageShape.RoundedRectangle, HudStyle.BrickHigh, HudStyle.CapacityPill.BrickRadius);
        // Starts as "0/" and the default capacity, so the pill reads sensibly before a real count
        // is written. Aligning to the right keeps the text's end in place as the number grows.
        var text = Ui.Text(pill.Transform, "Count", Ui.Right, HudStyle.CapacityPill.CountPosition, HudStyle.CapacityPill.CountSize,
            "0/" + HudStyle.DefaultStackCapacity.ToString(System.Globalization.CultureInfo.InvariantCulture), HudStyle.CapacityPill.FontSize,
            HudStyle.White, alignment: TextAnchor.MiddleRight);

        var warning = Ui.Element(parent, "Capacity Warning", Ui.TopRight, HudStyle.CapacityPill.WarningPosition, HudStyle.CapacityPill.WarningSize);
        Ui.Image(warning, ImageShape.RoundedRectangle, HudStyle.Warning, HudStyle.CapacityPill.WarningRadius);
        Ui.Text(warning.Transform, "Text", Ui.Center, Vector2.Zero, HudStyle.CapacityPill.WarningTextSize, HudStyle.CapacityPill.WarningText,
            HudStyle.CapacityPill.WarningFontSize, HudStyle.White);
        warning.GameObject.SetActive(false);
        return (text, warning.GameObject);
    }

    /// <summary>The strip's window on the row of widgets; <see cref="StageStripLayout"/> sizes it and places its track.</summary>
    private static StageStripLayout StageStrip(Transform parent)
    {
        // A starting size with room for one widget only; the track below begins at the same size.
        var size = new Vector2(HudStyle.Strip.WidthFor(1), HudStyle.Strip.Height);
        var viewport = Ui.Element(parent, "Stage Strip", Ui.Top, new Vector2(0, HudStyle.Strip.Top), size);
        Ui.Image(viewport, ImageShape.RoundedRectangle, HudStyle.StripBack, HudStyle.Strip.Radius);
        // Clips the children to the window's shape, so widgets on a track longer than the window
        // do not spill across the HUD.
        viewport.GameObject.AddComponent<Mask>();
        var layout = viewport.GameObject.AddComponent<StageStripLayout>();
        layout.viewport = viewport;
        layout.track = Ui.Element(viewport.Transform, "Track", Ui.Center, new Vector2(ProgressionBar.ScrollOrigin, 0), size);
        return layout;
    }

    /// <summary>One stage's widget, placed at its slot of the strip.</summary>
    internal static ProgressionUI StageWidget(ProgressionBar strip, int index)
    {
        // The index counts from 0 while the name and the printed number count from 1: index 2
        // gives "Stage 3", placed two WidgetSpacing steps from the strip's left edge. The widget
        // is a little lower than the strip, by WidgetInset.
        var size = new Vector2(HudStyle.Strip.WidgetWidth, HudStyle.Strip.Height - HudStyle.Strip.WidgetInset);
        var rt = Ui.Element(strip.Transform, "Stage " + (index + 1), Ui.Left, Ui.Left, Ui.Left, new Vector2(index * ProgressionBar.WidgetSpacing, 0), size);
        Ui.Image(rt, ImageShape.RoundedRectangle, HudStyle.Card, HudStyle.Strip.WidgetRadius);
        Ui.Text(rt.Transform, "Number", Ui.TopLeft, HudStyle.Strip.NumberPosition, HudStyle.Strip.NumberSize,
            (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), HudStyle.Strip.NumberFontSize, HudStyle.Muted, alignment: TextAnchor.MiddleLeft);

        // The question mark and the star take the same area at the top of the widget. The star
        // starts hidden, so a new widget shows the question mark; the widget gets both references
        // to switch between them.
        var question = Ui.Image(rt.Transform, "Question", Ui.Top, HudStyle.Strip.QuestionPosition, HudStyle.Strip.QuestionSize, ImageShape.Circle, HudStyle.Badge);
        Ui.Text(question.Transform, "Mark", Ui.Center, Vector2.Zero, HudStyle.Strip.QuestionSize, "?", HudStyle.Strip.QuestionFontSize, HudStyle.Muted);
        var icon = Ui.Image(rt.Transform, "Done", Ui.Top, HudStyle.Strip.StarPosition, HudStyle.Strip.StarSize, ImageShape.Star, HudStyle.Gold);
        icon.GameObject.SetActive(false);

        var slider = Ui.Bar(rt.Transform, "Progress", Ui.Bottom, HudStyle.Strip.BarPosition,
            new Vector2(size.X - HudStyle.Strip.BarInset, HudStyle.Strip.BarHeight), HudStyle.Track, HudStyle.Progress);
        var widget = rt.GameObject.AddComponent<ProgressionUI>();
        widget.icon = icon;
        widget.questionmark = question;
        widget.progressionSlider = slider;
        return widget;
    }

    private static (TimerCircle income, TimerCircle speed, TimerCircle click) BonusTimers(Transform parent)
    {
        // Offsets from the top edge run downwards as negative numbers, so the strip's height and a
        // gap are subtracted to land under it. With a strip top of -20, a height of 100 and a gap
        // of 10, for example, the column would start at -130.
        float top = HudStyle.Strip.Top - HudStyle.Strip.Height - HudStyle.Timers.Gap;
        var column = Ui.Element(parent, "Bonus Timers", Ui.TopRight, new Vector2(-HudStyle.Margin, top),
            new Vector2(HudStyle.Timers.Size, 3 * HudStyle.Timers.Spacing));
        // The order matters twice: Build unpacks the tuple as income, speed, click, and the slot
        // number sets how far down the column each dial sits. A fourth dial would also need the
        // column height above to grow.
        return (
            Timer(column.Transform, 0, "Income Timer", ImageShape.Coin, "x2", HudStyle.Gold),
            Timer(column.Transform, 1, "Speed Timer", ImageShape.Arrow, "FAST", HudStyle.Boost),
            Timer(column.Transform, 2, "Click Timer", ImageShape.Hand, "AUTO", HudStyle.Progress));
    }

    /// <summary>
    /// Stacks a dial from back to front: a dark disc, the coloured radial fill, a smaller inner
    /// disc that covers the fill's middle, then the icon. What stays visible of the fill is a ring
    /// that shows the time. The label sits in the extra room below the dial.
    /// </summary>
    private static TimerCircle Timer(Transform parent, int slot, string name, ImageShape icon, string label, Color color)
    {
        float d = HudStyle.Timers.Size;
        var dial = new Vector2(d, d);
        var rt = Ui.Element(parent, name, Ui.Top, new Vector2(0, -slot * HudStyle.Timers.Spacing), new Vector2(d, d + HudStyle.Timers.LabelRoom));
        Ui.Image(rt.Transform, "Back", Ui.Top, Vector2.Zero, dial, ImageShape.Circle, HudStyle.Pill);
        var fill = Ui.Image(rt.Transform, "Fill", Ui.Top, Vector2.Zero, dial, ImageShape.Circle, color);
        // Drawn as a part of a full circle measured from the top; the TimerCircle added below gets
        // this image as its timerImage.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.RadialTop;
        fill.GameObject.AddComponent<TimerIndicator>();
        // Moving a disc down by the inset and shrinking it by twice that keeps it concentric with
        // the dial. For a dial of 100 and a ring of 8, the inner disc is 84 across and starts 8
        // from the top, so its centre is still at 50.
        float ring = HudStyle.Timers.Ring, inset = HudStyle.Timers.IconInset;
        Ui.Image(rt.Transform, "Inner", Ui.Top, new Vector2(0, -ring), dial - new Vector2(2 * ring), ImageShape.Circle, HudStyle.TimerInner);
        Ui.Image(rt.Transform, "Icon", Ui.Top, new Vector2(0, -inset), dial - new Vector2(2 * inset), icon, icon == ImageShape.Coin ? HudStyle.Gold : HudStyle.White);
        Ui.Text(rt.Transform, "Label", Ui.Bottom, Vector2.Zero, new Vector2(d + HudStyle.Timers.LabelExtraWidth, HudStyle.Timers.LabelRoom), label,
            HudStyle.Timers.FontSize, HudStyle.White);
        var timer = rt.GameObject.AddComponent<TimerCircle>();
        timer.timerImage = fill;
        // Hidden from the start, so no empty dial shows while its bonus is not running.
        rt.GameObject.SetActive(false);
        return timer;
    }

    private static SpeedBar TapSpeedBar(Transform parent)
    {
        var size = new Vector2(HudStyle.SpeedBar.Width, HudStyle.SpeedBar.Height);
        // The backing pill is taller than the bar by the padding, and its radius is half of that
        // padded height. It is placed above the upgrade panel by the panel's height plus a gap, so
        // a change to the panel height moves it too.
        float padded = size.Y + HudStyle.SpeedBar.Padding;
        var rt = Ui.Element(parent, "Tap Speed", Ui.Bottom, new Vector2(0, HudStyle.Cards.PanelHeight + HudStyle.SpeedBar.Gap), new Vector2(size.X, padded));
        Ui.Image(rt, ImageShape.RoundedRectangle, HudStyle.Pill, padded * 0.5f);
        Ui.Image(rt.Transform, "Icon", Ui.Left, HudStyle.SpeedBar.IconPosition, HudStyle.SpeedBar.IconSize, ImageShape.Arrow, HudStyle.Boost);
        var slider = Ui.Bar(rt.Transform, "Bar", Ui.Left, HudStyle.SpeedBar.BarPosition,
            size - new Vector2(HudStyle.SpeedBar.BarInsetX, HudStyle.SpeedBar.BarInsetY), HudStyle.BarTrack, HudStyle.Boost);
        var max = Ui.Text(rt.Transform, "MAX", Ui.Center, HudStyle.SpeedBar.MaxPosition, new Vector2(HudStyle.SpeedBar.MaxWidth, size.Y), "MAX",
            HudStyle.SpeedBar.FontSize, HudStyle.White);
        // Hidden until the bar calls for it; SpeedBar holds it as MAXText.
        max.GameObject.SetActive(false);
        var bar = rt.GameObject.AddComponent<SpeedBar>();
        bar.slider = slider;
        bar.MAXText = max;
        return bar;
    }

    private static (GameObject panel, UpgradeButton[] cards) UpgradePanel(Transform parent)
    {
        // Room for three cards and the two gaps between them. The count is written out here and
        // again in the slot offset in Card, so another entry in the tables means changing both.
        float width = 3 * HudStyle.Cards.Width + 2 * HudStyle.Cards.Gap;
        var panel = Ui.Element(parent, "Upgrade Panel", Ui.Bottom, Vector2.Zero, new Vector2(width, HudStyle.Cards.PanelHeight));
        (string table, Color accent)[] tables =
        [
            (Tuning.SpeedTable, HudStyle.SpeedAccent),
            (Tuning.SizeTable, HudStyle.SizeAccent),
            (Tuning.IncomeTable, HudStyle.IncomeAccent),
        ];
        // The position in the tables becomes the card's slot, and other code relies on it as an
        // index: CardToBuy falls back to the middle entry, the size card.
        var cards = new UpgradeButton[tables.Length];
        for (int i = 0; i < tables.Length; i++)
            cards[i] = Card(panel.Transform, i, DataAssets.Get<Upgrade>(tables[i].table), tables[i].accent);
        return (panel.GameObject, cards);
    }

    /// <summary>
    /// The root carries the Button and the UpgradeButton, while everything visible hangs under the
    /// "Body" holder, which the button keeps as CardHolder. The visuals can thus be moved or scaled
    /// apart from the root that stays in its slot.
    /// </summary>
    private static UpgradeButton Card(Transform panel, int slot, Upgrade upgrade, Color accent)
    {
        var size = new Vector2(HudStyle.Cards.Width, HudStyle.Cards.Height);
        // Centres the middle card: slots 0, 1 and 2 give -1, 0 and 1 steps. With cards 200 wide
        // and a gap of 20, for example, that is -220, 0 and 220, and the outer edges at -320 and
        // 320 fill the panel's 640 exactly.
        float x = (slot - 1) * (HudStyle.Cards.Width + HudStyle.Cards.Gap);
        float radius = HudStyle.Cards.Radius, inner = size.X - HudStyle.Cards.TextInset;
        var card = Ui.Element(panel, "Card " + upgrade.upgradeName, Ui.Bottom, new Vector2(x, HudStyle.Cards.Lift), size);
        var holder = Ui.Element(card.Transform, "Body", Ui.Bottom, Vector2.Zero, size);
        Ui.Shadow(holder.Transform, Ui.Center, Vector2.Zero, size, radius);
        // The full-size background takes the raycasts, so a press anywhere on the card counts, not
        // just one on the price. It is also the graphic the Button uses as its target.
        var body = Ui.Image(Ui.Fill(holder.Transform, "Card"), ImageShape.RoundedRectangle, HudStyle.Card, radius, raycast: true);
        var b = body.Transform;

        var band = Ui.Image(b, "Band", Ui.Top, Vector2.Zero, new Vector2(size.X, HudStyle.Cards.BandHeight), ImageShape.RoundedRectangle, accent, radius);
        var name = Ui.Text(band.Transform, "Name", Ui.Center, HudStyle.Cards.NamePosition, new Vector2(inner, HudStyle.Cards.NameHeight), "",
            HudStyle.Cards.NameFontSize, HudStyle.White);
        var description = Ui.Text(b, "Description", Ui.Top, HudStyle.Cards.DescriptionPosition, new Vector2(inner, HudStyle.Cards.DescriptionHeight), "",
            HudStyle.Cards.DescriptionFontSize, HudStyle.Muted, bold: false);

        Ui.Text(b, "Level Label", Ui.Top, HudStyle.Cards.LevelLabelPosition, HudStyle.Cards.LevelLabelSize, HudStyle.Cards.LevelLabel,
            HudStyle.Cards.LevelLabelFontSize, HudStyle.Muted);
        Ui.Image(b, "Level Badge", Ui.Top, HudStyle.Cards.BadgePosition, HudStyle.Cards.BadgeSize, ImageShape.Circle, HudStyle.Badge);
        var level = Ui.Text(b, "Level", Ui.Top, HudStyle.Cards.BadgePosition, HudStyle.Cards.LevelSize, "1", HudStyle.Cards.LevelFontSize, HudStyle.Ink);

        var price = Ui.Image(b, "Price", Ui.Bottom, HudStyle.Cards.PricePosition, new Vector2(size.X - HudStyle.Cards.PriceInset, HudStyle.Cards.PriceHeight),
            ImageShape.RoundedRectangle, HudStyle.Buy, HudStyle.Cards.PriceRadius);
        // The coin and the ad icon share one place and size, so only one should be visible at a
        // time; the coin is at first. The play mark is a child of the ad icon and so hides with
        // it.
        var coin = Ui.Image(price.Transform, "Coin", Ui.Left, HudStyle.Cards.IconPosition, HudStyle.Cards.IconSize, ImageShape.Coin, HudStyle.Gold);
        var ad = Ui.Image(price.Transform, "Ad", Ui.Left, HudStyle.Cards.IconPosition, HudStyle.Cards.IconSize, ImageShape.Circle, HudStyle.Free);
        Ui.Image(ad.Transform, "Play", Ui.Center, HudStyle.Cards.PlayPosition, HudStyle.Cards.PlaySize, ImageShape.Play, HudStyle.White);
        ad.GameObject.SetActive(false);
        var cost = Ui.Text(price.Transform, "Cost", Ui.Right, HudStyle.Cards.CostPosition, new Vector2(size.X - HudStyle.Cards.CostInset, HudStyle.Cards.CostHeight), "",
            HudStyle.Cards.CostFontSize, HudStyle.White, alignment: TextAnchor.MiddleCenter);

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
        // The one route to a purchase: CardKeys and GamepadCardPicker invoke this same OnClick
        // instead of calling Upgrade themselves, so keys and pad follow whatever a click does.
        button.OnClick.AddListener(ub.Upgrade);
        // The price pill goes on the card's body, but the FreeCostLabel component goes on the card
        // root, where it keeps updating while the pill is hidden.
        FreeCostLabel.Attach(ub, b);
        return ub;
    }

    private static Tutorial[] TutorialHints(Transform parent, UpgradeButton[] cards, SpeedBar speedBar)
    {
        var above = new Vector2(0, HudStyle.Hints.Height);
        // The hub is looked up when a hint needs it, so it does not have to exist yet while the
        // HUD is being built.
        var hub = new HintTarget { find = Hub };
        // Two different targets make the hand drag from hub to ring. The ring is searched for
        // again at every retry interval because the nearest free one changes as pipes are hooked.
        var attach = TutorialHint(parent, TutorialID.AttachHookTutorial, HudStyle.Hints.Attach, above, hub, new HintTarget { find = FreeRing, refind = true }, startsOn: true);
        // The drag hint goes as soon as any pipe hangs on a building.
        attach.Transform.GetChild(0).Find("Hand")!.GameObject.AddComponent<SlideTutorialController>();
        // Passing one target as both ends gives equal points, which HintHandMotion plays as taps
        // instead of a drag. The card and structure hints below do the same.
        var tapArea = new HintTarget { ui = speedBar.RectTransform() };
        var destroy = TutorialHint(parent, TutorialID.DestroyBuildingTutorial, HudStyle.Hints.Destroy, above, tapArea, tapArea);
        var card = new HintTarget { find = () => CardToBuy(cards), refind = true };
        // Positions are measured from the screen's centre, so minus half the reference height is
        // the bottom edge, and the panel and a margin are added to rise above the cards. With a
        // height of 1920, a panel of 300 and a margin of 100, this gives -560.
        var overCards = new Vector2(0, -(HudStyle.ReferenceHeight * 0.5f) + HudStyle.Cards.PanelHeight + HudStyle.Hints.UpgradeAboveCards);
        var upgrade = TutorialHint(parent, TutorialID.UpgradeBricksTutorial, HudStyle.Hints.Upgrade, overCards, card, card);
        // A target of its own rather than the one the drag starts from, because the offset is
        // stored on the target and would shift the drag's start as well.
        var structure = new HintTarget { find = Hub, worldOffset = HudStyle.Hints.StructureOffset };
        var construct = TutorialHint(parent, TutorialID.ConstructBuildingTutorial, HudStyle.Hints.Construct, above, structure, structure);
        // Completing one hint starts the next, so these three lines set the lesson's order; the
        // array below must list the hints in the same order.
        attach.StartOnComplete.Add(destroy);
        destroy.StartOnComplete.Add(upgrade);
        upgrade.StartOnComplete.Add(construct);

        var hints = new[] { attach, destroy, upgrade, construct };
        // Lives on an object of its own, not under the HUD root.
        var steps = new GameObject("Tutorial Steps").AddComponent<TutorialSteps>();
        steps.attachHook = attach;
        steps.destroyBuilding = destroy;
        steps.upgrade = upgrade;
        steps.construct = construct;
        steps.tapsToLearn = HudStyle.Hints.TapsToLearn;
        return hints;
    }

    /// <summary>
    /// Null when there is no world or nothing carries the player tag. HintTarget then reports no
    /// place, the hand hides, and the lookup is tried again after the interval.
    /// </summary>
    private static Transform? Hub() => World.Current?.FindWithTag(InputController.PlayerTag)?.Transform;

    /// <summary>The ring of the building nearest the hub that has no pipe yet.</summary>
    private static Transform? FreeRing()
    {
        // Distance is taken from the world origin, as the length of the ring's own position.
        // Comparing squares gives the same order without a root, and the strict comparison keeps
        // the first of two equally near rings. When no ring is free the result is null and the
        // hand hides.
        Transform? best = null;
        float bestDistance = float.MaxValue;
        foreach (var point in Component.FindObjectsOfType<PipeAttachable>())
        {
            if (point.HasPipe || !point.attachPoint.Exists()) continue;
            float d = point.attachPoint.Position.LengthSquared();
            if (d < bestDistance) (best, bestDistance) = (point.attachPoint, d);
        }
        return best;
    }

    /// <summary>The first card the player can buy now, else the middle one.</summary>
    private static Transform? CardToBuy(UpgradeButton[] cards)
    {
        // An interactable button is the test for "can buy", so the money is not checked here. The
        // result is the card's holder, which has a RectTransform, so HintTarget treats it as a HUD
        // element and needs no camera.
        foreach (var c in cards)
            if (c.Exists() && c.button is { Interactable: true } && c.CardHolder.Exists()) return c.CardHolder.Transform;
        // Integer division picks the middle: three cards give index 1. Without cards, or without a
        // holder, it is null.
        return cards.Length > 0 && cards[cards.Length / 2].CardHolder is { } holder ? holder.Transform : null;
    }

    /// <summary>
    /// Wraps the visual hint with its logic: the Tutorial holds the id and whether it has started,
    /// and the TutorialHintView on the same object is pointed at it. The element is named after the
    /// id.
    /// </summary>
    internal static Tutorial TutorialHint(Transform parent, TutorialID id, string text, Vector2 position, HintTarget from, HintTarget to, bool startsOn = false)
    {
        var root = Hint(parent, id.ToString(), position, text, from, to);
        var tutorial = root.GameObject.AddComponent<Tutorial>();
        tutorial.tutorialID = id;
        tutorial.isStarted = startsOn;
        root.GameObject.AddComponent<TutorialHintView>().tutorial = tutorial;
        return tutorial;
    }

    /// <summary>A hint: a short text on a dark pill and a hand that points at its target, or drags from one to the other.</summary>
    private static RectTransform Hint(Transform parent, string name, Vector2 position, string text, HintTarget from, HintTarget to)
    {
        // The root keeps the tutorial components while the pill, text and hand sit in the "View"
        // child. HintHandMotion works in the coordinates of the hand's parent, so the targets are
        // converted to the view's space, whose centre matches the root's.
        var root = Ui.Element(parent, name, Ui.Center, position, HudStyle.Hints.Size);
        var view = Ui.Element(root.Transform, "View", Ui.Center, Vector2.Zero, HudStyle.Hints.Size);
        Ui.Image(view, ImageShape.RoundedRectangle, HudStyle.Pill, HudStyle.Hints.Radius);
        // A long hint takes a second line before it shrinks, and is never cut.
        Ui.Text(view.Transform, "Text", Ui.Center, Vector2.Zero, HudStyle.Hints.TextSize, text, HudStyle.Hints.FontSize, HudStyle.White).HorizontalOverflow = HorizontalWrapMode.Wrap;
        var hand = Ui.Image(view.Transform, "Hand", Ui.Center, Vector2.Zero, HudStyle.Hints.HandSize, ImageShape.Hand, HudStyle.White);
        var motion = hand.GameObject.AddComponent<HintHandMotion>();
        motion.from = from;
        motion.to = to;
        // Shifts the drawn hand so that its fingertip, not its centre, lands on the target.
        motion.tipOffset = HudStyle.Hints.TipOffset;
        motion.tapLift = HudStyle.Hints.TapLift;
        return root;
    }

    /// <summary>
    /// Wraps a function that builds the banner from scratch, so there is no ready-made object to
    /// copy. The size is set on the root first because the card stretches to fill it, and the
    /// shadow is added before the card so that it lies underneath.
    /// </summary>
    private static Prefab<StagePassedUI> StagePassedBanner() => new("Stage Passed", () =>
    {
        var go = new GameObject("Stage Passed");
        var rt = go.RectTransform();
        var size = HudStyle.Banner.Size;
        rt.SizeDelta = size;
        Ui.Shadow(go.Transform, Ui.Center, Vector2.Zero, size, HudStyle.Banner.Radius);
        Ui.Image(Ui.Fill(go.Transform, "Card"), ImageShape.RoundedRectangle, HudStyle.Gold, HudStyle.Banner.Radius);
        Ui.Image(go.Transform, "Star", Ui.Left, HudStyle.Banner.StarPosition, HudStyle.Banner.StarSize, ImageShape.Star, HudStyle.White);
        Ui.Text(go.Transform, "Text", Ui.Right, HudStyle.Banner.TextPosition, HudStyle.Banner.TextSize, HudStyle.Banner.Text, HudStyle.Banner.FontSize, HudStyle.Ink);
        return go.AddComponent<StagePassedUI>();
    });
}
