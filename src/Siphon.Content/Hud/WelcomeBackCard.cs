/*
 * Builds the offline-earnings card and runs it from offer to collection. Build lays out the whole
 * hierarchy once and leaves the backdrop inactive; Show fills in the texts and activates it when
 * the earnings object raises Offered. The two buttons only ask that object to pay out, and the
 * card closes when Taken comes back, so the payout and the card's visibility stay in step. While
 * the card is open, Update polls the advertisement state every frame, and the double button and
 * its label follow from that and from the failure flag.
 */
using System.Globalization;
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.UI;

namespace Siphon.Content.Hud;

/// <summary>
/// The card a player comes back to: how long they were away, what their pipes earned meanwhile, a button that takes
/// it and one that doubles it through a rewarded advertisement. With no advertisement ready the double button says
/// so and stays off; a failed advertisement leaves the card up, and taking always works.
/// </summary>
public sealed class WelcomeBackCard : Behaviour
{
    public const string Title = "WELCOME BACK!";
    public const string TakeText = "TAKE";
    public const string DoubleText = "x2 WITH AD";
    public const string NoAdText = "NO AD READY";
    public const string AdFailedText = "AD FAILED";

    public OfflineEarnings? earnings;
    public GameObject? panel;
    public Text? away;
    public Text? amount;
    public Text? note;
    public Button? take;
    public Button? doubled;
    public Text? doubleLabel;

    /// <summary>
    /// The handlers are kept in fields because unsubscribing needs the same delegates that were
    /// subscribed; a new lambda in OnDestroy would match nothing.
    /// </summary>
    private Action<OfflineEarnings>? _offered;
    private Action<long>? _taken;
    private Action? _failed;
    /// <summary>
    /// Set by a failed advertisement and cleared by the next Show or accepted Double, so the
    /// failure text stays up until the player tries again or a new offer arrives.
    /// </summary>
    private bool _adFailed;

    public bool IsOpen => panel.Exists() && panel.ActiveSelf;

    /// <summary>Adds the card, hidden, on a canvas of its own above the HUD and below the pause panel.</summary>
    public static WelcomeBackCard Build(OfflineEarnings earnings)
    {
        var canvas = Ui.Canvas("Welcome Back", Style.SortingOrder);
        var root = canvas.GameObject;
        var card = root.AddComponent<WelcomeBackCard>();
        card.earnings = earnings;

        var backdrop = Ui.Fill(root.Transform, "Backdrop");
        // Covers the whole window and takes raycasts, so presses beside the card do not reach the
        // HUD underneath.
        Ui.Image(backdrop, ImageShape.Rectangle, Style.Backdrop, raycast: true);
        card.panel = backdrop.GameObject;
        var size = Style.Size;
        Ui.Shadow(backdrop.Transform, Ui.Center, Vector2.Zero, size, Style.Radius);
        var body = Ui.Element(backdrop.Transform, "Card", Ui.Center, Vector2.Zero, size);
        Ui.Image(body, ImageShape.RoundedRectangle, HudStyle.Card, Style.Radius, raycast: true);
        var b = body.Transform;
        var band = Ui.Image(b, "Band", Ui.Top, Vector2.Zero, new Vector2(size.X, Style.BandHeight), ImageShape.RoundedRectangle, HudStyle.IncomeAccent, Style.Radius);
        Ui.Text(band.Transform, "Title", Ui.Center, Vector2.Zero, new Vector2(size.X - 2 * Style.Inset, Style.BandHeight - 10), Title, Style.TitleFontSize, HudStyle.White);
        float inner = size.X - 2 * Style.Inset;
        card.away = Ui.Text(b, "Away", Ui.Top, new Vector2(0, Style.AwayTop), new Vector2(inner, Style.LineHeight), "", Style.LineFontSize, HudStyle.Ink, bold: false);
        Ui.Text(b, "Earned Label", Ui.Top, new Vector2(0, Style.EarnedTop), new Vector2(inner, Style.LineHeight), "Your pipes earned", Style.LineFontSize, HudStyle.Muted, bold: false);
        var pill = Ui.Element(b, "Earned", Ui.Top, new Vector2(0, Style.AmountTop), Style.AmountSize);
        Ui.Image(pill, ImageShape.RoundedRectangle, HudStyle.Pill, Style.AmountSize.Y * 0.5f);
        Ui.Image(pill.Transform, "Coin", Ui.Left, new Vector2(10, 0), Style.CoinSize, ImageShape.Coin, HudStyle.Gold);
        // The coin spans 10 to 70 from the pill's left end, so the text starts at 80 and is 300 -
        // 60 - 40 = 200 wide, which leaves 20 free at the right end.
        card.amount = Ui.Text(pill.Transform, "Amount", Ui.Left, new Vector2(Style.CoinSize.X + 20, 0), new Vector2(Style.AmountSize.X - Style.CoinSize.X - 40, Style.AmountSize.Y - 8), "",
            Style.AmountFontSize, HudStyle.White, alignment: TextAnchor.MiddleLeft);
        card.note = Ui.Text(b, "Note", Ui.Top, new Vector2(0, Style.NoteTop), new Vector2(inner, Style.NoteHeight), "", Style.NoteFontSize, HudStyle.Muted, bold: false);

        // The buttons share the inner width: 560 - 2 * 28 = 504, so each is (504 - 16) / 2 = 244
        // wide. Their centres sit (244 + 16) / 2 = 130 either side of the middle, which leaves the
        // gap of 16 between them and the inset of 28 outside.
        var half = new Vector2((inner - Style.ButtonGap) * 0.5f, Style.ButtonHeight);
        (card.take, _) = Button(b, "Take", new Vector2(-(half.X + Style.ButtonGap) * 0.5f, Style.Inset), half, TakeText, HudStyle.Buy, card.Take);
        (card.doubled, card.doubleLabel) = Button(b, "Double", new Vector2((half.X + Style.ButtonGap) * 0.5f, Style.Inset), half, DoubleText, HudStyle.Free, card.Double);
        // Only the backdrop is switched off. The component sits on the canvas root, which stays
        // active, so it can still react to an offer while the card is hidden.
        backdrop.GameObject.SetActive(false);
        return card;
    }

    private static (Button, Text) Button(Transform parent, string name, Vector2 position, Vector2 size, string label, Siphon.Engine.Rendering.Color fill, Action onClick)
    {
        var rt = Ui.Element(parent, name, Ui.Bottom, position, size);
        // Ui.Image leaves raycasts off by default; the button needs them on here to receive
        // presses, since its label takes none.
        var image = Ui.Image(rt, ImageShape.RoundedRectangle, fill, size.Y * 0.5f, raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        return (button, Ui.Text(rt.Transform, "Label", Ui.Center, Vector2.Zero, size - new Vector2(16, 8), label, Style.ButtonFontSize, HudStyle.White));
    }

    protected override void Awake()
    {
        _offered = Show;
        _taken = _ => Hide();
        // Only records the failure; the next Update turns it into the label.
        _failed = () => _adFailed = true;
        if (earnings is null) return;
        earnings.Offered += _offered;
        earnings.Taken += _taken;
    }

    protected override void OnDestroy()
    {
        if (earnings is null) return;
        earnings.Offered -= _offered;
        earnings.Taken -= _taken;
    }

    public void Show(OfflineEarnings offer)
    {
        if (!panel.Exists()) return;
        _adFailed = false;
        if (away.Exists()) away.Value = "You were away " + Duration(offer.AwaySeconds);
        if (amount.Exists()) amount.Value = MoneyText.Format(offer.Amount);
        if (note.Exists()) note.Value = offer.Capped ? $"Pipes pump for up to {Duration(offer.capSeconds)} while you are away" : "";
        // Asks for an advertisement as the card opens. One that becomes ready later is picked up
        // by Update, so nothing waits for it here.
        if (AdManager.HasInstance) AdManager.instance.LoadRewarded();
        panel.SetActive(true);
        RefreshDouble();
    }

    public void Hide()
    {
        if (panel.Exists()) panel.SetActive(false);
    }

    public void Take()
    {
        // With earnings pending, hiding is left to the Taken handler; with none, there is nothing
        // to collect and the press just closes the card.
        if (earnings is not null && earnings.Pending) earnings.Take();
        else Hide();
    }

    public void Double()
    {
        // Readiness is asked again at the press, because the button's state dates from the last
        // refresh.
        if (earnings is null || !earnings.Pending || !RewardedReady) return;
        _adFailed = false;
        earnings.TakeDoubled(_failed);
    }

    protected override void Update()
    {
        if (IsOpen) RefreshDouble();
    }

    private static bool RewardedReady => AdManager.HasInstance && AdManager.instance.RewardedReady;

    private void RefreshDouble()
    {
        bool ready = RewardedReady;
        if (doubled.Exists()) doubled.Interactable = ready;
        // A failure outranks readiness in the label only. The button still follows readiness, so
        // it can be pressed again under the failure text when another advertisement is ready.
        if (doubleLabel.Exists()) doubleLabel.Value = _adFailed ? AdFailedText : ready ? DoubleText : NoAdText;
    }

    /// <summary>A time away for people: "5 min", "3 h 20 min", "3 days 4 h".</summary>
    public static string Duration(double seconds)
    {
        // Part minutes are dropped and negative times count as zero; the next line then shows at
        // least one minute, so 45 seconds reads "1 min".
        long minutes = (long)Math.Max(0, Math.Floor(seconds / 60));
        if (minutes < 60) return string.Create(CultureInfo.InvariantCulture, $"{Math.Max(1, minutes)} min");
        long hours = minutes / 60;
        if (hours < 24) return minutes % 60 == 0 ? string.Create(CultureInfo.InvariantCulture, $"{hours} h") : string.Create(CultureInfo.InvariantCulture, $"{hours} h {minutes % 60} min");
        long days = hours / 24;
        string d = days == 1 ? "1 day" : string.Create(CultureInfo.InvariantCulture, $"{days} days");
        // From one day on, minutes are left out: 273,600 seconds is 76 hours, giving "3 days 4 h",
        // and 24 h 59 min reads "1 day".
        return hours % 24 == 0 ? d : string.Create(CultureInfo.InvariantCulture, $"{d} {hours % 24} h");
    }

    /// <summary>The card's designer values, in HUD reference pixels.</summary>
    public static class Style
    {
        public const int SortingOrder = 400;
        public static readonly Siphon.Engine.Rendering.Color Backdrop = new(0.05f, 0.07f, 0.14f, 0.55f);
        public static readonly Vector2 Size = new(560, 480);
        public const float Radius = 32;
        public const float Inset = 28;
        public const float BandHeight = 96;
        public const float TitleFontSize = 50;
        /// <summary>
        /// The Top values are offsets from the card's top edge, negative going down, and each must
        /// clear the row before it: this row ends at -122 - 44 = -166, above the next at -178. The
        /// note ends at -352, and the buttons begin at -480 + 28 + 76 = -376.
        /// </summary>
        public const float AwayTop = -122;
        public const float EarnedTop = -178;
        public const float LineHeight = 44;
        public const float LineFontSize = 30;
        public const float AmountTop = -226;
        public static readonly Vector2 AmountSize = new(300, 84);
        public static readonly Vector2 CoinSize = new(60, 60);
        public const float AmountFontSize = 50;
        public const float NoteTop = -322;
        public const float NoteHeight = 30;
        public const float NoteFontSize = 21;
        public const float ButtonHeight = 76;
        public const float ButtonGap = 16;
        public const float ButtonFontSize = 30;
    }
}
