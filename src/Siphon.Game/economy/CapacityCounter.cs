using System.Globalization;
using Siphon.Engine;
using Siphon.Engine.UI;
using Zelko.Packages;

/// <summary>
/// Shows the player's pile as count/capacity ("7/20"). It follows the pile while enabled and reads it afresh each
/// time it is enabled, so it is right again after the HUD was hidden.
/// </summary>
public sealed class CapacityCounter : Behaviour
{
    public Text? capacityText;
    public Stack? playerStack;

    private Action<int>? _changed;
    private Stack? _listening;

    protected override void OnEnable()
    {
        if (playerStack is null) return;
        _listening = playerStack;
        _listening.StackAmountChanged += _changed ??= CapacityChanged;
        ReadCapacity();
    }

    protected override void OnDisable()
    {
        if (_listening is not null && _changed is not null) _listening.StackAmountChanged -= _changed;
        _listening = null;
    }

    public void ReadCapacity()
    {
        if (playerStack is not null) CapacityChanged(playerStack.ItemCount);
    }

    public void CapacityChanged(int count)
    {
        if (capacityText is null || playerStack is null) return;
        capacityText.Value = count.ToString(CultureInfo.InvariantCulture) + "/" + playerStack.capacity.ToString(CultureInfo.InvariantCulture);
    }
}
