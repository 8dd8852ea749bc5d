using Siphon.Engine;
using Siphon.Engine.UI;

/// <summary>A countdown shown as an emptying circle; visible only while it counts.</summary>
public class TimerCircle : Behaviour
{
    public bool autoCountDown;
    public float autoCountDownTime;
    public Image? timerImage;
    public float timer;
    public float initialTime;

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
        if (timerImage.Exists()) timerImage.FillAmount = a;
        if (a <= 0f) GameObject.SetActive(false);
    }
}
