/*
 * Builds a full-screen debug canvas and returns its root object, switched off. Build lays out a
 * backdrop, a log panel and a two-column grid of buttons, and Button makes each grid entry. The
 * buttons call straight into the given facade, the log controller created here, or the
 * initializer, so those two arguments must exist before the call. The class holds no state;
 * whoever receives the root decides when to show it.
 */
using System.Numerics;
using Siphon.Content.Hud;
using Siphon.Engine;
using Siphon.Engine.UI;

namespace Siphon.Content.Scenes;

/// <summary>
/// The SDK's debug view in the start scene: the SDK log on a panel, one button per debug operation, "clear log"
/// and "next scene". Built hidden; the SDK shows it when its configuration asks for the debug view.
/// </summary>
internal static class SdkDebugView
{
    private const float ButtonWidth = 330f;
    private const float ButtonHeight = 66f;
    private const float Gap = 12f;
    /// <summary>
    /// The buttons start below the log, so raising this height pushes the whole grid down by the
    /// same amount.
    /// </summary>
    private const float LogHeight = 520f;

    public static GameObject Build(TovrelSdk facade, TovrelSdkInitializer initializer)
    {
        var canvas = Ui.Canvas("TovrelSdk Debug View", 50);
        var root = canvas.GameObject;
        var t = root.Transform;
        Ui.Image(Ui.Fill(t, "Backdrop"), ImageShape.Rectangle, HudStyle.TimerInner, 0f, raycast: true);

        var panel = Ui.Element(t, "Log Panel", Ui.Top, new Vector2(0, -HudStyle.Margin), new Vector2(HudStyle.ReferenceWidth - 2 * HudStyle.Margin, LogHeight));
        Ui.Image(panel, ImageShape.RoundedRectangle, HudStyle.Pill, 14f);
        // The text area is 24 units smaller than the panel each way and centred, which leaves a
        // margin of 12 on every side.
        var text = Ui.Text(Ui.Element(panel.Transform, "Log", Ui.Center, Vector2.Zero, new Vector2(panel.SizeDelta.X - 24, LogHeight - 24)),
            "", 16, HudStyle.White, bold: false, alignment: TextAnchor.UpperLeft);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // Lines past the bottom of the panel are cut off, since spilling over would cover the
        // buttons.
        text.VerticalOverflow = VerticalWrapMode.Truncate;
        var log = panel.GameObject.AddComponent<TovrelSdkLogController>();
        log.text = text;

        (string label, Action action, Engine.Rendering.Color color)[] buttons =
        [
            ("Metadata", facade.DEBUG_METADATA_Log, HudStyle.Progress),
            ("Rate", facade.DEBUG_RATING_Rate, HudStyle.Progress),
            ("GDPR status", facade.DEBUG_GDPR_Status, HudStyle.Progress),
            ("ATT status", facade.DEBUG_ATT_Status, HudStyle.Progress),
            ("Show banner", facade.DEBUG_BANNER_ShowBanner, HudStyle.SizeAccent),
            ("Hide banner", facade.DEBUG_BANNER_HideBanner, HudStyle.SizeAccent),
            ("Has interstitial", facade.DEBUG_INTERSTITIAL_HasInterstitial, HudStyle.SizeAccent),
            ("Show interstitial", facade.DEBUG_INTERSTITIAL_ShowInterstitial, HudStyle.SizeAccent),
            ("Has rewarded", facade.DEBUG_REWARDED_HasRewarded, HudStyle.IncomeAccent),
            ("Show rewarded", facade.DEBUG_REWARDED_ShowRewarded, HudStyle.IncomeAccent),
            ("Clear log", log.ClearLogFromUI, HudStyle.Muted),
            ("Next scene", initializer.NextScene, HudStyle.Buy),
        ];
        // Heights are negative because they count down from the top edge: margin, then log, then
        // one gap.
        float top = -HudStyle.Margin - LogHeight - Gap;
        for (int i = 0; i < buttons.Length; i++)
        {
            int row = i / 2, column = i % 2;
            // Entries fill left to right, then down. Index 5 is row 2, column 1: x = (330 + 12) /
            // 2 = 171 and y = top - 2 * 78 - 33 = top - 189. The half height is taken off because
            // the position is the button's centre.
            var position = new Vector2((column == 0 ? -1 : 1) * (ButtonWidth + Gap) * 0.5f, top - row * (ButtonHeight + Gap) - ButtonHeight * 0.5f);
            Button(t, buttons[i].label, position, buttons[i].color, buttons[i].action);
        }
        // Hidden only once the tree is complete, and through the root, so a single SetActive(true)
        // brings back the whole view.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The label serves as both the object's name and its caption. A corner radius of half the
    /// height gives round ends, and the body takes raycasts because it is the surface the button is
    /// pressed on.
    /// </summary>
    private static void Button(Transform parent, string label, Vector2 position, Engine.Rendering.Color color, Action onClick)
    {
        var rt = Ui.Element(parent, label, Ui.Top, Ui.Top, Ui.Center, position, new Vector2(ButtonWidth, ButtonHeight));
        var body = Ui.Image(rt, ImageShape.RoundedRectangle, color, ButtonHeight * 0.5f, raycast: true);
        Ui.Text(rt.Transform, "Label", Ui.Center, Vector2.Zero, new Vector2(ButtonWidth - 20, ButtonHeight), label, 26, HudStyle.White);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = body;
        button.OnClick.AddListener(onClick);
    }
}
