using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.UI;
using Zelko.Template;

namespace Siphon.Content.Feedback;

/// <summary>
/// Money gains rise as "+N" beside the money counter. Gains that come close together are gathered into one
/// floater, so even fast pumping shows a few readable numbers a second; floaters come from a fixed pool (the oldest
/// is reused when all are up) and their texts are kept per amount, so a steady income allocates nothing.
/// </summary>
public sealed class MoneyFloaters : Behaviour
{
    public readonly List<Text> pool = new();
    public float gatherSeconds = FeedbackStyle.Floaters.GatherSeconds;

    private readonly float[] _age = new float[16];
    private readonly Dictionary<long, string> _labels = new();
    private Action? _changed;
    private long _lastMoney = -1;
    private long _gathered;
    private float _gatherAge;
    private int _next;

    /// <summary>Floaters started so far.</summary>
    public int Shown { get; private set; }

    protected override void Awake()
    {
        for (int i = 0; i < pool.Count; i++)
        {
            _age[i] = float.PositiveInfinity;
            pool[i].Enabled = false;
        }
    }

    protected override void OnEnable() => EventManager.Get<MoneyChanged>().AddListener(_changed ??= MoneyChanged);

    protected override void OnDisable()
    {
        if (_changed is not null) EventManager.Get<MoneyChanged>().RemoveListener(_changed);
    }

    /// <summary>Reads the money and gathers what it gained since the last reading.</summary>
    public void MoneyChanged()
    {
        if (!SaveManager.HasInstance || SaveManager.instance.gameSave is null) return;
        long money = SaveManager.instance.GetMoney();
        // The first reading (the save's money at load) and spending are no gain.
        if (_lastMoney >= 0 && money > _lastMoney)
        {
            if (_gathered == 0) _gatherAge = 0f;
            _gathered += money - _lastMoney;
        }
        _lastMoney = money;
    }

    protected override void Update() => Step(Time.UnscaledDeltaTime);

    /// <summary>Moves the floaters on by <paramref name="dt"/> seconds, launching one when a gathered gain is due.</summary>
    public void Step(float dt)
    {
        if (_gathered > 0)
        {
            _gatherAge += dt;
            if (_gatherAge >= gatherSeconds) Launch();
        }
        for (int i = 0; i < pool.Count; i++)
        {
            if (float.IsPositiveInfinity(_age[i])) continue;
            _age[i] += dt;
            float p = _age[i] / FeedbackStyle.Floaters.Seconds;
            var text = pool[i];
            if (p >= 1f)
            {
                _age[i] = float.PositiveInfinity;
                text.Enabled = false;
                continue;
            }
            text.RectTransform.AnchoredPosition = FeedbackStyle.Floaters.Offset + new Vector2(0, FeedbackStyle.Floaters.Rise * (1f - (1f - p) * (1f - p)));
            text.Color = text.Color.WithAlpha(p < 0.6f ? 1f : 1f - (p - 0.6f) / 0.4f);
        }
    }

    private void Launch()
    {
        if (pool.Count == 0) return;
        // Older floaters make way: they go straight to fading, so the newest one reads on its own.
        for (int i = 0; i < pool.Count; i++)
            if (!float.IsPositiveInfinity(_age[i])) _age[i] = MathF.Max(_age[i], FeedbackStyle.Floaters.Seconds * 0.6f);
        var text = pool[_next];
        text.Value = Label(_gathered);
        text.RectTransform.AnchoredPosition = FeedbackStyle.Floaters.Offset;
        text.Color = text.Color.WithAlpha(1f);
        text.Enabled = true;
        _age[_next] = 0f;
        _next = (_next + 1) % pool.Count;
        _gathered = 0;
        Shown++;
    }

    // An income comes in the same few amounts again and again; each label is made once.
    private string Label(long amount)
    {
        if (_labels.TryGetValue(amount, out var label)) return label;
        if (_labels.Count > 64) _labels.Clear();
        return _labels[amount] = "+" + MoneyText.Format(amount);
    }
}
