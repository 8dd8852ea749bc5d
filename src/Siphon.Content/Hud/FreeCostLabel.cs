using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.UI;

namespace Siphon.Content.Hud;

/// <summary>
/// While an upgrade card offers its level for an advertisement ("FREE"), a small coin price beside it says what the
/// level would cost, so the player still sees what to save for.
/// </summary>
public sealed class FreeCostLabel : Behaviour
{
    public UpgradeButton? card;
    public GameObject? view;
    public Text? price;

    private long _shown = long.MinValue;

    /// <summary>Adds the label to a card's body, over the top edge of its price button and clear of the level badge above.</summary>
    public static FreeCostLabel Attach(UpgradeButton card, Transform body)
    {
        var pill = Ui.Element(body, "Free Cost", Ui.Bottom, new Vector2(0, 48), new Vector2(120, 34));
        Ui.Image(pill, ImageShape.RoundedRectangle, HudStyle.Pill, 17);
        Ui.Image(pill.Transform, "Coin", Ui.Left, new Vector2(6, 0), new Vector2(26, 26), ImageShape.Coin, HudStyle.Gold);
        var text = Ui.Text(pill.Transform, "Price", Ui.Right, new Vector2(-8, 0), new Vector2(78, 30), "", 22, HudStyle.White);
        pill.GameObject.SetActive(false);
        var label = card.GameObject.AddComponent<FreeCostLabel>();
        label.card = card;
        label.view = pill.GameObject;
        label.price = text;
        return label;
    }

    protected override void LateUpdate()
    {
        if (!card.Exists() || !view.Exists()) return;
        bool free = card.isRewarded && card.upgrade is not null;
        if (view.ActiveSelf != free) view.SetActive(free);
        if (!free || !price.Exists()) return;
        long cost = card.upgrade!.CalculateUpgradeCost();
        if (cost == _shown) return;
        _shown = cost;
        price.Value = MoneyText.Format(cost);
    }
}
