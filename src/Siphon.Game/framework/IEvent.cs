namespace Zelko.Template;

/// <summary>Marks a class as an event of the bus; every event derives from <see cref="AEvent"/>.</summary>
public interface IEvent
{
}
