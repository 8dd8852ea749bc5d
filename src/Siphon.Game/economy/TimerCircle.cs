using Siphon.Engine;
using Siphon.Engine.UI;

/// <summary>
/// A countdown shown as an emptying circle; visible only while it counts. The circle's image fills through the
/// <see cref="TimerIndicator"/> on it (one is added if the image has none).
/// </summary>
public class TimerCircle : Behaviour
{
    public bool autoCountDown;
    public float autoCountDownTime;
    public Image? timerImage;
    public float timer;
    public float initialTime;

    private TimerIndicator? _indicator;

    protected override void Start()
    {
        if (autoCountDown) CountDown(autoCountDownTime);
    }

    /// <summary>Shows the circle full and counts down from the given time; restarts a running count.</summary>
    public void CountDown(float time)
    {
        GameObject.SetActive(true);
        timer = initialTime = time;
        SetPercent(1f);
    }

    protected override void Update()
    {
        if (timer <= 0f) return;
        timer -= Time.DeltaTime;
        SetPercent(initialTime > 0f ? timer / initialTime : 0f);
    }

    public void SetPercent(float a)
    {
        var indicator = Indicator();
        if (indicator is not null)
        {
            if (a > 0f) indicator.SetFillAmount(a);
            else indicator.Reset();
        }
        if (a <= 0f) GameObject.SetActive(false);
    }

    private TimerIndicator? Indicator()
    {
        if (!timerImage.Exists()) return null;
        if (!_indicator.Exists() || !ReferenceEquals(_indicator.GameObject, timerImage.GameObject))
            _indicator = timerImage.GetComponent<TimerIndicator>() ?? timerImage.GameObject.AddComponent<TimerIndicator>();
        return _indicator;
    }
}
