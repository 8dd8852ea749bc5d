using System.Text.Json.Serialization;

/// <summary>
/// The SDK's JSON, made by the source generator at build time: the three event record bodies and the queue file
/// are written and read without reflection, and survive trimming.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(BaseData.EventsDocument<EventData>))]
[JsonSerializable(typeof(BaseData.EventsDocument<ImpressionData>))]
[JsonSerializable(typeof(BaseData.EventsDocument<MetadataEventData>))]
[JsonSerializable(typeof(QueueData))]
internal sealed partial class SdkJson : JsonSerializerContext
{
}
