/*
 * Checks that the backend sender keeps its keys to itself and stays bounded when settings, stored
 * files or server replies are bad. A loopback server stands in for the backend and records what
 * reaches it, so an empty request list proves that nothing was posted. Some tests start the whole
 * SDK, while others call Ready and drive RequestCore by hand. The request core, the clock and the
 * settings are static state shared by the process, so the order of setup steps within a test
 * matters.
 */
using System.Text.Json;
using Siphon.Engine;

/// <summary>What the sender refuses to do with the keys and with a hostile queue file or configuration.</summary>
[Collection(EnvironmentCollection.Name)]
public class BackendSafetyTests
{
    private const string ApiKey = "api-key-value";
    private const string DeveloperKey = "developer-key-value";

    /// <summary>
    /// Builds a new dictionary on each call, so a test can overwrite one setting without touching
    /// the others.
    /// </summary>
    private static Dictionary<string, object?> Config() => new()
    {
        ["aws_developer_id"] = "dev7", ["aws_game_id"] = "game9", ["aws_api_key"] = ApiKey, ["aws_developer_key"] = DeveloperKey,
    };

    /// <summary>
    /// The key is pasted into the JSON unescaped, so pass only plain text without quotes or
    /// backslashes.
    /// </summary>
    private static string Custom(string key) => "{\"events\":[{\"event_key\":\"" + key + "\"}]}";

    /// <summary>
    /// Puts the request core into its running state without starting the SDK. The clock stands
    /// still at the given time, so no retry delay can run out during a test unless the test moves
    /// it.
    /// </summary>
    private static void Ready(SdkFixture f, LoopbackBackend server, long now = 1_000_000)
    {
        Utils.Clock = () => DateTimeOffset.FromUnixTimeMilliseconds(now);
        Assert.True(RequestCore.SetBaseUrl(server.BaseUrl, "test"));
        RequestCore.Instance.SDKIsReady = true;
        RequestCore.Instance.processQueues = true;
    }

    /// <summary>
    /// 301 and 302 are the codes on which clients commonly switch a POST to GET, while 307 and 308
    /// keep the method; all four must end the same way.
    /// </summary>
    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(307)]
    [InlineData(308)]
    public void A_redirect_is_a_failure_kept_for_a_retry_and_nothing_follows_it(int status)
    {
        using var elsewhere = new LoopbackBackend();
        using var server = new LoopbackBackend { Status = status };
        // Another host and port: a followed redirect would carry the keys there (and turn 301/302 into a bodiless GET).
        server.Location = $"http://localhost:{elsewhere.Port}/steal";
        using var f = new SdkFixture(Config());
        Ready(f, server);
        var core = RequestCore.Instance;
        core.BuildEventRequestData(Custom("a"), "CustomEvent");
        core.BuildEventRequestData(Custom("b"), "CustomEvent");
        core.ProcessQueues(false);
        // Both conditions are needed: an in-flight count of 0 alone would not show that both posts
        // reached the server.
        Assert.True(Pump.Until(f.TW, () => core.InFlightCount == 0 && server.Requests.Count == 2));

        Assert.Empty(elsewhere.Requests);
        Assert.All(server.Requests, r => Assert.Equal(("POST", ApiKey), (r.Method, r.ApiKey)));
        // The two posts may finish in either order, so the bodies are sorted before their keys are
        // compared.
        Assert.Equal(new[] { "a", "b" }, core._failedQueue.Select(r => r.Data).Order().Select(d => Key(d!)));
        Assert.Contains($"\nStatus Code: {status}\n", TovrelSdkLoggingGelvo.GetLogText());
        // Logged once however many posts are redirected.
        var line = Assert.Single(f.TW.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("redirect"));
        Assert.Contains(status.ToString(System.Globalization.CultureInfo.InvariantCulture), line.Message);
        Assert.Empty(f.TW.Log.Errors);
    }

    /// <summary>
    /// Reads the key of the first event in a posted body, the reverse of Custom.
    /// </summary>
    private static string? Key(string body)
    {
        using var doc = JsonDocument.Parse(body);
        return doc.RootElement.GetProperty("events")[0].GetProperty("event_key").GetString();
    }

    /// <summary>
    /// The rows cover characters that would break a header or a URL path, values of the wrong type,
    /// a missing value and an overlong one. The third column is what the error must name, so
    /// whoever reads the log knows which setting to correct.
    /// </summary>
    public static TheoryData<string, object?, string> BadSettings() => new()
    {
        // key, value in the configuration file, the setting the error names
        { "aws_api_key", "k\r\nX-Injected: yes", "aws_api_key" },
        { "aws_api_key", "clé", "aws_api_key" },
        { "aws_api_key", "", "aws_api_key" },
        { "aws_developer_key", 42, "aws_developer_key" },
        { "aws_developer_key", null, "aws_developer_key" },
        { "aws_developer_id", "../../..//@host/x?", "aws_developer_id" },
        { "aws_game_id", "game 9", "aws_game_id" },
        { "aws_game_id", true, "aws_game_id" },
        { "aws_developer_id", new string('d', 1_000_000), "aws_developer_id" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void A_setting_that_cannot_travel_as_it_stands_turns_the_sender_off_with_one_error(string key, object? value, string named)
    {
        using var server = new LoopbackBackend();
        var config = Config();
        config[key] = value;
        using var f = new SdkFixture(config);
        // The override has to be set before Start, so that a sender that wrongly turned itself on
        // would post to the loopback server and be caught.
        BackendSender.BaseUrlOverride = server.BaseUrl;
        f.Start();
        Assert.True(f.RunUntilReady());
        // An event is raised and given 30 frames so that the sender has something to post;
        // otherwise the empty request list would prove nothing.
        TovrelSdk.ANALYTICS_LevelComplete(3);
        f.TW.Frames(30);

        var error = Assert.Single(f.TW.Log.Errors);
        Assert.Contains(named, error.Message);
        Assert.Contains("nothing is posted to the backend", error.Message);
        Assert.Empty(server.Requests);
        Assert.Null(RequestCore.TOVREL_BASE_URL);
        // The extra 40 characters leave room for the note about the full length that is added to a
        // cut line.
        Assert.All(f.TW.Log.Entries, e => Assert.True(e.Message.Length <= Log.MaxLineChars + 40, $"a line of {e.Message.Length} characters"));
        // The rejected value itself must not reach the log. Values of 3 characters or fewer, such
        // as "clé", are not searched for, since so short a text could turn up in a message by
        // chance.
        if (value is string text && text.Length > 3) Assert.DoesNotContain(f.TW.Log.Entries, e => e.Message.Contains(text));
    }

    [Fact]
    public void A_key_from_the_environment_holding_a_line_break_is_named_and_never_sent()
    {
        using var server = new LoopbackBackend();
        // The configuration file holds a valid key here, so the error shows that the environment
        // variable takes precedence over it.
        Environment.SetEnvironmentVariable(TovrelSdkData.ApiKeyVariable, "k\r\nX-Injected: yes");
        try
        {
            using var f = new SdkFixture(Config());
            BackendSender.BaseUrlOverride = server.BaseUrl;
            f.Start();
            Assert.True(f.RunUntilReady());
            f.TW.Frames(30);
            var error = Assert.Single(f.TW.Log.Errors);
            Assert.Contains(TovrelSdkData.ApiKeyVariable, error.Message);
            // The error names the variable but must not repeat any of its content.
            Assert.DoesNotContain("X-Injected", error.Message);
            Assert.Empty(server.Requests);

            // The transport refuses such a key too, for a caller that drives the request core itself.
            Ready(f, server);
            RequestCore.Instance.BuildEventRequestData(Custom("a"), "CustomEvent");
            RequestCore.Instance.ProcessQueues(true);
            Assert.True(Pump.Until(f.TW, () => RequestCore.Instance.InFlightCount == 0));
            Assert.Empty(server.Requests);
            // The refused request is kept as failed rather than lost.
            Assert.Single(RequestCore.Instance._failedQueue);
        }
        finally
        {
            // The variable belongs to the whole process; it is removed even when an assertion
            // fails, or later tests would pick up the bad key.
            Environment.SetEnvironmentVariable(TovrelSdkData.ApiKeyVariable, null);
        }
    }

    [Fact]
    public void Twenty_thousand_stored_requests_against_a_failing_backend_are_read_back_bounded_and_posted_a_few_at_a_time()
    {
        using var server = new LoopbackBackend { Status = 500 };
        using var f = new SdkFixture(Config());
        Ready(f, server);
        var url = server.BaseUrl + "/dev7/game9/events";
        // A last try at 0 and no tries so far make each entry due under the clock set by Ready.
        var entries = Enumerable.Range(0, 20_000).Select(i => new { URL = url, Data = Custom("e" + i), EventType = "CustomEvent", TryCount = 0, LastTryTs = 0L });
        File.WriteAllText(Path.Combine(f.TW.DataPath, RequestCore.QUEUE_DATA_FILE), JsonSerializer.Serialize(new { queue = entries }));
        var core = RequestCore.Instance;

        core.RebuildQueue();
        Assert.Equal(RequestCore.MaxRebuiltRequests, core._failedQueue.Count);
        // Entries 0 to 19,899 are dropped, so e19900 comes first and 100 requests remain, in their
        // stored order.
        Assert.Equal("e19900", Key(core._failedQueue[0].Data!)); // the newest are kept
        var dropped = Assert.Single(f.TW.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("oldest were dropped"));
        Assert.Contains("19900", dropped.Message);

        // Every stored request is due at once; they go out a few at a time and come back failed.
        while (server.Requests.Count < RequestCore.MaxRebuiltRequests)
        {
            // Each pass must bring at least one new request to the server; the check at the end of
            // the loop stops a stalled queue from looping for ever.
            int before = server.Requests.Count;
            core.ProcessQueues(false);
            // The count is read before any frame runs, while the posts just begun are still in
            // flight.
            Assert.InRange(core.InFlightCount, 1, RequestCore.MaxInFlight);
            Assert.True(Pump.Until(f.TW, () => core.InFlightCount == 0));
            Assert.True(server.Requests.Count > before);
        }
        Assert.Equal(RequestCore.MaxRebuiltRequests, server.Requests.Count);
        Assert.InRange(server.MaxConcurrent, 1, RequestCore.MaxInFlight);
        Assert.Equal(RequestCore.MaxRebuiltRequests, core._failedQueue.Count);
        // One try on each of the kept requests shows that none was posted twice before the others
        // had their turn.
        Assert.All(core._failedQueue, r => Assert.Equal(1, r.TryCount));
        Assert.Empty(f.TW.Log.Errors);
    }

    [Fact]
    public void Long_values_are_cut_in_log_lines_with_their_length()
    {
        Assert.Equal("short", Log.Cut("short"));
        var cut = Log.Cut(new string('x', 5000));
        // The note gives the full length, 5000, not the number of characters left after the cut.
        Assert.Equal(new string('x', Log.MaxValueChars) + "... (5000 characters)", cut);

        using var f = new SdkFixture(Config());
        Log.Info("line " + new string('y', 3_000_000));
        var entry = f.TW.Log.Entries.Last();
        Assert.True(entry.Message.Length < Log.MaxLineChars + 40);
        // The 5 characters of "line " plus 3,000,000 make 3,000,005, so the length counted is that
        // of the whole line.
        Assert.EndsWith("(3000005 characters)", entry.Message);
    }

    [Fact]
    public void A_queue_file_or_configuration_that_is_a_fifo_is_one_error_left_as_it_is_and_the_sdk_goes_on()
    {
        if (!Siphon.Testing.HostileFiles.Supported) return; // FIFOs are a Unix thing
        using var server = new LoopbackBackend();
        using var f = new SdkFixture(Config());
        Ready(f, server);
        var queue = Path.Combine(f.TW.DataPath, RequestCore.QUEUE_DATA_FILE);
        // Opening a named pipe for reading normally blocks until a writer appears, so a plain read
        // of this path could hang the game.
        Siphon.Testing.HostileFiles.MakeFifo(queue);
        RequestCore.Instance.RebuildQueue();
        Assert.Empty(RequestCore.Instance._failedQueue);
        Assert.Contains("named pipe", Assert.Single(f.TW.Log.Errors).Message);
        // Saving does not put a file in its place either: the requests stay in memory.
        RequestCore.Instance.BuildEventRequestData(Custom("a"), "CustomEvent");
        RequestCore.Instance.SaveQueues();
        // Saving leaves the unsent request in the failed queue, from where it can still be
        // retried.
        Assert.Single(RequestCore.Instance._failedQueue);
        // With follow off, the path itself is examined and not the target of a link, so this shows
        // that the pipe is still there.
        Assert.Equal(Siphon.Engine.FileKind.Fifo, Siphon.Engine.SafeFile.KindOf(queue, follow: false));

        // The log is cleared so that the next single-error check counts only the configuration's
        // error.
        f.TW.Log.Clear();
        // The regular file must go first, because a pipe cannot be created at a path that already
        // exists.
        File.Delete(TovrelSdkData.ResourcePath);
        Siphon.Testing.HostileFiles.MakeFifo(TovrelSdkData.ResourcePath);
        var config = TovrelSdkData.RefreshTovrelSdkData();
        Assert.Null(config.aws_api_key);
        Assert.Contains("named pipe", Assert.Single(f.TW.Log.Errors).Message);
    }

    [Fact]
    public void A_configuration_beyond_its_bound_is_one_error_and_the_sdk_starts_on_its_defaults()
    {
        using var f = new SdkFixture(Config());
        f.TW.Log.Clear();
        // The value alone is as long as the whole file may be, so the JSON around it pushes the
        // file over the bound.
        f.WriteConfig(new { aws_developer_id = new string('d', (int)TovrelSdkData.MaxFileBytes) });
        // The setting falls back to null; no shortened value is taken from the oversized file.
        Assert.Null(TovrelSdkData.aws_developer_id);
        Assert.Contains("beyond the", Assert.Single(f.TW.Log.Errors).Message);
    }
}
