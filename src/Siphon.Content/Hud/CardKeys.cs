using Siphon.Engine;
using Siphon.Engine.Input;

namespace Siphon.Content.Hud;

/// <summary>
/// Keys 1, 2 and 3 buy a level of the first, second and third upgrade card with money, through the card's own click,
/// as a press on it would; a card that offers its level for an advertisement is left alone, so a key never starts one.
/// </summary>
public sealed class CardKeys : Behaviour
{
    public List<UpgradeButton> cards = new();

    private static readonly KeyCode[] Row = { KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3 };
    private static readonly KeyCode[] Pad = { KeyCode.Keypad1, KeyCode.Keypad2, KeyCode.Keypad3 };

    protected override void Update()
    {
        if (Time.IsPaused) return;
        for (int i = 0; i < Row.Length && i < cards.Count; i++)
            if (Input.GetKeyDown(Row[i]) || Input.GetKeyDown(Pad[i])) Buy(i);
    }

    /// <summary>Buys a level of card <paramref name="index"/> with money when its look offers one; true when it did.</summary>
    public bool Buy(int index)
    {
        if ((uint)index >= (uint)cards.Count) return false;
        var card = cards[index];
        var button = card.button;
        if (!card.Exists() || card.isRewarded || !button.Exists() || !button.IsActiveAndEnabled || !button.IsInteractable()) return false;
        button.OnClick.Invoke();
        return true;
    }
}
