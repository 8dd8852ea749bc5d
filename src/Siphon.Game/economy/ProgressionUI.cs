using Siphon.Engine;
using Siphon.Engine.UI;

/// <summary>One stage's progress widget: a slider, and an icon that replaces the question mark once the stage is done.</summary>
public class ProgressionUI : Behaviour
{
    public float progression;
    public Image? icon;
    public Image? questionmark;
    public Slider? progressionSlider;
    public bool completed;

    /// <summary>Called with this widget after every change of its progression.</summary>
    public Action<ProgressionUI>? ProgressionChanged;

    /// <summary>Place in the strip, given by the strip.</summary>
    public int index;

    public float Progression
    {
        get => progression;
        set
        {
            progression = value;
            OnProgressionChanged();
        }
    }

    public void OnProgressionChanged()
    {
        UpdateSlider();
        completed = progression >= 1f;
        if (completed) ShowIcon();
        else HideIcon();
        ProgressionChanged?.Invoke(this);
    }

    public void UpdateSlider()
    {
        if (progressionSlider.Exists()) progressionSlider.Value = progression;
    }

    public void ShowIcon() => SetIcon(true);

    public void HideIcon() => SetIcon(false);

    private void SetIcon(bool shown)
    {
        if (icon.Exists()) icon.GameObject.SetActive(shown);
        if (questionmark.Exists()) questionmark.GameObject.SetActive(!shown);
    }
}
