/*
 * Keeps a HUD text in step with the saved balance: each trigger runs one refresh, which copies the
 * balance into a field and then formats that copy.
 */
using Siphon.Engine;
using Siphon.Engine.UI;
using Zelko.Template;

/// <summary>The HUD's money figure: re-reads the save after loading and on every money change.</summary>
public class MoneyCounter : Behaviour
{
    public Text? moneyText;
    public long moneyCount;

    /// <summary>
    /// Held in a field so that removal passes the same delegate that was added.
    /// </summary>
    private Action _refresh = null!;
    private bool _started;

    protected override void Awake()
    {
        _refresh = MoneyChanged;
        EventManager.Get<GameLoadFinished>().AddListener(_refresh);
    }

    protected override void Start()
    {
        _started = true;
        MoneyChanged();
        // Plain MoneyChanged would mean the method here, hence global:: for the event type.
        EventManager.Get<global::MoneyChanged>().AddListener(_refresh);
    }

    // Coming back after being hidden: catch up and follow changes again.
    protected override void OnEnable()
    {
        // Until Start has run, subscribing is left to it, so the listener is not added twice.
        if (!_started) return;
        MoneyChanged();
        EventManager.Get<global::MoneyChanged>().AddListener(_refresh);
    }

    /// <summary>
    /// The load listener stays on while hidden, until OnDestroy.
    /// </summary>
    protected override void OnDisable() => EventManager.Get<global::MoneyChanged>().RemoveListener(_refresh);

    protected override void OnDestroy() => EventManager.Get<GameLoadFinished>().RemoveListener(_refresh);

    public void MoneyChanged()
    {
        ReadMoneyCount();
        UpdateMoneyText();
    }

    public void ReadMoneyCount() => moneyCount = SaveManager.instance.GetMoney();

    public void UpdateMoneyText()
    {
        // For example, 12345 shows as 12.3K.
        if (moneyText is not null) moneyText.Value = MoneyText.Format(moneyCount);
    }
}
