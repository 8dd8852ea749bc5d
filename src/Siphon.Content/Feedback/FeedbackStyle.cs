using System.Numerics;
using Siphon.Engine.Rendering;

namespace Siphon.Content.Feedback;

/// <summary>The designer values of the game's feedback: what answers a purchase, a gain, a stage and a broken brick.</summary>
public static class FeedbackStyle
{
    /// <summary>A purchase on a card: sparks out of the card, "+1" rising from the level, the level badge popping, the price sliding in.</summary>
    public static class Purchase
    {
        public const int Sparks = 12;
        public static readonly Vector2 SparkSize = new(34, 34);
        public const float SparkReach = 170f;
        public const float SparkSeconds = 0.55f;
        public static readonly Color SparkColor = new(1f, 0.86f, 0.3f);

        public const string PlusOne = "+1";
        public const float PlusOneFontSize = 44f;
        public static readonly Vector2 PlusOneSize = new(90, 50);
        /// <summary>Where "+1" starts, from the level badge: beside it, up and right, clear of the number.</summary>
        public static readonly Vector2 PlusOneFromBadge = new(52, 22);
        public const float PlusOneRise = 70f;
        public const float PlusOneSeconds = 0.8f;
        public static readonly Color PlusOneColor = new(0.16f, 0.72f, 0.32f);

        public const float PopScale = 1.35f;
        public const float PopSeconds = 0.3f;

        /// <summary>Canvas units the new price drops in from, and how long it takes.</summary>
        public const float PriceSlide = 34f;
        public const float PriceSlideSeconds = 0.28f;
    }

    /// <summary>Money gains rising as "+N" beside the money counter, gathered so they stay readable.</summary>
    public static class Floaters
    {
        public const int Pool = 6;
        /// <summary>Gains within this many seconds rise as one floater.</summary>
        public const float GatherSeconds = 0.4f;
        public const float Rise = 40f;
        public const float Seconds = 1.1f;
        public const float FontSize = 38f;
        public static readonly Vector2 Size = new(240, 50);
        /// <summary>Where floaters start, from the money pill's right edge: a little low, rising to the pill's middle.</summary>
        public static readonly Vector2 Offset = new(14, -36);
        public static readonly Color Color = new(1f, 0.84f, 0.2f);
        public static readonly Color Outline = new(0.25f, 0.18f, 0.05f, 0.55f);
    }

    /// <summary>A stage passed: the camera dips towards the structure and springs back.</summary>
    public const float StagePunchMetres = 1.2f;
    public const float StagePunchSeconds = 0.45f;

    /// <summary>Crumbs at each brick broken off a building, in the brick's colour.</summary>
    public static class Crumble
    {
        public const int PerBrick = 7;
        public const int MaxParticles = 420;
        public static readonly Vector2 Speed = new(1.5f, 3.5f);
        public static readonly Vector2 Size = new(0.16f, 0.32f);
        public static readonly Vector2 Lifetime = new(0.45f, 0.8f);
        public const float Gravity = 1.4f;
        public const float Radius = 0.15f;
    }
}
