using System.Numerics;
using Siphon.Engine.Rendering;

namespace Siphon.Content.Hud;

/// <summary>The pause panel's and gear button's designer values: texts, colours and layout in canvas units.</summary>
public static class PausePanelStyle
{
    /// <summary>Above the HUD and the house ads, so the panel always covers them.</summary>
    public const int SortingOrder = 500;

    public static readonly Vector2 CardSize = new(520, 910);
    public const float CardRadius = 36f;
    public static readonly Vector2 RowSize = new(420, 78);
    public const float RowGap = 14f;
    public const float FirstRowTop = 130f;
    public const float TitleTop = 30f;
    public const float TitleHeight = 80f;
    public const float TitleFontSize = 52f;
    public const float RowFontSize = 32f;
    public const float ConfirmFontSize = 34f;

    /// <summary>The volume row: its label's share of the row's width, the slider's share and its share of the height.</summary>
    public const float VolumeLabelShare = 0.5f;
    public const float VolumeSliderShare = 0.46f;
    public const float VolumeSliderHeight = 0.4f;

    /// <summary>The reset question, a dialog of its own in place of the card: padded, its two buttons side by side.</summary>
    public static readonly Vector2 ConfirmSize = new(CardSize.X - 40, 360);
    public const float ConfirmPadding = 30f;
    public const float ConfirmTextHeight = 180f;
    public const float ConfirmButtonGap = 30f;

    /// <summary>Seconds (unscaled) of the panel's pop-in.</summary>
    public const float PopInSeconds = 0.15f;
    public const float PopInFromScale = 0.9f;

    public static readonly Color Backdrop = new(0.05f, 0.08f, 0.14f, 0.55f);
    public static readonly Color Row = new(0.93f, 0.95f, 0.98f);
    public static readonly Color Danger = new(0.93f, 0.33f, 0.33f);
    public static readonly Color Confirm = new(0.93f, 0.33f, 0.33f);
    public static readonly Color Gear = new(1f, 1f, 1f, 0.92f);

    /// <summary>The ring behind the upgrade card a gamepad has picked.</summary>
    public static readonly Color PickRing = new(1f, 0.85f, 0.25f, 0.95f);
    public const float PickRingMargin = 14f;

    public const string Title = "Paused";
    public const string Resume = "Resume";
    public const string SoundOn = "Sound: On";
    public const string SoundOff = "Sound: Off";
    public const string SoundUnavailable = "Sound unavailable";
    public const string Volume = "Effects {0}%";
    public const string MusicVolume = "Music {0}%";

    /// <summary>Controls that cannot act (no sound card) keep their place at this opacity.</summary>
    public const float UnavailableOpacity = 0.45f;
    public const string FullScreenOn = "Fullscreen: On";
    public const string FullScreenOff = "Fullscreen: Off";
    public const string AntiAliasingOn = "Anti-aliasing: On";
    public const string AntiAliasingOff = "Anti-aliasing: Off";
    public const string Reset = "Reset progress";
    public const string Quit = "Quit";
    public const string ConfirmText = "Reset all progress?\nYour structure, money and upgrades start over.";
    public const string ConfirmYes = "Reset";
    public const string ConfirmNo = "Cancel";
}
