using Siphon.Engine;
using Zelko.Template;

namespace Siphon.Content.Hud;

/// <summary>Shows a hint's picture (its first child) while the hint is started and not yet completed.</summary>
public sealed class TutorialHintView : Behaviour
{
    public Tutorial? tutorial;

    protected override void LateUpdate()
    {
        if (Transform.ChildCount == 0) return;
        bool shown = tutorial.Exists() && tutorial.isStarted && SaveManager.HasInstance
            && !SaveManager.instance.IsTutorialCompleted(tutorial.TutorialID);
        var view = Transform.GetChild(0).GameObject;
        if (view.ActiveSelf != shown) view.SetActive(shown);
    }
}
