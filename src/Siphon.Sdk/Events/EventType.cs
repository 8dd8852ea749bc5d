/// <summary>
/// Kinds of backend event, which Utils.GetEventType turns into event_type text.
/// </summary>
public enum EventType
{
    MetadataEvent = 0,
    LevelEvent = 1,
    SessionEvent = 2,
    ImpressionEvent = 3,
    CustomEvent = 4,
}
