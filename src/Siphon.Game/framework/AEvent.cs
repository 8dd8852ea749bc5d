using Siphon.Engine;

namespace Zelko.Template;

/// <summary>
/// An event without arguments and the base of every event class. Handlers are kept in copy-on-write arrays, so a
/// dispatch walks the list as it stood when it began and allocates nothing. A handler's identity is delegate
/// equality (target and method), so a freshly built delegate of the same (object, method) removes the earlier one.
/// </summary>
public abstract class AEvent : IEvent
{
    private Action[] callback = Array.Empty<Action>();
    private readonly Dictionary<EngineObject, Action> _subscriberHandlerDictionary = new();

    /// <summary>How many handlers a dispatch would call now (diagnostics and tests).</summary>
    public int HandlerCount => callback.Length;

    /// <summary>Adds a handler; with a subscriber, at most one handler per subscriber object is kept.</summary>
    public virtual void AddListener(Action handler, EngineObject? subscriber = null)
    {
        if (subscriber is not null)
        {
            if (!_subscriberHandlerDictionary.TryAdd(subscriber, handler)) return;
        }
        callback = HandlerArray.Append(callback, handler);
    }

    public void RemoveListener(Action handler, EngineObject? subscriber = null)
    {
        if (subscriber is not null && !_subscriberHandlerDictionary.Remove(subscriber)) return;
        callback = HandlerArray.RemoveLast(callback, handler);
    }

    /// <summary>Drops subscribers that are gone or inactive, then calls every handler in the order added. A failing handler ends the dispatch.</summary>
    public void Execute()
    {
        if (_subscriberHandlerDictionary.Count > 0) PruneSubscribers();
        var handlers = callback;
        for (int i = 0; i < handlers.Length; i++) handlers[i]();
    }

    private void PruneSubscribers()
    {
        // Removing the current entry while enumerating is allowed and keeps the walk allocation-free.
        foreach (var (subscriber, handler) in _subscriberHandlerDictionary)
        {
            if (IsPresent(subscriber)) continue;
            callback = HandlerArray.RemoveLast(callback, handler);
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
    private Action<T1>[] callback = Array.Empty<Action<T1>>();

    public new int HandlerCount => callback.Length;

    public void AddListener(Action<T1> handler) => callback = HandlerArray.Append(callback, handler);

    public void RemoveListener(Action<T1> handler) => callback = HandlerArray.RemoveLast(callback, handler);

    public void Execute(T1 arg1)
    {
        var handlers = callback;
        for (int i = 0; i < handlers.Length; i++) handlers[i](arg1);
    }
}

/// <summary>An event with two arguments. It keeps no subscribers and never prunes.</summary>
public abstract class AEvent<T1, T2> : AEvent
{
    private Action<T1, T2>[] callback = Array.Empty<Action<T1, T2>>();

    public new int HandlerCount => callback.Length;

    public void AddListener(Action<T1, T2> handler) => callback = HandlerArray.Append(callback, handler);

    public void RemoveListener(Action<T1, T2> handler) => callback = HandlerArray.RemoveLast(callback, handler);

    public void Execute(T1 arg1, T2 arg2)
    {
        var handlers = callback;
        for (int i = 0; i < handlers.Length; i++) handlers[i](arg1, arg2);
    }
}

/// <summary>An event with three arguments. It keeps no subscribers and never prunes.</summary>
public abstract class AEvent<T1, T2, T3> : AEvent
{
    private Action<T1, T2, T3>[] callback = Array.Empty<Action<T1, T2, T3>>();

    public new int HandlerCount => callback.Length;

    public void AddListener(Action<T1, T2, T3> handler) => callback = HandlerArray.Append(callback, handler);

    public void RemoveListener(Action<T1, T2, T3> handler) => callback = HandlerArray.RemoveLast(callback, handler);

    public void Execute(T1 arg1, T2 arg2, T3 arg3)
    {
        var handlers = callback;
        for (int i = 0; i < handlers.Length; i++) handlers[i](arg1, arg2, arg3);
    }
}

/// <summary>Copy-on-write edits of a handler array: the array a dispatch holds is never changed under it.</summary>
internal static class HandlerArray
{
    public static T[] Append<T>(T[] handlers, T handler) where T : Delegate
    {
        ArgumentNullException.ThrowIfNull(handler);
        var next = new T[handlers.Length + 1];
        Array.Copy(handlers, next, handlers.Length);
        next[^1] = handler;
        return next;
    }

    /// <summary>Takes out the last equal handler; the same array comes back when there is none.</summary>
    public static T[] RemoveLast<T>(T[] handlers, T handler) where T : Delegate
    {
        int index = Array.LastIndexOf(handlers, handler);
        if (index < 0) return handlers;
        if (handlers.Length == 1) return Array.Empty<T>();
        var next = new T[handlers.Length - 1];
        Array.Copy(handlers, 0, next, 0, index);
        Array.Copy(handlers, index + 1, next, index, handlers.Length - index - 1);
        return next;
    }
}
