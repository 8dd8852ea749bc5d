using Siphon.Engine;
using Siphon.Game;
using Zelko.Packages;

/// <summary>Puts the coins into the run summary: lying loose in the world, carried on the player's pile, picked up and banked this run.</summary>
public sealed class StackReport : Behaviour, IGameReport
{
    public StackController? playerPile;
    public Bank? bank;

    private int _pickedUp;
    private Action<Stackable>? _picked;

    protected override void OnEnable()
    {
        if (playerPile is not null) playerPile.ItemStacked += _picked ??= item => { if (item is Money) _pickedUp++; };
    }

    protected override void OnDisable()
    {
        if (playerPile is not null && _picked is not null) playerPile.ItemStacked -= _picked;
    }

    public void Fill(GameReport report)
    {
        int loose = 0;
        foreach (var coin in FindObjectsOfType<Money>())
            if (coin.GetStackedPoint() is null) loose++;
        report.coinsLoose = loose;
        report.coinsCarried = playerPile?.GetStack()?.ItemCount ?? 0;
        report.coinsBanked = bank?.Banked ?? 0;
        report.coinsPickedUp = _pickedUp;
    }
}
