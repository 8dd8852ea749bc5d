using Siphon.Engine;
using Siphon.Game;
using Zelko.Packages;

/// <summary>Puts the coins into the run summary: lying loose in the world, carried on the player's pile, banked this run.</summary>
public sealed class StackReport : Behaviour, IGameReport
{
    public StackController? playerPile;
    public Bank? bank;

    public void Fill(GameReport report)
    {
        int loose = 0;
        foreach (var coin in FindObjectsOfType<Money>())
            if (coin.GetStackedPoint() is null) loose++;
        report.coinsLoose = loose;
        report.coinsCarried = playerPile?.GetStack()?.ItemCount ?? 0;
        report.coinsBanked = bank?.Banked ?? 0;
    }
}
