using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.UI;

namespace Siphon.Content.Hud;

/// <summary>
/// The pause panel's "Controls" page: a small button in the settings card's corner opens a page over the card that
/// lists the keys and the gamepad's buttons. "Back" (Esc, a pad's east button) or its own button closes the page
/// first and leaves the panel open.
/// </summary>
public sealed class ControlsPage : Behaviour, IBackHandler
{
    public const string ButtonText = "Controls";
    public const string Title = "Controls";
    public const string BackText = "Back";

    /// <summary>What each key and button does, one line each.</summary>
    public static readonly string[] Lines =
    [
        "WASD / arrows: walk",
        "Drag from the hub to a building: hook a pipe",
        "H: hook the nearest building",
        "Click or Space: tap to pump faster",
        "1, 2, 3: buy an upgrade",
        "Esc: back, pause",
        "F11: fullscreen",
        "Pad: stick walks, A taps, X hooks",
        "Pad: LB picks a card, RB buys it",
        "Pad: B back, Start pause",
    ];

    public GameObject page = null!;

    public bool IsOpen => page.ActiveSelf;

    protected override void Awake() => page.SetActive(false);

    // The panel closing takes the page with it: it opens on the settings next time.
    protected override void OnDisable() => Close();

    public void Open() => page.SetActive(true);

    public void Close() => page.SetActive(false);

    public bool OnBack()
    {
        if (!IsOpen || !page.ActiveInHierarchy) return false;
        Close();
        return true;
    }

    /// <summary>Adds the corner button and the page to the settings card.</summary>
    public static ControlsPage Build(RectTransform card)
    {
        var size = PausePanelStyle.CardSize;
        var controls = card.GameObject.AddComponent<ControlsPage>();
        var open = Ui.Element(card.Transform, "Controls Button", Ui.TopRight, new Vector2(-16, -16), new Vector2(140, 52));
        Ui.Image(open, Siphon.Engine.UI.ImageShape.RoundedRectangle, PausePanelStyle.Row, 26, raycast: true);
        Ui.Text(open.Transform, "Label", Ui.Center, Vector2.Zero, new Vector2(130, 48), ButtonText, 24, HudStyle.Ink);
        open.GameObject.AddComponent<Button>().OnClick.AddListener(controls.Open);

        var page = Ui.Element(card.Transform, "Controls Page", Ui.Center, Vector2.Zero, size);
        Ui.Image(page, Siphon.Engine.UI.ImageShape.RoundedRectangle, HudStyle.Card, PausePanelStyle.CardRadius, raycast: true);
        Ui.Text(page.Transform, "Title", Ui.Top, new Vector2(0, -PausePanelStyle.TitleTop), new Vector2(size.X, PausePanelStyle.TitleHeight), Title,
            PausePanelStyle.TitleFontSize, HudStyle.Ink);
        float top = PausePanelStyle.TitleTop + PausePanelStyle.TitleHeight + 10;
        for (int i = 0; i < Lines.Length; i++)
            Ui.Text(page.Transform, "Line " + (i + 1), Ui.Top, new Vector2(0, -top - i * 58), new Vector2(size.X - 60, 52), Lines[i], 26, HudStyle.Ink, bold: false);
        var back = Ui.Element(page.Transform, "Back", Ui.Bottom, new Vector2(0, 30), PausePanelStyle.RowSize);
        Ui.Image(back, Siphon.Engine.UI.ImageShape.RoundedRectangle, HudStyle.Buy, PausePanelStyle.RowSize.Y * 0.5f, raycast: true);
        Ui.Text(back.Transform, "Label", Ui.Center, Vector2.Zero, PausePanelStyle.RowSize, BackText, PausePanelStyle.RowFontSize, HudStyle.White);
        back.GameObject.AddComponent<Button>().OnClick.AddListener(controls.Close);
        controls.page = page.GameObject;
        page.GameObject.SetActive(false);
        return controls;
    }
}
