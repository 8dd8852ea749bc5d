/*
 * Holds callbacks in an array that is replaced, not edited, on every change, with the same scheme
 * repeated for callbacks that take an argument.
 */
namespace Siphon.Engine.UI;

/// <summary>A list of callbacks run in the order they were added; the list is copied on write so calls may change it.</summary>
public sealed class UIEvent
{
    private Action[] _handlers = Array.Empty<Action>();

    public int ListenerCount => _handlers.Length;

    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var h = _handlers;
        // Resize copies into a new array held by the local, so an Invoke already under way keeps
        // its old one.
        Array.Resize(ref h, h.Length + 1);
        h[^1] = handler;
        _handlers = h;
    }

    public void RemoveListener(Action handler)
    {
        // Delegates match by target and method; a handler added twice loses only its earliest
        // entry per call.
        int i = Array.IndexOf(_handlers, handler);
        if (i < 0) return;
        var h = new Action[_handlers.Length - 1];
        Array.Copy(_handlers, 0, h, 0, i);
        // Closes the gap: with 4 handlers and i = 1, one is copied before it and two after.
        Array.Copy(_handlers, i + 1, h, i, h.Length - i);
        _handlers = h;
    }

    public void RemoveAllListeners() => _handlers = Array.Empty<Action>();

    public void Invoke()
    {
        // A handler removed during this pass still runs in it; one added waits for the next
        // Invoke.
        var h = _handlers;
        for (int i = 0; i < h.Length; i++) h[i]();
    }
}

/// <summary>A list of callbacks taking one argument; see <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T>
{
    private Action<T>[] _handlers = Array.Empty<Action<T>>();

    public int ListenerCount => _handlers.Length;

    public void AddListener(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var h = _handlers;
        Array.Resize(ref h, h.Length + 1);
        h[^1] = handler;
        _handlers = h;
    }

    public void RemoveListener(Action<T> handler)
    {
        int i = Array.IndexOf(_handlers, handler);
        if (i < 0) return;
        var h = new Action<T>[_handlers.Length - 1];
        Array.Copy(_handlers, 0, h, 0, i);
        Array.Copy(_handlers, i + 1, h, i, h.Length - i);
        _handlers = h;
    }

    public void RemoveAllListeners() => _handlers = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var h = _handlers;
        // An exception from a handler reaches the caller and skips the handlers after it.
        for (int i = 0; i < h.Length; i++) h[i](value);
    }
}
