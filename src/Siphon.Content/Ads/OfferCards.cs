/*
 * Builds the offer cards in code and hands them out as prefabs whose factories run the private
 * builders. A builder lays out the visuals, creates the claim and decline buttons switched off,
 * has AddCard attach the component for the bonus, and then fills in the delays and button
 * references that component works with. A full card also carries the template of its small
 * follow-up. Titles, colours and icons come from small lookups by Kind at the end of the class.
 */
using System.Numerics;
using Siphon.Content.Hud;
using Siphon.Engine;
using Siphon.Engine.Rendering;
using Siphon.Engine.UI;

namespace Siphon.Content.Ads;

/// <summary>
/// The offer cards as templates, in the HUD's look: a full-screen card (bold title, the bonus's icon, its
/// duration, a claim button with the advertisement icon and a small "No thanks" that comes later), and the small
/// card a declined offer leaves at the left edge.
/// </summary>
public static class OfferCards
{
    public const string IncomeTitle = "2× INCOME";
    public const string SpeedTitle = "2× FLOW";
    public const string ClickTitle = "AUTO TAP";
    public const string ClaimText = "CLAIM";
    public const string MiniClaimText = "FREE";
    public const string NoThanksText = "No thanks";

    // Cards grow in from this scale.
    public const float SpawnScale = 0.2f;

    private static readonly Vector2 CardSize = new(540, 620);
    private static readonly Vector2 MiniSize = new(190, 250);
    private static readonly Vector2 MiniPosition = new(HudStyle.Margin, 120);
    private static readonly Color Dim = new(0.04f, 0.06f, 0.14f, 0.55f);

    /// <summary>
    /// A new kind needs its own case in AddCard and in the four lookups below: their fallback
    /// branches would otherwise give it the automatic tapper's component, title and look without
    /// any error.
    /// </summary>
    public enum Kind { Income, Speed, Click }

    /// <summary>The full-screen offer of a bonus, with its small follow-up.</summary>
    public static Prefab<RewardedCard> Full(Kind kind, CardTiming timing, CardTiming mini) =>
        new(kind + " Offer", () => Build(kind, timing, Mini(kind, timing.seconds, mini)));

    /// <summary>The small card left after declining: the same bonus, no follow-up of its own.</summary>
    public static Prefab<RewardedCard> Mini(Kind kind, float seconds, CardTiming mini) =>
        new(kind + " Mini Offer", () => BuildMini(kind, seconds, mini));

    /// <summary>
    /// The small template is made inside the full card's factory, so each run of that factory gets
    /// a new one. It is passed the full card's seconds, which keeps both offers at the same length.
    /// </summary>
    private static RewardedCard Build(Kind kind, CardTiming timing, Prefab<RewardedCard> mini)
    {
        var root = new GameObject(kind + " Offer");
        var rt = root.RectTransform();
        rt.Stretch();
        root.Transform.LocalScale = new Vector3(SpawnScale);
        // The dimmer sits on the stretched root and takes raycasts, so it also catches presses
        // that miss the card itself.
        Ui.Image(rt, ImageShape.Rectangle, Dim, raycast: true);

        Ui.Shadow(root.Transform, Ui.Center, Vector2.Zero, CardSize, 40);
        var card = Ui.Element(root.Transform, "Card", Ui.Center, Vector2.Zero, CardSize);
        Ui.Image(card, ImageShape.RoundedRectangle, HudStyle.Card, 40);
        var band = Ui.Image(card.Transform, "Band", Ui.Top, Vector2.Zero, new Vector2(CardSize.X, 120), ImageShape.RoundedRectangle, Accent(kind), 40);
        Ui.Text(band.Transform, "Title", Ui.Center, new Vector2(0, 4), new Vector2(CardSize.X - 40, 96), Title(kind), 64, HudStyle.White);

        // Nothing here lays the rows out automatically; the offsets from the top are worked out by
        // hand. The band takes 120, the badge runs from 150 to 320 and the duration starts at 336,
        // so a taller row means moving those below it.
        var badge = Ui.Image(card.Transform, "Badge", Ui.Top, new Vector2(0, -150), new Vector2(170, 170), ImageShape.Circle, HudStyle.Badge);
        Ui.Image(badge.Transform, "Icon", Ui.Center, Vector2.Zero, new Vector2(110, 110), Icon(kind), IconColor(kind));
        Ui.Text(card.Transform, "Duration", Ui.Top, new Vector2(0, -336), new Vector2(CardSize.X - 40, 50), Duration(timing.seconds), 36, HudStyle.Muted);

        var claim = ClaimButton(card.Transform, new Vector2(0, 64), new Vector2(380, 100), ClaimText, 44);
        // A child of the root, not of the card, because it sits below the card: the centre is at
        // -620 × 0.5 - 60 = -370, which leaves a gap of 28 between the card's lower edge and the
        // top of this 64-high button.
        var noThanks = Ui.Element(root.Transform, "No Thanks", Ui.Center, new Vector2(0, -CardSize.Y * 0.5f - 60), new Vector2(260, 64));
        Ui.Image(noThanks, ImageShape.RoundedRectangle, HudStyle.Pill, 32, raycast: true);
        Ui.Text(noThanks.Transform, "Text", Ui.Center, Vector2.Zero, new Vector2(240, 56), NoThanksText, 30, HudStyle.White, bold: false);
        var decline = noThanks.GameObject.AddComponent<Button>();
        // Switched off only once it is fully built. The card component reaches it through
        // noThanksButton, set below.
        noThanks.GameObject.SetActive(false);

        var offer = AddCard(root, kind, timing.seconds, claim);
        offer.interpermitted = false;
        offer.claimDelay = timing.claimDelay;
        offer.noThanksDelay = timing.noThanksDelay;
        offer.claimButton = claim;
        offer.noThanksButton = decline;
        // Only the full card gets a follow-up. BuildMini leaves this field alone, which ends the
        // chain after one small card.
        offer.miniRewarded = mini;
        // Declining is the same method for all bonuses, so it is wired here through the shared
        // base type, while AddCard wires the claim, which differs by bonus.
        decline.OnClick.AddListener(offer.NoThanks);
        return offer;
    }

    /// <summary>
    /// The seconds come from the full offer; timing supplies only the two delays. If the income
    /// entry says 60 seconds, the small card offers 60 whatever the mini entry's own seconds are.
    /// </summary>
    private static RewardedCard BuildMini(Kind kind, float seconds, CardTiming timing)
    {
        var root = new GameObject(kind + " Mini Offer");
        var rt = root.RectTransform();
        // With both anchors on one point, SizeDelta is the card's actual size. Since the pivot is
        // there too, the margin is measured to the card's own left edge, and the card scales from
        // that edge.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Ui.Left;
        rt.SizeDelta = MiniSize;
        rt.AnchoredPosition = MiniPosition;
        root.Transform.LocalScale = new Vector3(SpawnScale);

        Ui.Shadow(root.Transform, Ui.Center, Vector2.Zero, MiniSize, 28);
        // The raycast target is the card's body. Unlike the full card there is no dimmer, so the
        // rest of the screen stays open to the game.
        var body = Ui.Image(Ui.Fill(root.Transform, "Card"), ImageShape.RoundedRectangle, HudStyle.Card, 28, raycast: true);
        var band = Ui.Image(body.Transform, "Band", Ui.Top, Vector2.Zero, new Vector2(MiniSize.X, 56), ImageShape.RoundedRectangle, Accent(kind), 28);
        Ui.Text(band.Transform, "Title", Ui.Center, new Vector2(0, 2), new Vector2(MiniSize.X - 16, 48), Title(kind), 28, HudStyle.White);
        Ui.Image(body.Transform, "Icon", Ui.Top, new Vector2(0, -66), new Vector2(70, 70), Icon(kind), IconColor(kind));
        Ui.Text(body.Transform, "Duration", Ui.Top, new Vector2(0, -140), new Vector2(MiniSize.X - 16, 30), Duration(seconds), 22, HudStyle.Muted);
        var claim = ClaimButton(body.Transform, new Vector2(0, 12), new Vector2(MiniSize.X - 24, 60), MiniClaimText, 30);

        // The positive offsets push the button 14 beyond the card's top right corner. It hangs on
        // the root beside the body.
        var close = Ui.Element(root.Transform, "No Thanks", Ui.TopRight, new Vector2(14, 14), new Vector2(44, 44));
        Ui.Image(close, ImageShape.Circle, HudStyle.Pill, raycast: true);
        Ui.Text(close.Transform, "X", Ui.Center, Vector2.Zero, new Vector2(44, 44), "×", 30, HudStyle.White);
        var decline = close.GameObject.AddComponent<Button>();
        close.GameObject.SetActive(false);

        var offer = AddCard(root, kind, seconds, claim);
        // A small card leaves the screen free, so interstitials may come while it waits.
        offer.interpermitted = true;
        offer.claimDelay = timing.claimDelay;
        offer.noThanksDelay = timing.noThanksDelay;
        offer.claimButton = claim;
        offer.noThanksButton = decline;
        decline.OnClick.AddListener(offer.NoThanks);
        return offer;
    }

    /// <summary>The claim button: the advertisement icon and a short word, hidden until the card shows it.</summary>
    private static Button ClaimButton(Transform parent, Vector2 position, Vector2 size, string text, float fontSize)
    {
        var rt = Ui.Element(parent, "Claim", Ui.Bottom, position, size);
        Ui.Image(rt, ImageShape.RoundedRectangle, HudStyle.Free, size.Y * 0.5f, raycast: true);
        // All parts scale with the button's height. At 100 the icon is 70 wide with an inset of
        // 15, the same as above and below it; at 60 they are 42 and 9.
        float icon = size.Y * 0.7f;
        var ad = Ui.Image(rt.Transform, "Ad", Ui.Left, new Vector2(size.Y * 0.15f, 0), new Vector2(icon, icon), ImageShape.Circle, HudStyle.White);
        Ui.Image(ad.Transform, "Play", Ui.Center, new Vector2(icon * 0.05f, 0), new Vector2(icon * 0.5f, icon * 0.5f), ImageShape.Play, HudStyle.Free);
        // The text box gives up the icon's width and shifts right by half of it, so it ends 10
        // short of the right edge at any size: for 380 × 100 it is 290 wide and spans 80 to 370.
        Ui.Text(rt.Transform, "Text", Ui.Center, new Vector2(icon * 0.5f, 0), new Vector2(size.X - icon - 20, size.Y - 10), text, fontSize, HudStyle.White);
        var button = rt.GameObject.AddComponent<Button>();
        rt.GameObject.SetActive(false);
        return button;
    }

    /// <summary>The card of the bonus, its claim button wired to its claim handler as an editor would.</summary>
    private static FullScreenRewarded AddCard(GameObject root, Kind kind, float seconds, Button claim)
    {
        // Each bonus has its own component type and claim method, so the branches repeat the same
        // three steps. The seconds set here are the same number the caller prints on the card, so
        // the label and the bonus agree.
        switch (kind)
        {
            case Kind.Income:
            {
                var card = root.AddComponent<IncomeRewarded>();
                card.seconds = seconds;
                claim.OnClick.AddListener(card.DoubleIncome);
                return card;
            }
            case Kind.Speed:
            {
                var card = root.AddComponent<SpeedRewarded>();
                card.seconds = seconds;
                claim.OnClick.AddListener(card.DoubleSpeed);
                return card;
            }
            default:
            {
                var card = root.AddComponent<ClickRewarded>();
                card.seconds = seconds;
                claim.OnClick.AddListener(card.AutoClick);
                return card;
            }
        }
    }

    private static string Title(Kind kind) => kind switch { Kind.Income => IncomeTitle, Kind.Speed => SpeedTitle, _ => ClickTitle };

    private static Color Accent(Kind kind) => kind switch { Kind.Income => HudStyle.IncomeAccent, Kind.Speed => HudStyle.SpeedAccent, _ => HudStyle.Progress };

    private static ImageShape Icon(Kind kind) => kind switch { Kind.Income => ImageShape.Coin, Kind.Speed => ImageShape.Arrow, _ => ImageShape.Hand };

    private static Color IconColor(Kind kind) => kind switch { Kind.Income => HudStyle.Gold, Kind.Speed => HudStyle.Boost, _ => HudStyle.Progress };

    /// <summary>
    /// Rounds to whole seconds for display only: 29.6 reads "for 30 seconds" while the component
    /// keeps 29.6.
    /// </summary>
    private static string Duration(float seconds) => "for " + seconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " seconds";
}
