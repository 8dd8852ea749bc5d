using System.Numerics;
using Siphon.Content.Ads;
using Siphon.Content.Hud;
using Siphon.Engine;
using Siphon.Engine.Cameras;
using Siphon.Engine.Rendering;
using Siphon.Engine.UI;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Content.Tests;

/// <summary>
/// The real HUD with an offer card and then the small card a decline leaves, at window sizes from the minimum to
/// wide, each built at one size and then turned to the other shape: the card sits inside the window, off every HUD
/// piece and off the island's walkable ground, the hub and the builder, and dims nothing.
/// </summary>
public sealed class OfferRailTests
{
    private const float Tolerance = 0.5f;

    [Theory]
    [MemberData(nameof(HudLayoutTests.WindowSizes), MemberType = typeof(HudLayoutTests))]
    public void Offer_cards_sit_beside_the_island_and_off_the_hud(int width, int height)
    {
        using var t = new TestWorld();
        Screen.SetSize(width, height);
        var player = ContentFixture.LoadGame(t);
        t.Seconds(1f);
        var ads = AdManager.instance;
        ads.SpawnRewardedCardFromList();
        var offer = Assert.IsAssignableFrom<FullScreenRewarded>(ads.activeRewardedCard);
        t.Seconds(FullScreenRewarded.GrowDuration + 0.5f);
        Check(t, offer, player, width, height, "offer");
        Screen.SetSize(height, width);
        t.Frames(2);
        Check(t, offer, player, height, width, "offer, resized");

        offer.NoThanks();
        t.Seconds(FullScreenRewarded.GrowDuration + 0.5f);
        var mini = ads.activeRewardedCard;
        Assert.True(mini.Exists() && mini != offer, "the decline left its small card");
        Check(t, mini!, player, height, width, "small card");
        Assert.Empty(t.Log.Errors.Select(e => e.Message));
    }

    private static void Check(TestWorld t, RewardedCard card, Player player, int width, int height, string what)
    {
        string at = $"{what} at {width}x{height}";
        var body = card.Transform.Find(OfferRail.FitName)!.Find("Card")!.RectTransform().ScreenRect;
        Assert.True(body.Width > 0 && body.XMin >= -Tolerance && body.YMin >= -Tolerance && body.XMax <= width + Tolerance && body.YMax <= height + Tolerance,
            $"the card {body} lies inside the window, {at}");
        // Where it fits it shows at full size; a card squeezed below a third of it would be no use.
        float scale = card.Transform.Find(OfferRail.FitName)!.LocalScale.X;
        Assert.True(scale >= 0.33f, $"the card shows at {scale:0.00} of its size, {at}");

        var hud = UIManager.instance.Transform;
        foreach (var name in HudStyle.OfferRailKeepsClearOf)
        {
            var piece = hud.Find(name);
            if (piece is null || !piece.GameObject.ActiveInHierarchy) continue;
            var r = piece.RectTransform().ScreenRect;
            Assert.False(Overlap(body, r), $"the card {body} covers {name} {r}, {at}");
        }

        var cam = Camera.Main!;
        var island = ContentFixture.Island;
        Span<Vector2> rim = stackalloc Vector2[48];
        for (int i = 0; i < rim.Length; i++)
        {
            float a = i * MathF.Tau / rim.Length;
            var p = cam.WorldToScreenPoint(new Vector3(MathF.Cos(a) * island.sandRadius, island.groundY, MathF.Sin(a) * island.sandRadius));
            rim[i] = new Vector2(p.X, p.Y);
        }
        Assert.False(OfferRail.Meets(Shrunk(body), rim), $"the card {body} covers the island's ground, {at}");
        foreach (var (name, world) in new[] { ("hub", Vector3.Zero), ("builder", player.Transform.Position) })
        {
            var p = cam.WorldToScreenPoint(world);
            Assert.False(body.Contains(new Vector2(p.X, p.Y)), $"the card {body} covers the {name} at {p}, {at}");
        }

        // Nothing of the card spreads over the window: no dimming behind a card at the side.
        var ui = EventSystem.Current!;
        var hits = new List<Graphic>();
        ui.RaycastAll(new Vector2(width * 0.5f, height * 0.5f), hits);
        Assert.DoesNotContain(hits, g => g.Transform.IsChildOf(card.Transform) && !body.Contains(new Vector2(width * 0.5f, height * 0.5f)));
    }

    private static Rect Shrunk(Rect r) => new(r.X + Tolerance, r.Y + Tolerance, r.Width - 2 * Tolerance, r.Height - 2 * Tolerance);

    private static bool Overlap(Rect a, Rect b) =>
        a.XMin < b.XMax - Tolerance && b.XMin < a.XMax - Tolerance && a.YMin < b.YMax - Tolerance && b.YMin < a.YMax - Tolerance;
}
