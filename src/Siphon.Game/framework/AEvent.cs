using Siphon.Engine;

namespace Zelko.Template;

/// <summary>
/// An event without arguments and the base of every event class. Handlers are kept in copy-on-write lists, so a
/// dispatch walks the list as it stood when it began and allocates nothing. A handler's identity is delegate
/// equality (target and method), so a freshly built delegate of the same (object, method) removes the earlier one.
/// </summary>
public abstract class AEvent : IEvent
{
    private CopyOnWriteList<Action> callback;
    private readonly Dictionary<EngineObject, Action> _subscriberHandlerDictionary = new();

    /// <summary>How many handlers a dispatch would call now (diagnostics and tests).</summary>
    public int HandlerCount => callback.Count;

    /// <summary>Adds a handler; with a subscriber, at most one handler per subscriber object is kept.</summary>
    public virtual void AddListener(Action handler, EngineObject? subscriber = null)
    {
        if (subscriber is not null)
        {
            if (!_subscriberHandlerDictionary.TryAdd(subscriber, handler)) return;
        }
        callback.Add(handler);
    }

    public void RemoveListener(Action handler, EngineObject? subscriber = null)
    {
        if (subscriber is not null && !_subscriberHandlerDictionary.Remove(subscriber)) return;
        callback.RemoveLast(handler);
    }

    /// <summary>Drops subscribers that are gone or inactive, then calls every handler in the order added. A failing handler ends the dispatch.</summary>
    public void Execute()
    {
        if (_subscriberHandlerDictionary.Count > 0) PruneSubscribers();
        var handlers = callback.Items;
        for (int i = 0; i < handlers.Length; i++) handlers[i]();
    }

    private void PruneSubscribers()
    {
        // Removing the current entry while enumerating is allowed and keeps the walk allocation-free.
        foreach (var (subscriber, handler) in _subscriberHandlerDictionary)
        {
            if (IsPresent(subscriber)) continue;
            callback.RemoveLast(handler);
            _subscriberHandlerDictionary.Remove(subscriber);
        }
    }

    private static bool IsPresent(EngineObject subscriber) => subscriber switch
    {
        GameObject go => go.Exists() && go.ActiveInHierarchy,
        Component c => c.Exists() && c.GameObject.Exists() && c.GameObject.ActiveInHierarchy,
        _ => subscriber.Exists(),
    };
}

/// <summary>An event with one argument. It keeps no subscribers and never prunes.</summary>
public abstract class AEvent<T1> : AEvent
{
    private CopyOnWriteList<Action<T1>> callback;

    public new int HandlerCount => callback.Count;

    public void AddListener(Action<T1> handler) => callback.Add(handler);

    public void RemoveListener(Action<T1> handler) => callback.RemoveLast(handler);

    public void Execute(T1 arg1)
    {
        var handlers = callback.Items;
        for (int i = 0; i < handlers.Length; i++) handlers[i](arg1);
    }
}

/// <summary>An event with two arguments. It keeps no subscribers and never prunes.</summary>
public abstract class AEvent<T1, T2> : AEvent
{
    private CopyOnWriteList<Action<T1, T2>> callback;

    public new int HandlerCount => callback.Count;

    public void AddListener(Action<T1, T2> handler) => callback.Add(handler);

    public void RemoveListener(Action<T1, T2> handler) => callback.RemoveLast(handler);

    public void Execute(T1 arg1, T2 arg2)
    {
        var handlers = callback.Items;
        for (int i = 0; i < handlers.Length; i++) handlers[i](arg1, arg2);
    }
}

/// <summary>An event with three arguments. It keeps no subscribers and never prunes.</summary>
public abstract class AEvent<T1, T2, T3> : AEvent
{
    private CopyOnWriteList<Action<T1, T2, T3>> callback;

    public new int HandlerCount => callback.Count;

    public void AddListener(Action<T1, T2, T3> handler) => callback.Add(handler);

    public void RemoveListener(Action<T1, T2, T3> handler) => callback.RemoveLast(handler);

    public void Execute(T1 arg1, T2 arg2, T3 arg3)
    {
        var handlers = callback.Items;
        for (int i = 0; i < handlers.Length; i++) handlers[i](arg1, arg2, arg3);
    }
}
