/*
 * Adds feedback components to an already built HUD and to one new "Feedback" object, creating the
 * sparks, texts and particle system they animate. Build is the entry point and hands each card,
 * the money counter and the new root to a helper. Nothing moves here: each component later reacts
 * to its own event, reusing the objects made now.
 */
using System.Numerics;
using Siphon.Content.Hud;
using Siphon.Engine;
using Siphon.Engine.Rendering;
using Siphon.Engine.UI;

namespace Siphon.Content.Feedback;

/// <summary>
/// Wires the game's feedback as an editor would: a purchase answer on every upgrade card, money floaters beside the
/// money counter, the camera's kick on a stage passed and brick crumbs from the buildings.
/// </summary>
public static class FeedbackSection
{
    public static void Build(HudObjects hud)
    {
        foreach (var card in hud.Cards) Purchase(card);
        Floaters(hud.Money.RectTransform());
        var root = new GameObject("Feedback");
        root.AddComponent<StagePunch>();
        Crumble(root.Transform);
    }

    /// <summary>
    /// Children are looked up by name, so renaming one in the card's hierarchy makes this throw
    /// during the build. PurchaseFeedback reads its fields in Awake and OnEnable, so they must be
    /// filled before either runs.
    /// </summary>
    private static void Purchase(UpgradeButton card)
    {
        var body = card.Transform.Find("Body")!.Find("Card")!;
        var feedback = card.GameObject.AddComponent<PurchaseFeedback>();
        feedback.card = card;
        feedback.price = body.Find("Price")!.Find("Cost")!.RectTransform();
        feedback.popping.Add(body.Find("Level Badge")!);
        feedback.popping.Add(body.Find("Level")!);
        var burst = Ui.Element(body, "Burst", Ui.Center, Vector2.Zero, Vector2.Zero);
        for (int i = 0; i < FeedbackStyle.Purchase.Sparks; i++)
        {
            var spark = Ui.Image(burst.Transform, "Spark " + (i + 1), Ui.Center, Vector2.Zero, FeedbackStyle.Purchase.SparkSize, ImageShape.Star, FeedbackStyle.Purchase.SparkColor);
            feedback.sparks.Add(spark);
        }
        var level = body.Find("Level Badge")!.RectTransform();
        // Awake records this position as the place "+1" rises from and returns to.
        feedback.plusOne = Ui.Text(body, "Plus One", Ui.Top, level.AnchoredPosition + FeedbackStyle.Purchase.PlusOneFromBadge, FeedbackStyle.Purchase.PlusOneSize,
            FeedbackStyle.Purchase.PlusOne, FeedbackStyle.Purchase.PlusOneFontSize, FeedbackStyle.Purchase.PlusOneColor);
    }

    private static void Floaters(RectTransform money)
    {
        var floaters = money.GameObject.AddComponent<MoneyFloaters>();
        var left = new Vector2(0f, 0.5f);
        // MoneyFloaters keeps its ages in an array of 16, so the pool must not grow beyond that.
        for (int i = 0; i < FeedbackStyle.Floaters.Pool; i++)
        {
            var rt = Ui.Element(money.Transform, "Floater " + (i + 1), Ui.Right, Ui.Right, left, FeedbackStyle.Floaters.Offset, FeedbackStyle.Floaters.Size);
            var text = Ui.Text(rt, "", FeedbackStyle.Floaters.FontSize, FeedbackStyle.Floaters.Color, alignment: TextAnchor.MiddleLeft);
            // A long amount runs past the box's width instead of wrapping.
            text.HorizontalOverflow = HorizontalWrapMode.Overflow;
            floaters.pool.Add(text);
        }
    }

    private static void Crumble(Transform parent)
    {
        var go = new GameObject("Brick Crumbs");
        go.Transform.SetParent(parent, false);
        var p = go.AddComponent<ParticleSystem>();
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = FeedbackStyle.Crumble.Radius;
        // No burst of its own: crumbs come only from BrickCrumble's Emit calls.
        p.BurstCount = 0;
        // At 7 crumbs a brick, the cap of 420 holds 60 bricks' crumbs at a time.
        p.MaxParticles = FeedbackStyle.Crumble.MaxParticles;
        p.StartSpeed = new FloatRange(FeedbackStyle.Crumble.Speed.X, FeedbackStyle.Crumble.Speed.Y);
        p.StartSize = new FloatRange(FeedbackStyle.Crumble.Size.X, FeedbackStyle.Crumble.Size.Y);
        p.StartLifetime = new FloatRange(FeedbackStyle.Crumble.Lifetime.X, FeedbackStyle.Crumble.Lifetime.Y);
        p.GravityModifier = FeedbackStyle.Crumble.Gravity;
        p.StartColor = Color.White;
        p.EndColor = Color.White.WithAlpha(0f);
        p.EndSizeFactor = 0.4f;
        p.SetSeed(5);
        go.AddComponent<BrickCrumble>().particles = p;
    }
}
