using Siphon.Engine;

namespace Zelko.Template;

/// <summary>The event hub of the current world. It lives across scene loads and goes with its world.</summary>
public static class EventManager
{
    public static T Get<T>() where T : class, IEvent, new() =>
        (World.Current ?? throw new InvalidOperationException("No world is current: events live in a world.")).Registry.Get<EventHub>().Get<T>();
}
