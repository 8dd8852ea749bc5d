using System.Collections;
using System.Text;
using System.Text.Json;
using Siphon.Engine;

/// <summary>
/// The sender for the publisher's backend: requests wait in a pending queue, are posted as JSON, and those that fail
/// wait in a failed list for a retry with a capped back-off. The lists can be written to the queue file and read
/// back at the next start. The base URL is a setting; requests read back from the file must point under it, so
/// the file cannot decide where the keys go.
/// </summary>
public sealed class RequestCore : TovrelSdkLazySingleton<RequestCore>
{
    public const string EVENTS_EP = "/events";
    public const string METADATA_EP = "/metadata";
    public const string IMPRESSIONS_EP = "/impressions";
    public const string QUEUE_DATA_FILE = "ZEV_DATA_QUEUE_";
    public const int MAX_FAILED_EVENT_COUNT = 100;
    public const int MAX_EVENT_TRY_COUNT = 10;

    /// <summary>Posts under way at once; the rest wait their turn in the lists, so a long queue cannot exhaust sockets.</summary>
    public const int MaxInFlight = 4;

    /// <summary>Requests read back from the queue file: as many as the failed list holds; the oldest beyond go.</summary>
    public const int MaxRebuiltRequests = MAX_FAILED_EVENT_COUNT;

    private static readonly Func<ZevRequest, bool> NullCheckFunc = NullCheck;

    public bool SDKIsReady;
    public bool processQueues;

    internal readonly Queue<ZevRequest> _queue = new();
    internal readonly List<ZevRequest> _failedQueue = new();

    // Posts under way: written with the lists so that a quit during a transfer loses nothing.
    private readonly List<(ZevRequest request, Task<BackendResponse> transfer)> _inFlight = new();

    private bool _redirectReported;

    /// <summary>The current world's backend base URL (its path ends in "/v1"); none means nothing is sent.</summary>
    public static string? TOVREL_BASE_URL
    {
        get => SdkSlots.Current?.BaseUrl;
        private set => SdkSlots.Required.BaseUrl = value;
    }

    public int InFlightCount => _inFlight.Count;

    /// <summary>
    /// Sets the base URL. The keys travel with every request, so only an https address is taken, or plain http to a
    /// loopback address (a local test server); anything else is refused with an error and nothing will be sent.
    /// </summary>
    public static bool SetBaseUrl(string? url, string source)
    {
        TOVREL_BASE_URL = null;
        if (string.IsNullOrWhiteSpace(url)) return false;
        var trimmed = url.Trim().TrimEnd('/');
        // Printable ASCII only: the address goes into every request line as it stands.
        if (!BackendSettings.IsHeaderValue(trimmed) || trimmed.Contains(' ') || !Uri.TryCreate(trimmed, UriKind.Absolute, out var uri) || !string.IsNullOrEmpty(uri.UserInfo) || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            Siphon.Engine.Log.Error($"{source}: \"{Siphon.Engine.Log.Cut(url)}\" is not a backend base URL; nothing is posted to the backend.");
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttps && !(uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
        {
            Siphon.Engine.Log.Error($"{source}: \"{Siphon.Engine.Log.Cut(url)}\" is not an https address (plain http is taken only for loopback); nothing is posted to the backend.");
            return false;
        }
        TOVREL_BASE_URL = trimmed;
        return true;
    }

    protected override void Start() => Log("TovrelSdk.RequestCore Start");

    public void BuildEventRequestData(string json, string? eventType) => Build(EVENTS_EP, json, eventType);

    public void BuildImpressionRequestData(string json, string? eventType) => Build(IMPRESSIONS_EP, json, eventType);

    public void BuildMetadataRequestData(string json, string? eventType) => Build(METADATA_EP, json, eventType);

    private void Build(string endpoint, string json, string? eventType)
    {
        if (TOVREL_BASE_URL is null)
        {
            Log("TovrelSdk.RequestCore no backend URL is set; request not queued");
            return;
        }
        string? developerId = TovrelSdk.EVENTDATA_GetDeveloperId(), gameId = TovrelSdk.EVENTDATA_GetGameId();
        if (!BackendSettings.IsPathSegment(developerId) || !BackendSettings.IsPathSegment(gameId))
        {
            Log("TovrelSdk.RequestCore the developer or game id is not one path segment; request not queued", true);
            return;
        }
        var url = TOVREL_BASE_URL + "/" + developerId + "/" + gameId + endpoint;
        AddToQueue(new ZevRequest(url, json, eventType));
    }

    public void AddToQueue(ZevRequest data) => _queue.Enqueue(data);

    /// <summary>Brings back the requests of the queue file as failed requests with fresh retries.</summary>
    public void RebuildQueue()
    {
        var read = Utils.ReadDataFile(QUEUE_DATA_FILE, Utils.MaxDataFileBytes);
        if (read.Outcome == ReadOutcome.TooLarge)
        {
            KeepAside($"is too large ({read.Problem})");
            return;
        }
        var text = Utils.TextOf(read, QUEUE_DATA_FILE);
        if (text is null) return;
        Log("TovrelSdk.RequestCore Rebuild queue <- " + text);
        QueueData? data;
        try
        {
            data = JsonSerializer.Deserialize(text, SdkJson.Default.QueueData);
        }
        catch (JsonException e)
        {
            KeepAside($"does not parse ({e.Message})");
            return;
        }
        if (data?.queue is null)
        {
            KeepAside("holds no queue");
            return;
        }
        var rebuilt = new List<ZevRequest>(data.queue.Count);
        for (int i = 0; i < data.queue.Count; i++)
        {
            var entry = data.queue[i];
            var fault = entry is null ? "is null"
                : string.IsNullOrEmpty(entry.URL) ? "has no URL"
                : !IsUnderBaseUrl(entry.URL) ? $"points outside the backend base URL ({Siphon.Engine.Log.Cut(entry.URL)})"
                : !ZevRequest.IsEventsDocument(entry.Data) ? "has a body that is not an events document"
                : null;
            if (fault is not null)
            {
                Siphon.Engine.Log.Warning($"TovrelSdk.RequestCore queue file entry {i} {fault}; dropped.");
                continue;
            }
            entry!.TryCount = 0;
            rebuilt.Add(entry);
        }
        if (rebuilt.Count > MaxRebuiltRequests)
        {
            int dropped = rebuilt.Count - MaxRebuiltRequests;
            rebuilt.RemoveRange(0, dropped); // the file lists the oldest first
            Siphon.Engine.Log.Warning($"TovrelSdk.RequestCore queue file holds {rebuilt.Count + dropped} requests, more than the {MaxRebuiltRequests} read back; the {dropped} oldest were dropped.");
        }
        _failedQueue.Clear();
        _failedQueue.AddRange(rebuilt);
    }

    private static void KeepAside(string why)
    {
        var path = Utils.DataFilePath(QUEUE_DATA_FILE);
        try
        {
            var aside = AtomicFile.MoveAside(path, "unreadable");
            Siphon.Engine.Log.Error($"TovrelSdk.RequestCore queue file {path} {why}; kept as {aside}, starting with an empty queue.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Siphon.Engine.Log.Error($"TovrelSdk.RequestCore queue file {path} {why} and could not be kept aside ({e.Message}); starting with an empty queue.");
        }
    }

    private static bool IsUnderBaseUrl(string url)
    {
        if (TOVREL_BASE_URL is null || !Uri.TryCreate(TOVREL_BASE_URL, UriKind.Absolute, out var baseUri)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme == baseUri.Scheme
            && string.Equals(uri.Host, baseUri.Host, StringComparison.OrdinalIgnoreCase)
            && uri.Port == baseUri.Port
            && string.IsNullOrEmpty(uri.UserInfo)
            && uri.AbsolutePath.StartsWith(baseUri.AbsolutePath.TrimEnd('/') + "/", StringComparison.Ordinal);
    }

    /// <summary>Writes every request to the queue file and empties the lists; a failed write keeps them.</summary>
    internal void SaveQueues()
    {
        while (_queue.Count > 0) _failedQueue.Add(_queue.Dequeue());
        var all = new List<ZevRequest>(_failedQueue.Count + _inFlight.Count);
        all.AddRange(_failedQueue);
        AddUndelivered(all);
        if (WriteQueueFile(all)) _failedQueue.Clear();
    }

    /// <summary>Writes the queue file as it would be saved now, keeping both lists, so a process that ends unasked loses nothing.</summary>
    internal void SnapshotQueues()
    {
        var all = new List<ZevRequest>(_failedQueue.Count + _queue.Count + _inFlight.Count);
        all.AddRange(_failedQueue);
        all.AddRange(_queue);
        AddUndelivered(all);
        WriteQueueFile(all);
    }

    /// <summary>Gives the posts under way up to <paramref name="timeout"/> to finish, so that fewer are saved only to be sent twice.</summary>
    /// <summary>The transfers of the posts under way, for code that waits on them.</summary>
    internal Task[] InFlightTransfers()
    {
        var transfers = new Task[_inFlight.Count];
        for (int i = 0; i < transfers.Length; i++) transfers[i] = _inFlight[i].transfer;
        return transfers;
    }

    internal void WaitForInFlight(TimeSpan timeout)
    {
        if (_inFlight.Count == 0) return;
        Task.WaitAll(InFlightTransfers(), timeout);
    }

    // A post that has already come back with 200 is delivered even if its routine has not resumed yet.
    private void AddUndelivered(List<ZevRequest> into)
    {
        foreach (var (request, transfer) in _inFlight)
            if (!transfer.IsCompletedSuccessfully || transfer.Result.Status != 200) into.Add(request);
    }

    /// <summary>The queue file's text for these requests.</summary>
    internal static string QueueText(List<ZevRequest> requests) => JsonSerializer.Serialize(new QueueData(requests), SdkJson.Default.QueueData);

    private static bool WriteQueueFile(List<ZevRequest> requests)
    {
        var json = QueueText(requests);
        Log("TovrelSdk.RequestCore Save queue -> " + json);
        return Utils.SaveToFile(QUEUE_DATA_FILE, json);
    }

    /// <summary>Starts the posts that are due. With nothing due it allocates nothing, so it can run every frame.</summary>
    internal void ProcessQueues(bool forceToSend)
    {
        if (!forceToSend && (!processQueues || !SDKIsReady)) return;
        // One reading of the clock serves the whole pass.
        long now = _failedQueue.Count > 0 ? Utils.Timestamp() : 0;
        for (int i = _failedQueue.Count - 1; i >= 0; i--)
        {
            var request = _failedQueue[i];
            if (request.HasNoData(NullCheckFunc))
            {
                _failedQueue.RemoveAt(i);
                continue;
            }
            if (request.TryCount >= MAX_EVENT_TRY_COUNT || _inFlight.Count >= MaxInFlight) continue;
            int wait = (1 << (request.TryCount % 6)) * 1000;
            if (now - request.LastTryTs <= wait) continue;
            request.LastTryTs = now;
            request.TryCount++;
            Log("TovrelSdk.RequestCore failed queue backoff: " + request.TryCount + ", " + request.URL);
            _failedQueue.RemoveAt(i);
            StartCoroutine(Post(request));
        }
        int n = 0;
        while (_queue.Count > 0 && _inFlight.Count < MaxInFlight)
        {
            n++;
            Log("TovrelSdk.RequestCore queue count: " + n);
            StartCoroutine(Post(_queue.Dequeue()));
        }
    }

    /// <summary>True when the request carries nothing the backend could use; a body that cannot be read counts as such.</summary>
    internal static bool NullCheck(ZevRequest data)
    {
        switch (data.EventType)
        {
            case "MetadataEvent":
                if (!RecordFields(data.Data, out var m) || (Empty(m, "bundle_id") && Empty(m, "idfv")))
                {
                    Log("TovrelSdk.RequestCore Found null data on metadata!");
                    return true;
                }
                return false;
            case "LevelEvent":
            case "SessionEvent":
                if (!RecordFields(data.Data, out var e) || (Empty(e, "bundle_id") && Empty(e, "idfv") && Empty(e, "session_id")))
                {
                    Log("TovrelSdk.RequestCore Found null data on event data!");
                    return true;
                }
                return false;
            case "ImpressionEvent":
                if (!RecordFields(data.Data, out var p) || (Empty(p, "bundle_id") && Empty(p, "idfv") && Revenue(p) == 0))
                {
                    Log("TovrelSdk.RequestCore Found null data on impression data!");
                    return true;
                }
                return false;
            default:
                Log("TovrelSdk.RequestCore Null check error! Data type not found!", true);
                return false;
        }
    }

    private static bool RecordFields(string? body, out JsonElement record)
    {
        record = default;
        if (!ZevRequest.IsEventsDocument(body)) return false;
        using var doc = JsonDocument.Parse(body!);
        record = doc.RootElement.GetProperty("events")[0].Clone();
        return true;
    }

    private static bool Empty(JsonElement record, string key) =>
        !record.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String || v.GetString() is not { Length: > 0 };

    private static double Revenue(JsonElement record) =>
        record.TryGetProperty("revenue", out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : 0;

    private IEnumerator Post(ZevRequest request)
    {
        Log("TovrelSdk.RequestCore starting web request");
        var transfer = BackendTransport.Post(request.URL ?? "", Encoding.UTF8.GetBytes(request.Data ?? ""),
            TovrelSdkData.aws_api_key ?? "", TovrelSdkData.aws_developer_key ?? "");
        Log("TovrelSdk.RequestCore headers has been configured");
        _inFlight.Add((request, transfer));
        yield return transfer;
        _inFlight.Remove((request, transfer));
        var response = transfer.Result;
        Log("TovrelSdk.RequestCore URL: " + request.URL + "\nStatus Code: " + response.Status + "\nBody: " + response.Text + request.Data);
        if (response.Status == 200) yield break;
        if (response.Status is >= 300 and < 400 && !_redirectReported)
        {
            // Following would carry the keys to wherever the answer points; the request waits for a retry instead.
            _redirectReported = true;
            Siphon.Engine.Log.Warning($"TovrelSdk.RequestCore the backend answered {response.Status} (a redirect), which is not followed; the request is kept for a retry.");
        }
        if (_failedQueue.Count < MAX_FAILED_EVENT_COUNT) _failedQueue.Add(request);
        else Log("TovrelSdk.RequestCore Failed Queue size -> " + _failedQueue.Count);
    }
}
