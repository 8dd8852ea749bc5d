using Siphon.Engine;
using Siphon.Engine.Input;
using Zelko.Template;

/// <summary>
/// Slow motion for looking at effects: a quarter of the normal pace while on. In development mode its key
/// toggles it; callback lists may call <see cref="Slowmo"/> directly.
/// </summary>
public sealed class SlowmoToggler : Behaviour
{
    public const float SlowScale = 0.25f;

    public KeyCode toggleKey = KeyCode.F2;

    private bool _on;

    public void Slowmo(bool slowmo)
    {
        _on = slowmo;
        Time.TimeScale = slowmo ? SlowScale : 1f;
    }

    protected override void Update()
    {
        if (GlobalSettings.DevelopmentMode && Input.GetKeyDown(toggleKey)) Slowmo(!_on);
    }
}
