using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Input;
using Siphon.Engine.UI;
using Siphon.Game;
using Zelko.Template;

namespace Siphon.Content.Hud;

/// <summary>
/// Play with a gamepad: the south button taps (the same speed boost as a tap on the screen), the left shoulder
/// picks the next upgrade card (a ring shows which), the right shoulder buys the picked card as a click would.
/// The left stick walks the builder through the joystick's keyboard path, and start opens the pause panel.
/// </summary>
public sealed class GamepadCardPicker : Behaviour
{
    public List<UpgradeButton> cards = new();
    public RectTransform ring = null!;

    private int _picked = -1;

    public int Picked => _picked;

    protected override void Awake() => ring.GameObject.SetActive(false);

    protected override void Update()
    {
        if (Time.IsPaused) return;
        if (Input.GetGamepadButtonDown(GamepadButton.South)) EventManager.Get<ScreenTapped>().Execute();
        if (Input.GetGamepadButtonDown(GamepadButton.LeftShoulder)) PickNext();
        if (Input.GetGamepadButtonDown(GamepadButton.RightShoulder)) BuyPicked();
        // Unplugged, the ring goes; the pick comes back with the pad.
        if (!Input.GamepadConnected && ring.GameObject.ActiveSelf) ring.GameObject.SetActive(false);
    }

    public void PickNext()
    {
        if (cards.Count == 0) return;
        _picked = (_picked + 1) % cards.Count;
        ring.Transform.SetParent(cards[_picked].Transform, false);
        ring.AnchoredPosition = Vector2.Zero;
        ring.GameObject.SetActive(true);
    }

    public void BuyPicked()
    {
        if (_picked < 0) PickNext();
        if (_picked < 0) return;
        var button = cards[_picked].button;
        if (button.Exists() && button.IsActiveAndEnabled && button.IsInteractable()) button.OnClick.Invoke();
    }

    /// <summary>Adds the picker and its ring for these cards.</summary>
    public static GamepadCardPicker Build(Transform hud, IReadOnlyList<UpgradeButton> cards)
    {
        var picker = hud.GameObject.AddComponent<GamepadCardPicker>();
        picker.cards.AddRange(cards);
        var size = new Vector2(HudStyle.Cards.Width + PausePanelStyle.PickRingMargin, HudStyle.Cards.Height + PausePanelStyle.PickRingMargin);
        var ring = Ui.Element(hud, "Gamepad Pick", Ui.Center, Vector2.Zero, size);
        var image = Ui.Image(ring, ImageShape.RoundedRectangle, PausePanelStyle.PickRing, HudStyle.Cards.Radius + PausePanelStyle.PickRingMargin * 0.5f);
        image.RaycastTarget = false;
        picker.ring = ring;
        return picker;
    }
}
