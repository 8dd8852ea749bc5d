/*
 * Exercises the request core's whole life of a record: queueing, posting, retrying, saving to the
 * queue file and reading back. Most tests build a Sender, which joins an SDK fixture, a loopback
 * server and a hand-moved clock; Queue adds a record, Process posts it and pumps frames until
 * nothing is in flight, and the test then reads the two lists, the server's requests or the file.
 * The tests about starting, focus and quitting run the SDK itself through SdkFixture.
 * RequestCore.Instance, the clock, the base URL and the request timeout are static, so a fixture
 * has to exist before a test touches them.
 */
using System.Text.Json;
using Siphon.Engine;

/// <summary>The backend sender against a loopback server started by each test: no outside network.</summary>
public class BackendTests
{
    /// <summary>
    /// The two keys differ, so the header checks would notice them swapped, and each can be
    /// searched for in the log.
    /// </summary>
    private const string ApiKey = "api-key-value";
    private const string DeveloperKey = "developer-key-value";
    private static readonly object Config = new { aws_developer_id = "dev7", aws_game_id = "game9", aws_api_key = ApiKey, aws_developer_key = DeveloperKey };

    /// <summary>
    /// The key is spliced in without escaping, so it must not hold a quote or a backslash.
    /// </summary>
    private static string Custom(string key) => "{\"events\":[{\"event_key\":\"" + key + "\"}]}";

    /// <summary>A request core that is ready to send to the loopback server, with its own clock.</summary>
    private sealed class Sender : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the fixture and the server both
        /// exist when the body sets the clock and the base URL.
        /// </summary>
        public readonly SdkFixture F = new(Config);
        public readonly LoopbackBackend Server = new();
        /// <summary>
        /// Milliseconds since the Unix epoch. The clock reads this field at each call, so a test
        /// moves time by adding to it, without sleeping.
        /// </summary>
        public long Now = 1_000_000;

        public Sender()
        {
            Utils.Clock = () => DateTimeOffset.FromUnixTimeMilliseconds(Now);
            Assert.True(RequestCore.SetBaseUrl(Server.BaseUrl, "test"));
            // No SDK start runs here, so both gates that hold back an unforced ProcessQueues are
            // opened by hand.
            Core.SDKIsReady = true;
            Core.processQueues = true;
        }

        public RequestCore Core => RequestCore.Instance;

        /// <summary>
        /// This only puts the record in _queue; nothing is posted until ProcessQueues runs.
        /// </summary>
        public void Queue(string key) => Core.BuildEventRequestData(Custom(key), "CustomEvent");

        public bool Settled() => Core.InFlightCount == 0;

        /// <summary>
        /// A post ends in a routine that needs frames to resume, so pumping until nothing is in
        /// flight is what makes the lists fit to check afterwards.
        /// </summary>
        public void Process()
        {
            Core.ProcessQueues(false);
            Assert.True(Pump.Until(F.TW, Settled));
        }

        public void Dispose()
        {
            Server.Dispose();
            F.Dispose();
        }
    }

    [Fact]
    public void A_started_sdk_posts_its_metadata_and_each_level_record_with_the_keys_in_the_headers()
    {
        using var server = new LoopbackBackend();
        using var f = new SdkFixture(Config);
        // Has to be set before Start: an SDK that runs without a backend address queues nothing.
        BackendSender.BaseUrlOverride = server.BaseUrl;
        f.Start();
        Assert.True(f.RunUntilReady());
        TovrelSdk.ANALYTICS_LevelStart(4);
        TovrelSdk.ANALYTICS_LevelComplete(4);
        // Three arrivals show that the server was reached; zero in flight shows that the sender
        // has also handled the answers. Only then does an empty failed list mean anything.
        Assert.True(Pump.Until(f.TW, () => server.Requests.Count >= 3 && RequestCore.Instance.InFlightCount == 0));

        // Posts run side by side, so they may arrive in any order.
        var got = server.Requests.OrderBy(r => r.Path == "/v1/dev7/game9/metadata" ? 0 : 1).ThenBy(r => r.Body.Contains("level_start") ? 0 : 1).ToArray();
        // The sort puts metadata first, then level_start, then level_complete, whatever the
        // arrival order. The paths are the base's /v1 followed by the developer id and the game id
        // from Config.
        Assert.Equal(new[] { "/v1/dev7/game9/metadata", "/v1/dev7/game9/events", "/v1/dev7/game9/events" }, got.Select(r => r.Path));
        Assert.All(got, r =>
        {
            Assert.Equal("application/json", r.ContentType);
            Assert.Equal(ApiKey, r.ApiKey);
            Assert.Equal(DeveloperKey, r.AuthorizationToken);
        });
        var metadata = Record(got[0].Body);
        Assert.Equal("MetadataEvent", metadata.GetProperty("event_type").GetString());
        Assert.Equal("1.0", metadata.GetProperty("sdk_version").GetString());
        Assert.Equal(JsonValueKind.Number, metadata.GetProperty("timestamp").ValueKind);
        var level = got.Skip(1).Select(r => Record(r.Body)).ToArray();
        Assert.Equal(new[] { "level_start 4", "level_complete 4" },
            level.Select(l => l.GetProperty("event_key").GetString() + " " + l.GetProperty("event_data").GetString()));
        Assert.All(level, l => Assert.Equal("LevelEvent", l.GetProperty("event_type").GetString()));
        Assert.Empty(RequestCore.Instance._failedQueue);
        // The keys travel only in the headers, never into a log line.
        Assert.DoesNotContain(f.TW.Log.Entries, e => e.Message.Contains(ApiKey) || e.Message.Contains(DeveloperKey));
    }

    /// <summary>
    /// Losing focus writes a copy and leaves the lists as they are, since the game may go on;
    /// quitting writes the file and empties them. The server answers 500, so the metadata record
    /// stays in the failed list to be saved.
    /// </summary>
    [Fact]
    public void The_sender_snapshots_the_queue_on_focus_loss_and_saves_it_on_quit()
    {
        using var server = new LoopbackBackend { Status = 500 };
        using var f = new SdkFixture(Config);
        BackendSender.BaseUrlOverride = server.BaseUrl;
        f.Start();
        Assert.True(f.RunUntilReady());
        Assert.True(Pump.Until(f.TW, () => RequestCore.Instance._failedQueue.Count == 1 && RequestCore.Instance.InFlightCount == 0));
        var file = Path.Combine(f.TW.DataPath, RequestCore.QUEUE_DATA_FILE);

        f.World.SetFocus(false);
        Assert.Contains("MetadataEvent", File.ReadAllText(file));
        Assert.Single(RequestCore.Instance._failedQueue);

        f.World.SetFocus(true);
        // No frame is pumped between this record and the quit, so the file must receive it without
        // waiting for an answer.
        TovrelSdk.ANALYTICS_LevelComplete(2);
        f.World.DeliverQuit();
        Assert.Empty(RequestCore.Instance._failedQueue);
        Assert.Empty(RequestCore.Instance._queue);
        var text = File.ReadAllText(file);
        Assert.Contains("MetadataEvent", text);
        Assert.Contains("level_complete", text);
    }

    [Fact]
    public void Without_a_backend_url_one_line_says_so_and_nothing_is_queued()
    {
        using var f = new SdkFixture(Config);
        f.Start();
        Assert.True(f.RunUntilReady());
        TovrelSdk.ANALYTICS_LevelComplete(1);
        // Gives the sender a few frames in which it could log again or queue something, so the
        // count of one also rules out a repeated line.
        f.TW.Frames(5);
        Assert.Equal(1, f.TW.Log.Count("SIPHON_BACKEND_URL is not set; nothing is posted to the backend."));
        Assert.Empty(RequestCore.Instance._queue);
        Assert.Empty(RequestCore.Instance._failedQueue);
        Assert.False(File.Exists(Path.Combine(f.TW.DataPath, RequestCore.QUEUE_DATA_FILE)));
    }

    /// <summary>
    /// Checks the envelope as well as reading it: the root must hold one property, "events", with
    /// exactly one record, or the test fails here.
    /// </summary>
    private static JsonElement Record(string body)
    {
        using var doc = JsonDocument.Parse(body);
        Assert.Single(doc.RootElement.EnumerateObject());
        // The clone outlives the document, which is disposed on return; without it the caller
        // would read from a disposed JsonDocument.
        return doc.RootElement.GetProperty("events").EnumerateArray().Single().Clone();
    }

    /// <summary>
    /// Walks one record through its first post and ten retries, checking each wait from both sides:
    /// no post at exactly the wait, one post a millisecond later.
    /// </summary>
    [Fact]
    public void A_failure_is_retried_at_once_and_then_after_the_back_off_table()
    {
        using var s = new Sender();
        s.Server.Status = 500;
        s.Queue("a");
        s.Process();
        var failed = Assert.Single(s.Core._failedQueue);
        // The first failure counts no retry and stamps no time. With LastTryTs at 0 and the clock
        // at 1,000,000 ms, the table's first wait of 1 second has long passed, so retry 1 is due
        // at once.
        Assert.Equal((0, 0L), (failed.TryCount, failed.LastTryTs));

        // Waits before retry 1 to 10: 1, 2, 4, 8, 16, 32, 1, 2, 4, 8 seconds after the previous retry.
        int[] waits = [0, 2, 4, 8, 16, 32, 1, 2, 4, 8];
        // For example, retry 1 goes out at 1,000,001. Retry 2 waits 2 seconds: nothing is posted
        // at 1,002,001, and the post comes at 1,002,002. Retry 7 is back at 1 second, because the
        // table of six waits starts over.
        for (int retry = 1; retry <= 10; retry++)
        {
            int before = s.Server.Requests.Count;
            s.Now += waits[retry - 1] * 1000L;
            // Retry 1 has no wait to test, so the check for being too early starts with the
            // second.
            if (retry > 1)
            {
                s.Process();
                Assert.Equal(before, s.Server.Requests.Count); // exactly the wait is not enough: it must be passed
            }
            s.Now += 1;
            s.Process();
            Assert.Equal(before + 1, s.Server.Requests.Count);
            var r = Assert.Single(s.Core._failedQueue);
            // Each retry stamps its own time, and the next wait is counted from there, not from
            // the first failure.
            Assert.Equal((retry, s.Now), (r.TryCount, r.LastTryTs));
        }

        // Ten retries used: it stays in the list and is never posted again in this process.
        s.Now += 3_600_000;
        s.Process();
        // One first post plus ten retries make 11, and an hour more adds none.
        Assert.Equal(11, s.Server.Requests.Count);
        Assert.Equal(10, Assert.Single(s.Core._failedQueue).TryCount);
    }

    /// <summary>
    /// Even 201, a success code in HTTP, puts the record in the failed list to be sent again.
    /// </summary>
    [Theory]
    [InlineData(201, 1)]
    [InlineData(200, 0)]
    public void Only_status_200_counts_as_delivered(int status, int failed)
    {
        using var s = new Sender();
        s.Server.Status = status;
        s.Queue("a");
        s.Process();
        Assert.Equal(failed, s.Core._failedQueue.Count);
    }

    [Fact]
    public void The_failed_list_holds_a_hundred_and_drops_what_fails_beyond()
    {
        using var s = new Sender();
        s.Server.Status = 500;
        // A TryCount of 10 means the retries are used up, so these 99 fill the list without being
        // posted. The failure of "a" then makes 100, and "b" finds no room.
        for (int i = 0; i < 99; i++) s.Core._failedQueue.Add(new ZevRequest(s.Server.BaseUrl + "/x", Custom("old"), "CustomEvent") { TryCount = 10 });
        s.Queue("a");
        s.Process();
        Assert.Equal(100, s.Core._failedQueue.Count);
        s.Queue("b");
        s.Process();
        Assert.Equal(100, s.Core._failedQueue.Count);
        Assert.True(s.F.TW.Log.Count("TovrelSdk.RequestCore Failed Queue size -> 100") == 0); // the SDK log, not the engine log
        Assert.Contains("TovrelSdk.RequestCore Failed Queue size -> 100", TovrelSdkLoggingGelvo.GetLogText());
    }

    /// <summary>
    /// Each gate is shut in turn while the other is open, so each is shown to hold the queue back
    /// on its own.
    /// </summary>
    [Fact]
    public void Processing_waits_for_both_gates_unless_forced()
    {
        using var s = new Sender();
        s.Core.processQueues = false;
        s.Queue("a");
        s.Core.ProcessQueues(false);
        Assert.Single(s.Core._queue);
        s.Core.processQueues = true;
        s.Core.SDKIsReady = false;
        s.Core.ProcessQueues(false);
        Assert.Single(s.Core._queue);
        // SDKIsReady is still false here, so this shows a forced call passing that gate.
        s.Core.ProcessQueues(true);
        // Settled alone is also true before a post has begun, so the arrival at the server is
        // waited for too.
        Assert.True(Pump.Until(s.F.TW, () => s.Server.Requests.Count == 1 && s.Settled()));
        Assert.Empty(s.Core._queue);
    }

    /// <summary>
    /// Whichever way the answer fails to come, the record ends in the failed list with status 0 in
    /// the SDK log, just as a refused status would leave it there.
    /// </summary>
    [Theory]
    [InlineData("timeout")]
    [InlineData("refused")]
    [InlineData("no address")]
    public void An_unanswered_post_counts_as_status_0_and_waits_in_the_failed_list(string how)
    {
        using var s = new Sender();
        if (how == "timeout")
        {
            // The closed gate makes the server hold its answer, and the short timeout lets the
            // post give up after 300 ms.
            BackendTransport.RequestTimeout = TimeSpan.FromMilliseconds(300);
            s.Server.Gate.Reset();
        }
        // Stays null in the other two cases, where using does nothing; in this one it holds the
        // port for the length of the test.
        using var refusing = how == "refused" ? LoopbackBackend.RefusingPort() : null;
        if (refusing is not null) Assert.True(RequestCore.SetBaseUrl($"http://{refusing.LocalEndPoint}/v1", "test"));
        // An empty URL cannot come from the record builder once a base URL is set, so the request
        // is put into the queue directly.
        if (how == "no address") s.Core.AddToQueue(new ZevRequest("", Custom("a"), "CustomEvent"));
        else s.Queue("a");
        s.Process();
        Assert.Single(s.Core._failedQueue);
        Assert.Contains("\nStatus Code: 0\n", TovrelSdkLoggingGelvo.GetLogText());
    }

    /// <summary>
    /// Both lists go into one saved array, failed records before pending ones, and all of them come
    /// back into the failed list. TryCount starts again at 0, so a record that had used up its
    /// retries gets new ones after a restart, while LastTryTs is kept.
    /// </summary>
    [Fact]
    public void Saved_requests_come_back_after_a_restart_failed_first_then_pending_in_order()
    {
        var folder = Siphon.Testing.TempFolder.Create();
        try
        {
            string url;
            using (var s = new Sender())
            {
                url = s.Server.BaseUrl + "/dev7/game9/events";
                s.Core._failedQueue.Add(new ZevRequest(url, Custom("failed"), "CustomEvent") { TryCount = 3, LastTryTs = 12345 });
                s.Queue("p1");
                s.Queue("p2");
                s.Core.SaveQueues();
                // Saving hands the records over to the file, so neither list may keep them.
                Assert.Empty(s.Core._queue);
                Assert.Empty(s.Core._failedQueue);
                var text = File.ReadAllText(Path.Combine(s.F.TW.DataPath, RequestCore.QUEUE_DATA_FILE));
                Assert.StartsWith("{\"queue\":[{\"URL\":\"" + url + "\",\"Data\":\"{\\u0022events\\u0022", text);
                Assert.Contains("\"EventType\":\"CustomEvent\",\"TryCount\":3,\"LastTryTs\":12345}", text);
                // Copied while the first fixture is alive; the next one opens this folder as its
                // own data folder.
                File.Copy(Path.Combine(s.F.TW.DataPath, RequestCore.QUEUE_DATA_FILE), Path.Combine(folder, RequestCore.QUEUE_DATA_FILE));
                RequestCore.SetBaseUrl(s.Server.BaseUrl, "test");
            }
            using var next = new SdkFixture(Config, folder);
            RequestCore.SetBaseUrl(url[..url.IndexOf("/v1", StringComparison.Ordinal)] + "/v1", "test");
            RequestCore.Instance.RebuildQueue();
            var back = RequestCore.Instance._failedQueue;
            Assert.Equal(new[] { "failed", "p1", "p2" }, back.Select(r => Record(r.Data!).GetProperty("event_key").GetString()));
            Assert.All(back, r => Assert.Equal(0, r.TryCount));
            Assert.Equal(new[] { 12345L, 0, 0 }, back.Select(r => r.LastTryTs));
        }
        finally
        {
            Siphon.Testing.TempFolder.Delete(folder);
        }
    }

    [Fact]
    public void A_queue_file_that_cannot_be_written_keeps_the_requests_in_memory()
    {
        using var s = new Sender();
        // A folder that bears the queue file's name makes the write fail.
        Directory.CreateDirectory(Path.Combine(s.F.TW.DataPath, RequestCore.QUEUE_DATA_FILE));
        s.Queue("a");
        s.Core._failedQueue.Add(new ZevRequest(s.Server.BaseUrl + "/x", Custom("b"), "CustomEvent"));
        s.Core.SaveQueues();
        // The pending record joins the failed one in memory, so a failed save loses neither.
        Assert.Equal(2, s.Core._failedQueue.Count);
        Assert.Contains(s.F.TW.Log.Errors, e => e.Message.Contains(RequestCore.QUEUE_DATA_FILE));
    }

    /// <summary>
    /// The closed gate keeps the first request unanswered, so the three states exist together: one
    /// failed, one pending and one in flight. An unanswered request may not have been delivered, so
    /// it is written too, after the others.
    /// </summary>
    [Fact]
    public void A_request_still_in_flight_is_saved_and_a_focus_snapshot_keeps_both_lists()
    {
        using var s = new Sender();
        s.Server.Gate.Reset();
        s.Queue("in flight");
        s.Core.ProcessQueues(false);
        Assert.True(Pump.Until(s.F.TW, () => s.Server.Requests.Count == 1, s.Server));
        s.Queue("pending");
        s.Core._failedQueue.Add(new ZevRequest(s.Server.BaseUrl + "/x", Custom("failed"), "CustomEvent"));

        s.Core.SnapshotQueues();
        // A snapshot only copies: both lists must be as they were, or the running game would stop
        // sending them.
        Assert.Single(s.Core._queue);
        Assert.Single(s.Core._failedQueue);
        Assert.Equal(new[] { "failed", "pending", "in flight" }, SavedKeys(s));

        s.Core.SaveQueues();
        Assert.Equal(new[] { "failed", "pending", "in flight" }, SavedKeys(s));
        // Lets the held request be answered before the server is torn down.
        s.Server.Gate.Set();
    }

    /// <summary>
    /// A record answered 200 must not reach the file, or it would be posted a second time after the
    /// next start.
    /// </summary>
    [Fact]
    public void A_post_answered_200_before_the_save_is_not_saved_even_before_its_routine_resumes()
    {
        using var s = new Sender();
        s.Queue("delivered");
        s.Core.ProcessQueues(false);
        // Blocks until the answer is in but runs no frames, so the routine has not resumed and the
        // count below is still 1. The save therefore has to look at the answer, not at the count.
        s.Core.WaitForInFlight(TimeSpan.FromSeconds(5));
        Assert.Equal(1, s.Core.InFlightCount);
        s.Core.SaveQueues();
        Assert.Empty(SavedKeys(s));
    }

    private static string?[] SavedKeys(Sender s)
    {
        var text = File.ReadAllText(Path.Combine(s.F.TW.DataPath, RequestCore.QUEUE_DATA_FILE));
        // System.Text.Json skips fields unless told otherwise, and the saved types keep their data
        // in fields.
        var data = JsonSerializer.Deserialize<QueueData>(text, new JsonSerializerOptions { IncludeFields = true })!;
        return data.queue!.Select(r => Record(r.Data!).GetProperty("event_key").GetString()).ToArray();
    }

    /// <summary>
    /// A saved entry is posted with the keys in its headers, so its address must lie under the
    /// current base. Each bad entry is dropped alone with a warning, and the good one is still
    /// taken.
    /// </summary>
    [Fact]
    public void Queue_file_entries_that_are_null_unaddressed_elsewhere_or_not_events_are_dropped()
    {
        using var s = new Sender();
        var good = s.Server.BaseUrl + "/dev7/game9/events";
        // Six entries fail, each in its own way: null, no URL, another host, a path that leaves
        // the base, another port, and data without events. The fourth begins with the base's text,
        // but /v1/../steal resolves to /steal, so comparing prefixes would not catch it.
        var entries = new object?[]
        {
            null,
            new { URL = (string?)null, Data = Custom("x"), EventType = "CustomEvent", TryCount = 0, LastTryTs = 0 },
            new { URL = "https://elsewhere.example/v1/dev7/game9/events", Data = Custom("x"), EventType = "CustomEvent", TryCount = 0, LastTryTs = 0 },
            new { URL = s.Server.BaseUrl + "/../steal", Data = Custom("x"), EventType = "CustomEvent", TryCount = 0, LastTryTs = 0 },
            new { URL = $"http://127.0.0.1:{s.Server.Port + 1}/v1/dev7/game9/events", Data = Custom("x"), EventType = "CustomEvent", TryCount = 0, LastTryTs = 0 },
            new { URL = good, Data = "[1,2]", EventType = "CustomEvent", TryCount = 0, LastTryTs = 0 },
            new { URL = good, Data = Custom("kept"), EventType = "CustomEvent", TryCount = 7, LastTryTs = 5 },
        };
        File.WriteAllText(Path.Combine(s.F.TW.DataPath, RequestCore.QUEUE_DATA_FILE), JsonSerializer.Serialize(new { queue = entries }));

        s.Core.RebuildQueue();

        var kept = Assert.Single(s.Core._failedQueue);
        Assert.Equal("kept", Record(kept.Data!).GetProperty("event_key").GetString());
        Assert.Equal(6, s.F.TW.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("queue file entry")));
        s.Now += 10_000;
        s.Process();
        // The server sees one path, that of the kept entry, so nothing dropped was posted.
        Assert.Equal(new[] { "/v1/dev7/game9/events" }, s.Server.Requests.Select(r => r.Path));
    }

    /// <summary>
    /// A missing file is normal on a first start and gives an info line. One that does not parse is
    /// renamed, which keeps its content and frees the name for the next save.
    /// </summary>
    [Fact]
    public void An_unreadable_queue_file_is_kept_aside_and_a_missing_one_is_no_error()
    {
        using var s = new Sender();
        s.Core.RebuildQueue();
        Assert.Empty(s.F.TW.Log.Errors);
        Assert.True(s.F.TW.Log.Contains("No ZEV_DATA_QUEUE_ in the data folder yet.", LogLevel.Info));

        var path = Path.Combine(s.F.TW.DataPath, RequestCore.QUEUE_DATA_FILE);
        File.WriteAllText(path, "{\"queue\":[{\"URL\":");
        // Already in memory before the bad file is read; a failed rebuild must not clear it.
        s.Core._failedQueue.Add(new ZevRequest(s.Server.BaseUrl + "/x", Custom("b"), "CustomEvent"));
        s.Core.RebuildQueue();
        Assert.Single(s.Core._failedQueue);
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(s.F.TW.DataPath, RequestCore.QUEUE_DATA_FILE + ".unreadable-*"));
        Assert.Equal("{\"queue\":[{\"URL\":", File.ReadAllText(aside));
        Assert.Contains(s.F.TW.Log.Errors, e => e.Message.Contains("does not parse"));
    }

    /// <summary>
    /// Plain http is taken for the loopback addresses only; another scheme, a user name in the
    /// address or a line break is refused. A refused address leaves the base null and logs one
    /// error.
    /// </summary>
    [Theory]
    [InlineData("https://backend.example/v1", true)]
    [InlineData("http://127.0.0.1:8080/v1", true)]
    [InlineData("http://localhost:8080/v1", true)]
    [InlineData("http://backend.example/v1", false)]
    [InlineData("ftp://backend.example/v1", false)]
    [InlineData("https://user:pw@backend.example/v1", false)]
    [InlineData("not a url", false)]
    [InlineData("https://backend.example/v1\r\nX-Injected: yes", false)]
    public void The_keys_go_only_over_https_or_to_a_loopback_address(string url, bool taken)
    {
        using var f = new SdkFixture(Config);
        Assert.Equal(taken, RequestCore.SetBaseUrl(url, "SIPHON_BACKEND_URL"));
        Assert.Equal(taken ? url : null, RequestCore.TOVREL_BASE_URL);
        Assert.Equal(taken ? 0 : 1, f.TW.Log.Errors.Count());
    }

    /// <summary>
    /// NullCheck returns true when a record should be dropped. Null, an empty string and 0 all
    /// count as no data, and the event type decides which fields matter: a session_id of "1" is
    /// enough for a LevelEvent but not for a MetadataEvent, and a revenue of 0.5 is enough for an
    /// ImpressionEvent.
    /// </summary>
    [Fact]
    public void Records_without_usable_data_are_dropped_and_custom_events_always_pass()
    {
        using var s = new Sender();
        var none = "{\"events\":[{\"bundle_id\":null,\"idfv\":\"\",\"session_id\":null,\"revenue\":0}]}";
        var one = "{\"events\":[{\"bundle_id\":null,\"idfv\":\"\",\"session_id\":\"1\",\"revenue\":0}]}";
        var paid = "{\"events\":[{\"bundle_id\":null,\"idfv\":null,\"revenue\":0.5}]}";
        (string type, string body, bool dropped)[] cases =
        [
            ("MetadataEvent", none, true), ("LevelEvent", none, true), ("SessionEvent", none, true), ("ImpressionEvent", none, true),
            ("LevelEvent", one, false), ("MetadataEvent", one, true), ("ImpressionEvent", paid, false), ("CustomEvent", none, false),
            ("LevelEvent", "not json", true),
        ];
        foreach (var (type, body, dropped) in cases)
            Assert.True(RequestCore.NullCheck(new ZevRequest("u", body, type)) == dropped, $"{type} {body}");
    }
}
