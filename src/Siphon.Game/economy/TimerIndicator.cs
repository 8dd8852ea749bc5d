/*
 * Passes fill amounts to the Image that Awake finds on the same object; without one, calls change
 * nothing.
 */
using Siphon.Engine;
using Siphon.Engine.UI;

/// <summary>A fill indicator on its own image.</summary>
public class TimerIndicator : Behaviour
{
    public Image? indicator;

    protected override void Awake() => indicator = GetComponent<Image>();

    public void SetFillAmount(float a)
    {
        if (indicator.Exists()) indicator.FillAmount = a;
    }

    public void Reset() => SetFillAmount(0f);
}
