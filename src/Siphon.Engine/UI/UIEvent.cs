namespace Siphon.Engine.UI;

/// <summary>A list of callbacks run in the order they were added; the list is copied on write so calls may change it.</summary>
public sealed class UIEvent
{
    private CopyOnWriteList<Action> _handlers;

    public int ListenerCount => _handlers.Count;

    public void AddListener(Action handler) => _handlers.Add(handler);

    public void RemoveListener(Action handler) => _handlers.RemoveFirst(handler);

    public void RemoveAllListeners() => _handlers.Clear();

    public void Invoke()
    {
        var h = _handlers.Items;
        for (int i = 0; i < h.Length; i++) h[i]();
    }
}

/// <summary>A list of callbacks taking one argument; see <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T>
{
    private CopyOnWriteList<Action<T>> _handlers;

    public int ListenerCount => _handlers.Count;

    public void AddListener(Action<T> handler) => _handlers.Add(handler);

    public void RemoveListener(Action<T> handler) => _handlers.RemoveFirst(handler);

    public void RemoveAllListeners() => _handlers.Clear();

    public void Invoke(T value)
    {
        var h = _handlers.Items;
        for (int i = 0; i < h.Length; i++) h[i](value);
    }
}
