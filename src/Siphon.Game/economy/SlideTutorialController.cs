using Siphon.Engine;
using Zelko.Template;

/// <summary>The first hint (drag from the structure to a building); it goes as soon as a pipe is attached.</summary>
public class SlideTutorialController : Behaviour
{
    private Action? _onAttached;

    private Action OnAttached => _onAttached ??= Remove;

    protected override void OnEnable()
    {
        EventManager.Get<PipeAttached>().AddListener(OnAttached);
        if (FindObjectOfType<Pipe>() is not null) Remove();
    }

    protected override void OnDisable() => EventManager.Get<PipeAttached>().RemoveListener(OnAttached);

    private void Remove() => Destroy(GameObject);
}
