using Siphon.Engine;
using Zelko.Packages;
using Zelko.Template;

/// <summary>
/// Takes coins into its machine stack and pays for each the moment it takes it, so a coin still flying to the bank
/// is already money; the coin then flies onto the bank, leaves that stack and goes back to its pool.
/// </summary>
public sealed class Bank : Behaviour
{
    public MachineStack? machine;

    /// <summary>Coins banked in this run.</summary>
    public int Banked { get; private set; }

    public Action<Money>? CoinBanked;

    private Action<Stackable>? _taken;
    private StackController? _listening;

    protected override void OnEnable()
    {
        _listening = machine?.stackcontroller;
        if (_listening is not null) _listening.ItemStacked += _taken ??= Taken;
    }

    protected override void OnDisable()
    {
        if (_listening is not null && _taken is not null) _listening.ItemStacked -= _taken;
        _listening = null;
    }

    private void Taken(Stackable item)
    {
        if (item is not Money coin) return;
        Banked++;
        MoneyController.instance.EarnMoney(coin.value);
        // The picture only shows the coin going to the counter; the value is already paid.
        if (UIManager.HasInstance) UIManager.instance.WorldToScreenMoneyCollect(coin.Transform.Position, 0);
        CoinBanked?.Invoke(coin);
    }

    // Coins that have landed leave the bank's stack before they go home, so no slot is left pointing at them.
    protected override void Update()
    {
        var stack = _listening?.GetStack();
        if (stack is null) return;
        var items = stack.GetStackedItemList();
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (!item.FollowStackPoint) continue;
            item.UnStack();
            if (item is Money { poolObj: { } pooled }) pooled.Despawn();
            else Destroy(item.GameObject);
        }
    }
}
