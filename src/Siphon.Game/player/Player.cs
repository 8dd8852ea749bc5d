using Siphon.Engine;
using Zelko.Extensions;
using Zelko.Template;

/// <summary>
/// The player's root: every pump of every pipe builds the current structure and pays one portion of income; a
/// finished structure gives way to the next one.
/// </summary>
public class Player : Behaviour
{
    public PipeController? pipeController;
    public PlayerVisual? playerVisual;
    public MoneyController? moneyController;
    public Upgrade? incomeUpgrade;
    public List<PlayerVisual> playerVisuals = new();
    public int currentVisualIndex;
    public double damageMoneyRatio;

    private bool _registered;
    private Action<float> _onPumped = null!;
    private Action _onIncomeChanged = null!;
    private Action _onVisualCompleted = null!;

    protected override void Awake()
    {
        pipeController = GetComponentInChildren<PipeController>(includeInactive: true);
        playerVisual = GetComponentInChildren<PlayerVisual>(includeInactive: true);
        _onPumped = Pumped;
        _onIncomeChanged = UpdateIncomeRatioBySave;
        _onVisualCompleted = IncrementVisual;
    }

    // Registered once for the player's life: a second enable must not make every pump count twice.
    protected override void OnEnable()
    {
        if (_registered) return;
        _registered = true;
        EventManager.Get<global::Pumped>().AddListener(_onPumped);
        EventManager.Get<GameLoadFinished>().AddListener(_onIncomeChanged);
        EventManager.Get<IncomeUpgraded>().AddListener(_onIncomeChanged);
    }

    // A player that is gone must not keep building and earning from the world-wide events.
    protected override void OnDestroy()
    {
        if (!_registered) return;
        EventManager.Get<global::Pumped>().RemoveListener(_onPumped);
        EventManager.Get<GameLoadFinished>().RemoveListener(_onIncomeChanged);
        EventManager.Get<IncomeUpgraded>().RemoveListener(_onIncomeChanged);
    }

    public VisualStagePart GetCurrentStagePart() => playerVisual!.GetCurrentStage().GetActiveStagePart();

    public void UpdateIncomeRatioBySave()
    {
        if (incomeUpgrade is null) return;
        // A running income bonus stays on through upgrades and loads.
        damageMoneyRatio = incomeUpgrade.GetCurrentValue() * RewardedBonuses.IncomeFactor;
    }

    public void Pumped(float damage)
    {
        playerVisual?.Pumped(damage);
        UIManager.instance.WorldToScreenMoneyCollect(Transform.Position, damageMoneyRatio);
    }

    public void ResetIncomeAfter(float sec) => this.InvokeAction(_onIncomeChanged, sec);

    public void ChangeVisual(int visualIndex)
    {
        if ((uint)visualIndex >= (uint)playerVisuals.Count)
        {
            Log.Error($"Player: there is no structure {visualIndex}; {playerVisuals.Count} are set.");
            return;
        }
        foreach (var visual in playerVisuals) visual.GameObject.SetActive(false);
        if ((uint)currentVisualIndex < (uint)playerVisuals.Count)
            playerVisuals[currentVisualIndex].Completed -= _onVisualCompleted;
        currentVisualIndex = visualIndex;
        playerVisual = playerVisuals[visualIndex];
        playerVisual.Completed += _onVisualCompleted;
        playerVisual.GameObject.SetActive(true);
    }

    public void IncrementVisual()
    {
        if (currentVisualIndex + 1 < playerVisuals.Count) ChangeVisual(currentVisualIndex + 1);
    }
}
