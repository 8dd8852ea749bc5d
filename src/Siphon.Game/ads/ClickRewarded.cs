using Siphon.Engine;
using Zelko.Template;

/// <summary>The automatic-tapping offer.</summary>
public sealed class ClickRewarded : FullScreenRewarded
{
    public float seconds;
    public AutoClicker? autoClicker;

    protected override void Awake() => autoClicker = FindObjectOfType<AutoClicker>();

    /// <summary>The claim button's handler: the bonus comes with the advertisement, shown or failed to show.</summary>
    public void AutoClick()
    {
        float s = seconds;
        var clicker = autoClicker;
        Action grant = () =>
        {
            if (UIManager.HasInstance && UIManager.instance.clickTimer.Exists()) UIManager.instance.clickTimer.CountDown(s);
            if (clicker.Exists()) clicker.timer = s;
            else Log.Warning("ClickRewarded: there is no AutoClicker in the scene; the taps are not granted.");
        };
        Claim(grant, grant);
    }
}
