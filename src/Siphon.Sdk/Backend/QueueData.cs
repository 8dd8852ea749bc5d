/// <summary>The queue file's top-level object.</summary>
public sealed class QueueData
{
    public List<ZevRequest>? queue;

    public QueueData()
    {
    }

    public QueueData(List<ZevRequest> queue) => this.queue = queue;
}
