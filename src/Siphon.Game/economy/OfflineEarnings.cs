using Siphon.Engine;
using Zelko.Template;

/// <summary>
/// What the pipes earned while the game was closed. When a run starts on a save last written more than
/// <see cref="minAwaySeconds"/> ago, it offers <see cref="share"/> of the income rate the save's upgrades give
/// (whole coins per pump at the income level, times pumps per second at the speed level, times the pipes that were
/// hooked, at least one) for the time away, counted up to <see cref="capSeconds"/>. A clock that went backwards
/// offers nothing; one that jumped far ahead, or a save that claims an old write, earns at most the cap. The offer
/// is taken once, plain or doubled after a rewarded advertisement, and the save is written at once.
/// </summary>
public sealed class OfflineEarnings : Behaviour
{
    public float share = 0.25f;
    public float capSeconds = 2 * 3600f;
    public float minAwaySeconds = 120f;
    public Upgrade? incomeTable;
    public Upgrade? speedTable;
    public PipeController? pipes;

    /// <summary>Called when an offer is made at the start of a run; the welcome-back card shows it.</summary>
    public Action<OfflineEarnings>? Offered;

    /// <summary>Called once the offer is taken, with the money credited.</summary>
    public Action<long>? Taken;

    public bool Pending { get; private set; }
    public long Amount { get; private set; }
    public double AwaySeconds { get; private set; }
    public bool Capped => AwaySeconds > capSeconds;

    private Action _decide = null!;

    protected override void Awake()
    {
        _decide = Decide;
        EventManager.Get<GameLoadFinished>().AddListener(_decide);
    }

    protected override void OnDestroy() => EventManager.Get<GameLoadFinished>().RemoveListener(_decide);

    /// <summary>Works out the offer from the save this run read; raises <see cref="Offered"/> when there is one.</summary>
    public void Decide()
    {
        Pending = false;
        Amount = 0;
        AwaySeconds = 0;
        long since = SaveManager.instance.LastWriteBeforeThisRun;
        if (since <= 0) return; // a save from before the time was kept, or a new one
        AwaySeconds = World.Platform.Clock().ToUnixTimeSeconds() - (double)since;
        if (AwaySeconds < minAwaySeconds) return; // also a clock that went backwards
        Amount = MoneyMath.Truncate(share * RatePerSecond() * Math.Min(AwaySeconds, capSeconds));
        if (Amount <= 0) return;
        Pending = true;
        Offered?.Invoke(this);
    }

    /// <summary>Coins per second with the save's upgrades: whole coins a pump, pumps a second a pipe, the pipes hooked.</summary>
    public double RatePerSecond()
    {
        double perPump = incomeTable is null ? 0 : Math.Floor(incomeTable.GetCurrentValue());
        double pumpsPerSecond = speedTable is null ? 0 : speedTable.GetCurrentValue();
        int max = pipes.Exists() ? Math.Max(1, pipes.maxPipeCount) : 1;
        int hooked = Math.Clamp(SaveManager.instance.GetHookedPipes(), 1, max);
        return perPump * pumpsPerSecond * hooked;
    }

    /// <summary>Takes the offer as it stands.</summary>
    public void Take() => Credit(Amount);

    /// <summary>Watches a rewarded advertisement for twice the offer; a failed one leaves the offer standing.</summary>
    public void TakeDoubled(Action? failed = null)
    {
        if (!Pending || !AdManager.HasInstance) return;
        AdManager.instance.ShowRewarded(() => Credit(MoneyMath.Multiply(Amount, 2)), failed);
    }

    private void Credit(long amount)
    {
        if (!Pending) return;
        Pending = false;
        MoneyController.instance.EarnMoney(amount);
        SaveManager.instance.Write();
        Log.Info($"OfflineEarnings: {amount} coins for {AwaySeconds:0} s away taken.");
        Taken?.Invoke(amount);
    }
}
