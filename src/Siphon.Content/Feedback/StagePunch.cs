using Siphon.Engine;
using Siphon.Engine.Cameras;
using Zelko.Template;

namespace Siphon.Content.Feedback;

/// <summary>A stage passed kicks the camera: it dips towards the structure and springs back.</summary>
public sealed class StagePunch : Behaviour
{
    public float metres = FeedbackStyle.StagePunchMetres;
    public float seconds = FeedbackStyle.StagePunchSeconds;

    private Action? _passed;

    protected override void OnEnable() => EventManager.Get<VisualStagePassed>().AddListener(_passed ??= Punch);

    protected override void OnDisable()
    {
        if (_passed is not null) EventManager.Get<VisualStagePassed>().RemoveListener(_passed);
    }

    private void Punch() => Camera.Main?.GetComponent<CameraBrain>()?.Punch(metres, seconds);
}
