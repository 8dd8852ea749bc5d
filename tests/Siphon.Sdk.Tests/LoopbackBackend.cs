/*
 * Serves real HTTP requests on the loopback address so that tests can inspect what was sent and
 * decide the answer. Serve accepts requests in the background and gives each to its own Answer
 * task, so one held at Gate does not keep the next from being accepted. Requests is filled from
 * those tasks and read by the test, hence the concurrent queue. Pump steps the world meanwhile.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Siphon.Testing;

/// <summary>A backend on 127.0.0.1 that records every request and answers with the status the test chooses.</summary>
internal sealed class LoopbackBackend : IDisposable
{
    public sealed record Received(string Path, string? ContentType, string? ApiKey, string? AuthorizationToken, string Body);

    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();

    public LoopbackBackend(int? port = null)
    {
        Port = port ?? FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}/v1";
    public ConcurrentQueue<Received> Requests { get; } = new();

    /// <summary>The status of the next answers; 200 unless the test says otherwise.</summary>
    public volatile int Status = 200;

    /// <summary>While set, answers wait until it is released.</summary>
    public ManualResetEventSlim Gate { get; } = new(true);

    /// <summary>
    /// Port 0 lets the system choose an unused port; the probe is stopped so that the number can be
    /// bound by the caller.
    /// </summary>
    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes the pending wait throw, which is how the loop ends.
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Answer(ctx));
        }
    }

    private void Answer(HttpListenerContext ctx)
    {
        try
        {
            using var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8);
            var body = reader.ReadToEnd();
            // Recorded before the gate, so a test can see a request that has no answer yet. Status
            // is read after it and may still be changed while the request waits.
            Requests.Enqueue(new Received(ctx.Request.Url!.AbsolutePath, ctx.Request.ContentType, ctx.Request.Headers["x-api-key"],
                ctx.Request.Headers["authorizationToken"], body));
            Gate.Wait(_stop.Token);
            ctx.Response.StatusCode = Status;
            var answer = Encoding.UTF8.GetBytes("ok");
            ctx.Response.OutputStream.Write(answer);
            ctx.Response.Close();
        }
        catch (Exception) when (_stop.IsCancellationRequested || !_listener.IsListening)
        {
        }
        catch (HttpListenerException)
        {
        }
    }

    public void Dispose()
    {
        // Cancelled first, so that waiting answers end and their exceptions match the filter in
        // Answer.
        _stop.Cancel();
        Gate.Set();
        try { _listener.Stop(); } catch (ObjectDisposedException) { }
        _listener.Close();
    }
}

internal static class Pump
{
    /// <summary>Steps frames, letting real transfers finish between them, until the condition holds or time runs out.</summary>
    public static bool Until(TestWorld tw, Func<bool> condition, double seconds = 10)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            if (condition()) return true;
            tw.Frames(1);
            Thread.Sleep(2);
        }
        // A last look, since the final frame or sleep may have fulfilled the condition.
        return condition();
    }
}
