using Siphon.Engine;
using Zelko.Template;

namespace Siphon.Content.Hud;

/// <summary>
/// Shows a hint's picture (its first child) while the hint is started and not yet completed, and, when it has a
/// <see cref="waitFor"/>, only once that holds (asked twice a second): a hint about coins waits for a coin.
/// </summary>
public sealed class TutorialHintView : Behaviour
{
    private const float CheckInterval = 0.5f;

    public Tutorial? tutorial;
    public Func<bool>? waitFor;

    private float _nextCheck;
    private bool _ready;

    protected override void LateUpdate()
    {
        if (Transform.ChildCount == 0) return;
        bool shown = tutorial.Exists() && tutorial.isStarted && SaveManager.HasInstance
            && !SaveManager.instance.IsTutorialCompleted(tutorial.TutorialID) && Ready();
        var view = Transform.GetChild(0).GameObject;
        if (view.ActiveSelf != shown) view.SetActive(shown);
    }

    private bool Ready()
    {
        if (waitFor is null) return true;
        float now = (float)Time.UnscaledTime;
        if (now >= _nextCheck)
        {
            _nextCheck = now + CheckInterval;
            _ready = waitFor();
        }
        return _ready;
    }
}
