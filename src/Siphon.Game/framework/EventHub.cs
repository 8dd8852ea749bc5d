namespace Zelko.Template;

/// <summary>Holds the one instance of each event class, made on first request and kept.</summary>
public sealed class EventHub
{
    private readonly Dictionary<Type, IEvent> _events = new();

    public T Get<T>() where T : class, IEvent, new()
    {
        if (_events.TryGetValue(typeof(T), out var e)) return (T)e;
        var created = new T();
        _events.Add(typeof(T), created);
        return created;
    }
}
