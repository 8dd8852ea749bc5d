/*
 * Assembles the pause panel's object tree and wires its controls to a PausePanel component, which
 * does the work at run time. Build first attaches the card picker and key helpers to the HUD, then
 * creates a separate canvas holding a backdrop, and under it two siblings: the settings group and
 * the reset question. Row, VolumeRow and Button create the controls and return their label texts,
 * which Build stores in the component's fields for later rewriting. The gear goes on the HUD
 * itself and opens the panel.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.UI;

namespace Siphon.Content.Hud;

/// <summary>
/// Builds the desktop's controls around the HUD: the gear button and the pause panel on its own canvas above
/// everything (a dimmed backdrop that takes every pointer, a card of settings rows, the reset confirmation), and
/// the gamepad's card picker.
/// </summary>
public static class PausePanelBuilder
{
    /// <summary>
    /// PausePanel declares its object, label and slider fields as non-null and uses them without
    /// checks, so a control dropped here must also leave PausePanel's Refresh and Open.
    /// </summary>
    public static PausePanel Build(Transform hud, IReadOnlyList<UpgradeButton> cards)
    {
        GamepadCardPicker.Build(hud, cards);
        hud.GameObject.AddComponent<CardKeys>().cards.AddRange(cards);
        HookKey.Build(hud);
        var canvas = Ui.Canvas("Pause Panel", PausePanelStyle.SortingOrder);
        var root = canvas.GameObject;
        // The component sits on the canvas root, not on the backdrop it shows and hides, so its
        // Update still runs while the panel is closed and can answer the gamepad's start button.
        var pause = root.AddComponent<PausePanel>();
        // The world's pointer input would tap and hook pipes under the panel.
        if (Component.FindObjectOfType<InputController>() is { } input) pause.heldWhilePaused.Add(input);

        var backdrop = Ui.Fill(root.Transform, "Backdrop");
        Ui.Image(backdrop, ImageShape.Rectangle, PausePanelStyle.Backdrop, raycast: true);
        pause.panel = backdrop.GameObject;

        var size = PausePanelStyle.CardSize;
        // The settings sit in one group (shadow and card), so the reset question can take their place whole.
        var settings = Ui.Fill(backdrop.Transform, "Settings");
        pause.settings = settings.GameObject;
        Ui.Shadow(settings.Transform, Ui.Center, Vector2.Zero, size, PausePanelStyle.CardRadius);
        var card = Ui.Element(settings.Transform, "Card", Ui.Center, Vector2.Zero, size);
        Ui.Image(card, ImageShape.RoundedRectangle, HudStyle.Card, PausePanelStyle.CardRadius, raycast: true);
        pause.card = card;
        Ui.Text(card.Transform, "Title", Ui.Top, new Vector2(0, -PausePanelStyle.TitleTop), new Vector2(size.X, PausePanelStyle.TitleHeight), PausePanelStyle.Title,
            PausePanelStyle.TitleFontSize, HudStyle.Ink);

        // The order of the calls below is the order on the card, top to bottom. Eight rows take
        // indices 0 to 7; another one needs room in CardSize.
        int row = 0;
        Row(card, row++, PausePanelStyle.Resume, HudStyle.Buy, HudStyle.White, pause.Close);
        // Rows built with an empty label show a state; PausePanel.Refresh writes their text when
        // the panel opens and after a change.
        pause.soundLabel = Row(card, row++, "", PausePanelStyle.Row, HudStyle.Ink, pause.ToggleSound);
        pause.volumeLabel = VolumeRow(card, row++, "Volume", pause.SetVolume, out pause.volume);
        pause.musicVolumeLabel = VolumeRow(card, row++, "Music Volume", pause.SetMusicVolume, out pause.musicVolume);
        pause.fullScreenLabel = Row(card, row++, "", PausePanelStyle.Row, HudStyle.Ink, pause.ToggleFullScreen);
        pause.antiAliasingLabel = Row(card, row++, "", PausePanelStyle.Row, HudStyle.Ink, pause.ToggleAntiAliasing);
        Row(card, row++, PausePanelStyle.Reset, PausePanelStyle.Danger, HudStyle.White, pause.AskReset);
        Row(card, row++, PausePanelStyle.Quit, PausePanelStyle.Row, HudStyle.Ink, pause.Quit);

        // A sibling of the settings group, not a child: AskReset deactivates that group, which
        // would hide the question too if it were inside.
        pause.confirm = Confirmation(backdrop.Transform, pause);
        ControlsPage.Build(card);
        Gear(hud, pause);
        return pause;
    }

    /// <summary>
    /// Offset of a row from the card's top edge, negative being down. With a height of 78 and a gap
    /// of 14 the step is 92, so row 0 is at -130 and row 7 at -130 - 7 * 92 = -774.
    /// </summary>
    private static Vector2 RowPosition(int row) =>
        new(0, -PausePanelStyle.FirstRowTop - row * (PausePanelStyle.RowSize.Y + PausePanelStyle.RowGap));

    private static Text Row(RectTransform card, int row, string label, Siphon.Engine.Rendering.Color fill, Siphon.Engine.Rendering.Color ink, Action onClick) =>
        Button(card.Transform, "Row " + row, Ui.Top, RowPosition(row), PausePanelStyle.RowSize, label, fill, ink, onClick);

    /// <summary>
    /// Half the height as corner radius rounds the ends fully: 39 for a row 78 high. The returned
    /// label lets the caller change the text later; fixed captions ignore it.
    /// </summary>
    private static Text Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string label,
        Siphon.Engine.Rendering.Color fill, Siphon.Engine.Rendering.Color ink, Action onClick)
    {
        var rt = Ui.Element(parent, name, anchor, position, size);
        var image = Ui.Image(rt, ImageShape.RoundedRectangle, fill, size.Y * 0.5f, raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        return Ui.Text(rt.Transform, "Label", Ui.Center, Vector2.Zero, size, label, PausePanelStyle.RowFontSize, ink);
    }

    /// <summary>
    /// Label on the left, slider on the right. Of a row 420 wide they take 210 and 193.2, which
    /// leaves 16.8 between them, so the two shares must stay below 1 in sum. The name is just the
    /// object's; the visible text comes from PausePanel.Refresh.
    /// </summary>
    private static Text VolumeRow(RectTransform card, int row, string name, Action<float> onChange, out Slider slider)
    {
        var size = PausePanelStyle.RowSize;
        var rt = Ui.Element(card.Transform, name, Ui.Top, RowPosition(row), size);
        var label = Ui.Text(rt.Transform, "Label", Ui.Left, Vector2.Zero, new Vector2(size.X * PausePanelStyle.VolumeLabelShare, size.Y), "", PausePanelStyle.RowFontSize,
            HudStyle.Ink, alignment: TextAnchor.MiddleLeft);
        slider = Ui.Bar(rt.Transform, "Slider", Ui.Right, Vector2.Zero, new Vector2(size.X * PausePanelStyle.VolumeSliderShare, size.Y * PausePanelStyle.VolumeSliderHeight), HudStyle.Track, HudStyle.Progress);
        slider.Interactable = true;
        // The whole bar takes the pointer, so a press anywhere on it sets the volume.
        slider.GameObject.GetComponent<Image>()!.RaycastTarget = true;
        // Moving the slider saves and applies the volume through this listener. PausePanel.Open
        // loads the stored value with SetValueWithoutNotify, so showing the panel does not write
        // it back.
        slider.OnValueChanged.AddListener(onChange);
        return label;
    }

    private static GameObject Confirmation(Transform parent, PausePanel pause)
    {
        var size = PausePanelStyle.ConfirmSize;
        float pad = PausePanelStyle.ConfirmPadding, gap = PausePanelStyle.ConfirmButtonGap;
        var rt = Ui.Element(parent, "Confirm Reset", Ui.Center, Vector2.Zero, size);
        Ui.Shadow(rt.Transform, Ui.Center, Vector2.Zero, size, PausePanelStyle.CardRadius);
        var dialog = Ui.Element(rt.Transform, "Dialog", Ui.Center, Vector2.Zero, size);
        Ui.Image(dialog, ImageShape.RoundedRectangle, HudStyle.Card, PausePanelStyle.CardRadius, raycast: true);
        var text = Ui.Text(dialog.Transform, "Question", Ui.Top, new Vector2(0, -pad), new Vector2(size.X - 2 * pad, PausePanelStyle.ConfirmTextHeight), PausePanelStyle.ConfirmText,
            PausePanelStyle.ConfirmFontSize, HudStyle.Ink);
        // The question must wrap within the dialog's width less its padding, 480 - 2 * 30 = 420.
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // Two buttons and the gap fill the padded width: (480 - 60 - 30) / 2 = 195 each. Their
        // centres then lie (195 + 30) / 2 = 112.5 to either side of the middle, which keeps the
        // inner edges 30 apart.
        var half = new Vector2((size.X - 2 * pad - gap) * 0.5f, PausePanelStyle.RowSize.Y);
        Button(dialog.Transform, "No", Ui.Bottom, new Vector2(-(half.X + gap) * 0.5f, pad), half, PausePanelStyle.ConfirmNo, PausePanelStyle.Row, HudStyle.Ink, pause.CancelReset);
        Button(dialog.Transform, "Yes", Ui.Bottom, new Vector2((half.X + gap) * 0.5f, pad), half, PausePanelStyle.ConfirmYes, PausePanelStyle.Confirm, HudStyle.White, pause.ConfirmReset);
        return rt.GameObject;
    }

    /// <summary>
    /// Parented to the HUD, not to the panel's backdrop, so it stays visible while the panel is
    /// closed. Open ignores the click if the panel is already open or something else holds the
    /// pause.
    /// </summary>
    private static void Gear(Transform hud, PausePanel pause)
    {
        var size = HudStyle.Gear.Size;
        var rt = Ui.Element(hud, "Pause Gear", Ui.TopLeft, HudStyle.Gear.Position, size);
        var disc = Ui.Image(rt, ImageShape.Circle, HudStyle.Pill, raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = disc;
        button.OnClick.AddListener(pause.Open);
        Ui.Image(rt.Transform, "Cog", Ui.Center, Vector2.Zero, size * HudStyle.Gear.CogScale, ImageShape.Gear, PausePanelStyle.Gear);
    }
}
