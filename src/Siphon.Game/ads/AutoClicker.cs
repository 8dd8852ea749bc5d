using Siphon.Engine;
using Zelko.Template;

/// <summary>Taps the screen by itself, about five times a second, while its timer runs (the auto-tap bonus).</summary>
public sealed class AutoClicker : Behaviour
{
    public const float TapInterval = 0.2f;

    /// <summary>Seconds of automatic tapping left.</summary>
    public float timer;

    /// <summary>Seconds since the last automatic tap.</summary>
    public float lastClickTime;

    private ScreenTapped _tapped = null!;

    protected override void Awake() => _tapped = EventManager.Get<ScreenTapped>();

    protected override void Update()
    {
        if (timer <= 0f) return;
        if (lastClickTime > TapInterval)
        {
            _tapped.Execute();
            lastClickTime = 0f;
        }
        float dt = Time.DeltaTime;
        timer -= dt;
        lastClickTime += dt;
    }
}
