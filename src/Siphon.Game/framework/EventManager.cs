using Siphon.Engine;

namespace Zelko.Template;

/// <summary>The process-wide event hub. It lives across scene loads and starts over when a world is disposed.</summary>
public static class EventManager
{
    private static EventHub _eventHub = new();

    static EventManager()
    {
        World.ProcessReset += () => _eventHub = new EventHub();
    }

    public static T Get<T>() where T : class, IEvent, new() => _eventHub.Get<T>();
}
