using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Siphon.Testing;

/// <summary>A backend on 127.0.0.1 that records every request and answers with the status the test chooses.</summary>
internal sealed class LoopbackBackend : IDisposable
{
    public sealed record Received(string Path, string? ContentType, string? ApiKey, string? AuthorizationToken, string Body, string Method, string? Injected);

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

    /// <summary>Sent as the Location header of every answer when set (a redirect, with a 3xx status).</summary>
    public volatile string? Location;

    private int _open;
    private int _maxOpen;

    /// <summary>The most requests this server held at one time.</summary>
    public int MaxConcurrent => Volatile.Read(ref _maxOpen);

    /// <summary>While set, answers wait until it is released.</summary>
    public ManualResetEventSlim Gate { get; } = new(true);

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
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Answer(ctx));
        }
    }

    private void Answer(HttpListenerContext ctx)
    {
        int open = Interlocked.Increment(ref _open);
        bool counted = true;
        for (int seen = _maxOpen; open > seen; seen = _maxOpen) Interlocked.CompareExchange(ref _maxOpen, open, seen);
        try
        {
            using var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8);
            var body = reader.ReadToEnd();
            Requests.Enqueue(new Received(ctx.Request.Url!.AbsolutePath, ctx.Request.ContentType, ctx.Request.Headers["x-api-key"],
                ctx.Request.Headers["authorizationToken"], body, ctx.Request.HttpMethod, ctx.Request.Headers["X-Injected"]));
            Gate.Wait(_stop.Token);
            // Counted out before the answer leaves, so the sender can never see its next post overlap this one.
            Interlocked.Decrement(ref _open);
            counted = false;
            ctx.Response.StatusCode = Status;
            if (Location is { } location) ctx.Response.RedirectLocation = location;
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
        finally
        {
            if (counted) Interlocked.Decrement(ref _open);
        }
    }

    public void Dispose()
    {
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
        return condition();
    }
}
