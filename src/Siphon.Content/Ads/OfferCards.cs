using System.Numerics;
using Siphon.Content.Hud;
using Siphon.Engine;
using Siphon.Engine.Rendering;
using Siphon.Engine.UI;

namespace Siphon.Content.Ads;

/// <summary>
/// The offer cards as templates, in the HUD's look, made to sit in the <see cref="OfferRail"/> beside the game and
/// never over it, so they dim nothing: a card (the bonus's icon in a badge, its bold title and duration, a claim
/// button with the advertisement icon and a "No thanks" that comes later), and the small card a declined offer
/// leaves. A card's root has its size and grows in; the rail scales its <see cref="OfferRail.FitName"/> child to fit.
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

    public static readonly Vector2 CardSize = new(440, 180);
    public static readonly Vector2 MiniSize = new(300, 112);

    /// <summary>
    /// A new kind needs its own case in AddCard and in the four lookups below: their fallback
    /// branches would otherwise give it the automatic tapper's component, title and look without
    /// any error.
    /// </summary>
    public enum Kind { Income, Speed, Click }

    /// <summary>The offer of a bonus, with its small follow-up.</summary>
    public static Prefab<RewardedCard> Full(Kind kind, CardTiming timing, CardTiming mini) =>
        new(kind + " Offer", () => Build(kind, timing, Mini(kind, timing.seconds, mini)));

    /// <summary>The small card left after declining: the same bonus, no follow-up of its own.</summary>
    public static Prefab<RewardedCard> Mini(Kind kind, float seconds, CardTiming mini) =>
        new(kind + " Mini Offer", () => BuildMini(kind, seconds, mini));

    private static (GameObject root, RectTransform body) Root(string name, Vector2 size, float radius)
    {
        var root = new GameObject(name);
        var rt = root.RectTransform();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Ui.Center;
        rt.SizeDelta = size;
        root.Transform.LocalScale = new Vector3(SpawnScale);
        var fit = Ui.Element(root.Transform, OfferRail.FitName, Ui.Center, Vector2.Zero, size);
        Ui.Shadow(fit.Transform, Ui.Center, Vector2.Zero, size, radius);
        var body = Ui.Element(fit.Transform, "Card", Ui.Center, Vector2.Zero, size);
        Ui.Image(body, ImageShape.RoundedRectangle, HudStyle.Card, radius, raycast: true);
        return (root, body);
    }

    private static RewardedCard Build(Kind kind, CardTiming timing, Prefab<RewardedCard> mini)
    {
        var (root, card) = Root(kind + " Offer", CardSize, 32);
        var badge = Ui.Image(card.Transform, "Badge", Ui.Left, new Vector2(18, 0), new Vector2(130, 130), ImageShape.Circle, Accent(kind));
        Ui.Image(badge.Transform, "Icon", Ui.Center, Vector2.Zero, new Vector2(86, 86), Icon(kind), IconColor(kind));
        var textLeft = 166f;
        float textWidth = CardSize.X - textLeft - 16;
        Ui.Text(card.Transform, "Title", Ui.TopLeft, new Vector2(textLeft, -14), new Vector2(textWidth, 50), Title(kind), 42, HudStyle.Ink, alignment: TextAnchor.MiddleLeft);
        Ui.Text(card.Transform, "Duration", Ui.TopLeft, new Vector2(textLeft, -62), new Vector2(textWidth, 34), Duration(timing.seconds), 26, HudStyle.Muted, bold: false,
            alignment: TextAnchor.MiddleLeft);

        var claim = ClaimButton(card.Transform, Ui.BottomLeft, new Vector2(textLeft, 16), new Vector2(150, 62), ClaimText, 30);
        var noThanks = Ui.Element(card.Transform, "No Thanks", Ui.BottomRight, new Vector2(-12, 22), new Vector2(104, 50));
        Ui.Image(noThanks, ImageShape.RoundedRectangle, HudStyle.Pill, 25, raycast: true);
        Ui.Text(noThanks.Transform, "Text", Ui.Center, Vector2.Zero, new Vector2(96, 44), NoThanksText, 20, HudStyle.White, bold: false);
        var decline = noThanks.GameObject.AddComponent<Button>();
        noThanks.GameObject.SetActive(false);

        var offer = AddCard(root, kind, timing.seconds, claim);
        offer.interpermitted = false;
        offer.claimDelay = timing.claimDelay;
        offer.noThanksDelay = timing.noThanksDelay;
        offer.claimButton = claim;
        offer.noThanksButton = decline;
        offer.miniRewarded = mini;
        decline.OnClick.AddListener(offer.NoThanks);
        return offer;
    }

    private static RewardedCard BuildMini(Kind kind, float seconds, CardTiming timing)
    {
        var (root, body) = Root(kind + " Mini Offer", MiniSize, 26);
        var badge = Ui.Image(body.Transform, "Badge", Ui.Left, new Vector2(12, 0), new Vector2(84, 84), ImageShape.Circle, Accent(kind));
        Ui.Image(badge.Transform, "Icon", Ui.Center, Vector2.Zero, new Vector2(56, 56), Icon(kind), IconColor(kind));
        Ui.Text(body.Transform, "Title", Ui.TopLeft, new Vector2(108, -8), new Vector2(MiniSize.X - 160, 40), Title(kind), 28, HudStyle.Ink, alignment: TextAnchor.MiddleLeft);
        var claim = ClaimButton(body.Transform, Ui.BottomLeft, new Vector2(108, 12), new Vector2(MiniSize.X - 124, 50), MiniClaimText, 26);

        var close = Ui.Element(root.Transform.Find(OfferRail.FitName)!, "No Thanks", Ui.TopRight, new Vector2(14, 14), new Vector2(44, 44));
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
    private static Button ClaimButton(Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize)
    {
        var rt = Ui.Element(parent, "Claim", anchor, position, size);
        Ui.Image(rt, ImageShape.RoundedRectangle, HudStyle.Free, size.Y * 0.5f, raycast: true);
        float icon = size.Y * 0.7f;
        var ad = Ui.Image(rt.Transform, "Ad", Ui.Left, new Vector2(size.Y * 0.15f, 0), new Vector2(icon, icon), ImageShape.Circle, HudStyle.White);
        Ui.Image(ad.Transform, "Play", Ui.Center, new Vector2(icon * 0.05f, 0), new Vector2(icon * 0.5f, icon * 0.5f), ImageShape.Play, HudStyle.Free);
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
