using Siphon.Engine;

namespace Siphon.Bench.Suites;

/// <summary>
/// The backend sender's per-frame cost with a full failed list none of which is due (time and bytes; the bytes must
/// be 0), and the cost of turning one metadata record into its request body.
/// </summary>
public sealed class SdkSuite : IBenchSuite
{
    private const int FailedRequests = 100;

    public string Name => "sdk";

    public void Run(BenchReporter report)
    {
        var data = Path.Combine(Path.GetTempPath(), "siphon-bench-sdk-" + Guid.NewGuid().ToString("N")[..12]);
        var world = new World(new WorldOptions { DataPath = data, Headless = true });
        try
        {
            var host = new HeadlessHost(world);
            TovrelSdk.InitializeTovrelSdk(null);
            if (!host.RunUntil(() => TovrelSdkBase.Instance._tovrelSdkInitialized, 60 * 15))
                throw new InvalidOperationException("the SDK did not finish its start.");

            RequestCore.SetBaseUrl("https://backend.example/v1", "bench");
            var core = RequestCore.Instance;
            core.SDKIsReady = true;
            core.processQueues = true;
            var record = new MetadataEventData();
            record.FillData(EventType.MetadataEvent);
            var body = record.GetJson();
            // Last tried "tomorrow" on the real clock: none falls due during the run, so nothing is ever posted.
            long ts = DateTimeOffset.UtcNow.AddDays(1).ToUnixTimeMilliseconds();
            for (int i = 0; i < FailedRequests; i++)
                core._failedQueue.Add(new ZevRequest("https://backend.example/v1/d/g/metadata", body, "MetadataEvent") { TryCount = 1, LastTryTs = ts });

            Action process = () => core.ProcessQueues(false);
            report.Figure("queue-process-100", Measure.MedianNsPerCall(process, batch: 2_000) / 1000, "µs");
            report.Figure("queue-process-100-alloc", Measure.AllocatedBytesPerCall(process), "B");
            if (core._failedQueue.Count != FailedRequests) throw new InvalidOperationException("a request fell due during the run.");

            Action json = () => record.GetJson();
            report.Figure("record-json", Measure.MedianNsPerCall(json, batch: 2_000) / 1000, "µs");
        }
        finally
        {
            world.Dispose();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
