namespace Siphon.Game;

/// <summary>The summary of a run that the program prints at exit. Values nobody provides stay 0.</summary>
public sealed class GameReport
{
    public long money;
    public int levelCounter;
    public int visualIndex;
    public int stageIndex;
    public int partIndex;
    public float partHP;
    public long pumps;
    public int buildingsDemolished;
    public int activePipes;
    public int coinsLoose;
    public int coinsCarried;
    public int coinsBanked;
    public int coinsPickedUp;
    public int adsShown;
    public int offersClaimed;
}

/// <summary>A component that contributes its figures to the run summary.</summary>
public interface IGameReport
{
    void Fill(GameReport report);
}
