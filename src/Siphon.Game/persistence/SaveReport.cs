using Siphon.Engine;
using Siphon.Game;
using Zelko.Template;

/// <summary>Puts the saved money and level counter into the run summary.</summary>
public sealed class SaveReport : Behaviour, IGameReport
{
    public void Fill(GameReport report)
    {
        if (!SaveManager.HasInstance || SaveManager.instance.gameSave is null) return;
        report.money = SaveManager.instance.GetMoney();
        report.levelCounter = SaveManager.instance.GetLevelCounter();
    }
}
