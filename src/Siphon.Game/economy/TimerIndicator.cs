using Siphon.Engine;
using Siphon.Engine.UI;

/// <summary>A fill indicator on its own image: how much of a timed bonus is left.</summary>
public class TimerIndicator : Behaviour
{
    public Image? indicator;

    protected override void Awake() => indicator = GetComponent<Image>();

    public void SetFillAmount(float a)
    {
        // Set before its object was first active, it has not woken yet; the image is its own all the same.
        indicator ??= GetComponent<Image>();
        if (indicator.Exists()) indicator.FillAmount = a;
    }

    public void Reset() => SetFillAmount(0f);
}
