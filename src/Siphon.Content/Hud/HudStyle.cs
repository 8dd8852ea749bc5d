using System.Numerics;
using Siphon.Engine.Rendering;

namespace Siphon.Content.Hud;

/// <summary>
/// The HUD's designer values: reference size, colours, texts and the layout of every piece, one nested class per
/// piece. Sizes and offsets are in reference pixels; offsets are from the anchor named beside them.
/// </summary>
public static class HudStyle
{
    // Laid out for a portrait phone; Expand keeps all of it on screen in landscape too.
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1280f;
    public const int SortingOrder = 10;

    /// <summary>The HUD's pieces that offer cards never cover (the rail keeps off them and off the island).</summary>
    public static readonly string[] OfferRailKeepsClearOf = ["Money", "Pause Gear", "Capacity", "Capacity Warning", "Stage Strip", "Bonus Timers", "Tap Speed", "Upgrade Panel"];

    public const float Margin = 20f;
    public const float PillHeight = 72f;

    /// <summary>A text too long for its box shrinks down to this share of its size before it is cut.</summary>
    public const float MinTextScale = 0.55f;

    /// <summary>Shown as the stack capacity until the player has a stack.</summary>
    public const int DefaultStackCapacity = 20;

    // Free offers come back this long after the last one.
    public const float WaitForRewardedTime = 30f;

    public static readonly Color Ink = new(0.16f, 0.19f, 0.28f);
    public static readonly Color Muted = new(0.42f, 0.46f, 0.56f);
    public static readonly Color Card = new(1f, 1f, 1f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.22f);
    public static readonly Color Pill = new(0.10f, 0.14f, 0.26f, 0.72f);
    public static readonly Color Buy = new(0.22f, 0.74f, 0.38f);
    public static readonly Color Free = new(0.98f, 0.58f, 0.16f);
    public static readonly Color Gold = new(1f, 0.80f, 0.20f);
    public static readonly Color Track = new(0.86f, 0.89f, 0.94f);
    public static readonly Color Progress = new(0.29f, 0.62f, 0.98f);
    public static readonly Color Boost = new(1f, 0.45f, 0.25f);
    public static readonly Color Badge = new(0.93f, 0.95f, 1f);
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color BrickLow = new(0.95f, 0.55f, 0.45f);
    public static readonly Color BrickHigh = new(1f, 0.72f, 0.50f);
    public static readonly Color Warning = new(0.92f, 0.26f, 0.30f);
    public static readonly Color StripBack = new(1f, 1f, 1f, 0.35f);
    public static readonly Color TimerInner = new(0.12f, 0.16f, 0.28f);
    public static readonly Color BarTrack = new(1f, 1f, 1f, 0.25f);

    // The upgrade cards' accents: speed, size, income.
    public static readonly Color SpeedAccent = new(0.29f, 0.62f, 0.98f);
    public static readonly Color SizeAccent = new(0.62f, 0.42f, 0.95f);
    public static readonly Color IncomeAccent = new(0.98f, 0.68f, 0.16f);

    /// <summary>
    /// What the HUD covers from the window's edges: the pills and the strip at the top, the cards and the tap bar at
    /// the bottom. The camera frames the island in the rest.
    /// </summary>
    public static readonly Island.SafeArea SafeArea = new(
        Top: Margin + PillHeight + Strip.Gap + Strip.Height,
        Bottom: Cards.PanelHeight + SpeedBar.Gap + SpeedBar.Height + SpeedBar.Padding,
        Side: Margin);

    /// <summary>A card's drop shadow sits this far below it.</summary>
    public static readonly Vector2 ShadowOffset = new(0, -6);

    /// <summary>
    /// The top bar's first row: the pause gear in the corner, the money pill beside it, the stack pill in the other
    /// corner with its "FULL!" warning beside it. The stage strip has the row under it to itself.
    /// </summary>
    public static class TopBar
    {
        /// <summary>Between two neighbours of the row.</summary>
        public const float Gap = 12;
    }

    /// <summary>The pause gear, top left: a round button as tall as the pills.</summary>
    public static class Gear
    {
        public static readonly Vector2 Size = new(PillHeight, PillHeight);
        public static readonly Vector2 Position = new(Margin, -Margin);
        /// <summary>The cog's share of the button.</summary>
        public const float CogScale = 0.62f;
    }

    /// <summary>The money pill, top left beside the gear.</summary>
    public static class MoneyPill
    {
        public static readonly Vector2 Size = new(236, PillHeight);
        public static readonly Vector2 Position = new(Gear.Position.X + PillHeight + TopBar.Gap, -Margin);
        public static readonly Vector2 CoinPosition = new(8, 0);
        public static readonly Vector2 CoinSize = new(58, 58);
        public static readonly Vector2 AmountPosition = new(76, 0);
        public static readonly Vector2 AmountSize = new(150, 60);
        public const float FontSize = 42;
    }

    /// <summary>The stack-capacity pill, top right, and the "FULL!" warning beside it.</summary>
    public static class CapacityPill
    {
        public static readonly Vector2 Size = new(200, PillHeight);
        public static readonly Vector2 Position = new(-Margin, -Margin);
        public static readonly Vector2 BricksPosition = new(16, 0);
        public static readonly Vector2 BricksSize = new(48, 48);
        public static readonly Vector2 LowBrickPosition = new(0, 2);
        public static readonly Vector2 LowBrickSize = new(46, 20);
        public static readonly Vector2 HighBrickPosition = new(0, -4);
        public static readonly Vector2 HighBrickSize = new(34, 20);
        public const float BrickRadius = 5;
        public static readonly Vector2 CountPosition = new(-16, 0);
        public static readonly Vector2 CountSize = new(120, 60);
        public const float FontSize = 38;

        public static readonly Vector2 WarningSize = new(120, 44);
        /// <summary>Left of the pill, on the row's middle line.</summary>
        public static readonly Vector2 WarningPosition = new(Position.X - Size.X - TopBar.Gap, -Margin - (PillHeight - WarningSize.Y) * 0.5f);
        public const float WarningRadius = 22;
        public static readonly Vector2 WarningTextSize = new(110, 40);
        public const float WarningFontSize = 28;
        public const string WarningText = "FULL!";
    }

    /// <summary>The stage strip under the pills and each stage's widget on it.</summary>
    public static class Strip
    {
        public const float Gap = 18;
        /// <summary>The strip's top edge, under the top row.</summary>
        public const float Top = -Margin - PillHeight - Gap;
        /// <summary>Room around the row of widgets inside the strip.</summary>
        public const float Padding = 12;
        /// <summary>The most widgets the strip shows at once where the window is wide enough.</summary>
        public const int MaxSlots = 9;
        public const float Height = 120f;
        public const float Radius = 24;
        /// <summary>The widgets' row is this much lower than the strip.</summary>
        public const float RowInset = 16;

        public const float WidgetWidth = 180f;
        public const float WidgetInset = 20;
        public const float WidgetRadius = 18;
        public static readonly Vector2 NumberPosition = new(12, -6);
        public static readonly Vector2 NumberSize = new(60, 36);
        public const float NumberFontSize = 28;
        public static readonly Vector2 QuestionPosition = new(0, -6);
        public static readonly Vector2 QuestionSize = new(48, 48);
        public const float QuestionFontSize = 34;
        public static readonly Vector2 StarPosition = new(0, -4);
        public static readonly Vector2 StarSize = new(52, 52);
        public static readonly Vector2 BarPosition = new(0, 12);
        public const float BarInset = 28;
        public const float BarHeight = 18;

        /// <summary>The strip's width when it shows this many whole widgets.</summary>
        public static float WidthFor(int slots) =>
            slots * ProgressionBar.WidgetSpacing - (ProgressionBar.WidgetSpacing - WidgetWidth) + 2 * Padding;
    }

    /// <summary>The three bonus timers, a column on the right under the strip.</summary>
    public static class Timers
    {
        public const float Gap = 24;
        public const float Size = 92f;
        /// <summary>Room under each dial for its label.</summary>
        public const float LabelRoom = 30;
        public const float Spacing = Size + 34;
        public const float Ring = 10;
        public const float IconInset = 24;
        public const float LabelExtraWidth = 20;
        public const float FontSize = 24;
    }

    /// <summary>The tap-speed bar above the upgrade cards.</summary>
    public static class SpeedBar
    {
        public const float Width = 440f;
        public const float Height = 34f;
        public const float Gap = 26;
        public const float Padding = 14;
        public static readonly Vector2 IconPosition = new(10, 0);
        public static readonly Vector2 IconSize = new(34, 34);
        public static readonly Vector2 BarPosition = new(52, 0);
        public const float BarInsetX = 64;
        public const float BarInsetY = 10;
        public static readonly Vector2 MaxPosition = new(26, 0);
        public const float MaxWidth = 120;
        public const float FontSize = 26;
    }

    /// <summary>The three upgrade cards along the bottom edge.</summary>
    public static class Cards
    {
        public const float Width = 216f;
        public const float Height = 270f;
        public const float Gap = 10f;
        public const float PanelHeight = 290f;
        public const float Lift = 12;
        public const float Radius = 26;

        public const float BandHeight = 62;
        public static readonly Vector2 NamePosition = new(0, 2);
        public const float NameHeight = 50;
        public const float NameFontSize = 32;
        public const float TextInset = 20;
        public static readonly Vector2 DescriptionPosition = new(0, -66);
        public const float DescriptionHeight = 30;
        public const float DescriptionFontSize = 21;

        public static readonly Vector2 LevelLabelPosition = new(0, -98);
        public static readonly Vector2 LevelLabelSize = new(120, 22);
        public const float LevelLabelFontSize = 18;
        public const string LevelLabel = "LEVEL";
        public static readonly Vector2 BadgePosition = new(0, -120);
        public static readonly Vector2 BadgeSize = new(64, 64);
        public static readonly Vector2 LevelSize = new(84, 64);
        public const float LevelFontSize = 38;

        public static readonly Vector2 PricePosition = new(0, 12);
        public const float PriceInset = 28;
        public const float PriceHeight = 60;
        public const float PriceRadius = 30;
        public static readonly Vector2 IconPosition = new(10, 0);
        public static readonly Vector2 IconSize = new(42, 42);
        public static readonly Vector2 PlayPosition = new(2, 0);
        public static readonly Vector2 PlaySize = new(22, 22);
        public static readonly Vector2 CostPosition = new(-12, 0);
        public const float CostInset = 96;
        public const float CostHeight = 52;
        public const float CostFontSize = 34;
    }

    /// <summary>The tutorial hints: a text on a pill and a pointing hand that moves between two points.</summary>
    public static class Hints
    {
        // Hints sit between the stage strip and the structure so that they never cover the hub or the buildings.
        public const float Height = 320f;

        public static readonly Vector2 Size = new(440, 96);
        public const float Radius = 40;
        public static readonly Vector2 TextSize = new(412, 88);
        public const float FontSize = 36;
        public static readonly Vector2 HandSize = new(72, 72);
        /// <summary>The hand's centre from the point its fingertip touches.</summary>
        public static readonly Vector2 TipOffset = new(15, -40);
        public const float TapLift = 24;

        /// <summary>Where the stage hint points: up the structure, world metres.</summary>
        public static readonly Vector3 StructureOffset = new(0, 1.5f, 0);
        /// <summary>Taps that teach the tap hint.</summary>
        public const int TapsToLearn = 5;

        /// <summary>The upgrade hint sits this far above the cards, clear of the tap bar.</summary>
        public const float UpgradeAboveCards = 200;

        public const string Attach = "Drag to a building";
        public const string Destroy = "Tap to pump faster";
        public const string Upgrade = "Upgrade!";
        public const string Construct = "Finish the stage";
    }

    /// <summary>The next structure's silhouette, shown as the goal once most of the current one is built: a card at the left under the strip.</summary>
    public static class NextGoal
    {
        public const float ShowFrom = 0.75f;
        public static readonly Vector2 Size = new(170, 230);
        /// <summary>Below the row of the tutorial hint, so a hint under the strip never covers it.</summary>
        public static readonly Vector2 Position = new(Margin, Strip.Top - Strip.Height - Strip.Gap - 110);
        public const float Radius = 20;
        public static readonly Color Back = new(1f, 1f, 1f, 0.8f);
        public static readonly Color Shape = new(0.16f, 0.19f, 0.28f, 0.85f);
        public const string Title = "NEXT";
        public static readonly Vector2 TitlePosition = new(0, -6);
        public static readonly Vector2 TitleSize = new(150, 34);
        public const float TitleFontSize = 26;
        public static readonly Vector2 NamePosition = new(0, 6);
        public static readonly Vector2 NameSize = new(156, 34);
        public const float NameFontSize = 22;
        /// <summary>The box the silhouette is fitted into, between the title and the name.</summary>
        public static readonly Vector2 ShapeSize = new(130, 140);
        public static readonly Vector2 ShapePosition = new(0, 4);
        /// <summary>Courses of the silhouette: each a run of bars across the filled columns.</summary>
        public const int Rows = 28;
        public const int Columns = 20;
    }

    /// <summary>The banner shown when a stage is passed.</summary>
    public static class Banner
    {
        public const string Text = "STAGE CLEAR!";
        public static readonly Vector2 Size = new(540, 150);
        public const float Radius = 36;
        public static readonly Vector2 StarPosition = new(22, 0);
        public static readonly Vector2 StarSize = new(92, 92);
        public static readonly Vector2 TextPosition = new(-24, 0);
        public static readonly Vector2 TextSize = new(400, 100);
        public const float FontSize = 56;
    }

    /// <summary>The burst over the hub when a structure is finished: one particle system per colour.</summary>
    public static class Confetti
    {
        public static readonly Vector3 Position = new(0, 2.5f, 0);
        public static readonly Color[] Colors =
        {
            new(1f, 0.36f, 0.42f), new(1f, 0.82f, 0.25f), new(0.3f, 0.78f, 0.5f), new(0.32f, 0.6f, 1f), new(0.78f, 0.45f, 1f),
        };
        public const int PerColor = 40;
        public const float ConeAngle = 40f;
        public const float Radius = 1.2f;
        public static readonly FloatRange Speed = new(6f, 10f);
        public static readonly FloatRange Lifetime = new(1.8f, 2.8f);
        public static readonly FloatRange Size = new(0.12f, 0.22f);
        public const float Gravity = 0.6f;
    }
}
