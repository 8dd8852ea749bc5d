/*
 * Keeps a price label above the hub in step with the game state. While the component is enabled,
 * money changes, the end of loading and the upgrade's own event lead to UpdateLabel, which decides
 * whether the label shows and then writes the cost.
 */
using System.Globalization;
using Siphon.Engine;
using Siphon.Engine.UI;
using Zelko.Template;

namespace Siphon.Content.Hud;

/// <summary>The price of an upgrade's next level, shown over the hub while that level can be bought at all.</summary>
public sealed class NextPriceLabel : Behaviour
{
    public const string HubTag = "Player";

    public Upgrade? upgrade;
    public Text? price;
    public UIOnObject? follow;

    private Action? _refresh;
    private int _shown = int.MinValue;

    /// <summary>
    /// Made once and kept, so OnDisable removes the same delegate that OnEnable added.
    /// </summary>
    private Action Refresh => _refresh ??= UpdateLabel;

    protected override void OnEnable()
    {
        EventManager.Get<MoneyChanged>().AddListener(Refresh);
        EventManager.Get<GameLoadFinished>().AddListener(Refresh);
        if (upgrade is not null) upgrade.Upgraded += Refresh;
    }

    protected override void OnDisable()
    {
        EventManager.Get<MoneyChanged>().RemoveListener(Refresh);
        EventManager.Get<GameLoadFinished>().RemoveListener(Refresh);
        if (upgrade is not null) upgrade.Upgraded -= Refresh;
    }

    protected override void Start() => UpdateLabel();

    public void UpdateLabel()
    {
        if (!follow.Exists()) return;
        if (!follow.target.Exists()) follow.target = World.FindWithTag(HubTag);
        // The level counter must have reached the upgrade's master level: with a master level of
        // 3, a counter of 2 hides the label and 3 shows it.
        bool offered = upgrade is not null && follow.target.Exists() && SaveManager.HasInstance && !upgrade.IsMaxLevelReached()
            && SaveManager.instance.GetLevelCounter() >= upgrade.GetCurrentMasterLevel();
        if (!offered)
        {
            follow.Hide();
            return;
        }
        follow.Show();
        int cost = upgrade!.CalculateUpgradeCost();
        // The text is written just when the cost differs from the last one.
        if (cost == _shown || !price.Exists()) return;
        _shown = cost;
        price.Value = cost.ToString(CultureInfo.InvariantCulture);
    }
}
