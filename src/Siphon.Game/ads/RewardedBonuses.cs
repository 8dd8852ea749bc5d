using Siphon.Engine;
using Zelko;
using Zelko.Template;

/// <summary>
/// The running income and flow bonuses. Every grant lasts its own full time (scaled game time) and grants of one
/// kind running together multiply. The player and the pipes apply the factors whenever they read their upgrade
/// rows, so an upgrade bought during a bonus keeps it, and a pipe attached during a flow bonus flows fast too.
/// </summary>
public sealed class RewardedBonuses : Singleton<RewardedBonuses>
{
    public const float IncomeMultiplier = 2f;

    /// <summary>A pipe's speed value is its wait: halving it doubles the flow.</summary>
    public const float FlowWaitMultiplier = 0.5f;

    private readonly List<float> _incomeEnds = new();
    private readonly List<float> _flowEnds = new();

    /// <summary>What the income per pump is multiplied by now.</summary>
    public static float IncomeFactor => HasInstance ? MathF.Pow(IncomeMultiplier, instance._incomeEnds.Count) : 1f;

    /// <summary>What every pipe's speed value is multiplied by now.</summary>
    public static float FlowWaitFactor => HasInstance ? MathF.Pow(FlowWaitMultiplier, instance._flowEnds.Count) : 1f;

    public int IncomeGrants => _incomeEnds.Count;
    public int FlowGrants => _flowEnds.Count;

    /// <summary>Doubles the player's income for the given time; nothing without a player.</summary>
    public void GrantIncome(float seconds)
    {
        var player = FindPlayer();
        if (player is null) return;
        if (UIManager.HasInstance && UIManager.instance.incomeTimer.Exists()) UIManager.instance.incomeTimer.CountDown(seconds);
        _incomeEnds.Add(Time.TimeSinceStart + seconds);
        player.UpdateIncomeRatioBySave();
    }

    /// <summary>Doubles the flow of every pipe, those attached later included, for the given time.</summary>
    public void GrantFlow(float seconds)
    {
        if (UIManager.HasInstance && UIManager.instance.speedTimer.Exists()) UIManager.instance.speedTimer.CountDown(seconds);
        _flowEnds.Add(Time.TimeSinceStart + seconds);
        RereadPipes();
    }

    protected override void Update()
    {
        float now = Time.TimeSinceStart;
        if (Expire(_incomeEnds, now)) FindPlayer()?.UpdateIncomeRatioBySave();
        if (Expire(_flowEnds, now)) RereadPipes();
    }

    private static bool Expire(List<float> ends, float now)
    {
        bool ended = false;
        for (int i = ends.Count - 1; i >= 0; i--)
        {
            if (ends[i] > now) continue;
            ends.RemoveAt(i);
            ended = true;
        }
        return ended;
    }

    private static void RereadPipes()
    {
        foreach (var pipe in FindObjectsOfType<Pipe>()) pipe.UpdateSpeedBySave();
    }

    private static Player? FindPlayer() =>
        GameManager.HasInstance && GameManager.instance.player.Exists() ? GameManager.instance.player : FindObjectOfType<Player>();
}
