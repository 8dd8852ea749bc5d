using Siphon.Engine.Rendering;

namespace Siphon.Content.Hud;

/// <summary>The HUD's designer values: reference size, colours, sizes and the hint texts.</summary>
public static class HudStyle
{
    // Laid out for a portrait phone; Expand keeps all of it on screen in landscape too.
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1280f;

    public const float Margin = 20f;
    public const float PillHeight = 72f;

    public const float CardWidth = 216f;
    public const float CardHeight = 270f;
    public const float CardGap = 10f;
    public const float PanelHeight = 290f;

    public const float StripWidgetWidth = 180f;
    public const float StripHeight = 120f;
    public const float StripViewportWidth = 560f;

    public const float TimerSize = 92f;
    public const float SpeedBarWidth = 440f;
    public const float SpeedBarHeight = 34f;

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

    // Hints sit between the stage strip and the structure so that they never cover the hub or the buildings.
    public const float HintHeight = 320f;

    public const string AttachHint = "Drag to a building";
    public const string DestroyHint = "Tap to pump faster";
    public const string UpgradeHint = "Upgrade!";
    public const string ConstructHint = "Finish the stage";
    public const string StagePassedText = "STAGE CLEAR!";
}
