using Siphon.Engine;


/// <summary>On an original element that has clones: its clones are shown and hidden with it.</summary>
public sealed class OriginalCanvasElement : Behaviour
{
    public List<ClonedCanvasElement>? Clones;

    public void AddClone(ClonedCanvasElement element)
    {
        Clones ??= new List<ClonedCanvasElement>();
        if (!Clones.Contains(element)) Clones.Add(element);
    }

    /// <summary>Forgets a clone that a later setup took away.</summary>
    public void RemoveClone(ClonedCanvasElement element) => Clones?.Remove(element);

    protected override void OnEnable() => Show(true);

    // Going with its object, the original leaves its clones active: their next frame finds it gone and ends them.
    protected override void OnDisable()
    {
        if (!BeingDestroyed()) Show(false);
    }

    private bool BeingDestroyed()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.IsDestroyPending || t.GameObject.IsDestroyed) return true;
        return false;
    }

    private void Show(bool active)
    {
        if (Clones is null) return;
        for (int i = Clones.Count - 1; i >= 0; i--)
        {
            if (!Clones[i].Exists()) Clones.RemoveAt(i);
            else Clones[i].GameObject.SetActive(active);
        }
    }
}
