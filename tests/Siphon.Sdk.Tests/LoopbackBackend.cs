using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Siphon.Testing;

/// <summary>
/// A backend on 127.0.0.1 that records every request and answers with the status the test chooses. Its port is the
/// one the listener was given (port 0), so parallel tests never race for a free port.
/// </summary>
internal sealed class LoopbackBackend : IDisposable
{
    public sealed record Received(string Path, string? ContentType, string? ApiKey, string? AuthorizationToken, string Body, string Method, string? Injected);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();

    public LoopbackBackend()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(Serve);
    }

    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}/v1";
    public ConcurrentQueue<Received> Requests { get; } = new();

    private TaskCompletionSource _arrival = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Completes when the server holds more than <paramref name="seen"/> requests (at once if it already does).</summary>
    public Task ArrivalAfter(int seen)
    {
        var next = Volatile.Read(ref _arrival).Task;
        return Requests.Count > seen ? Task.CompletedTask : next;
    }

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

    /// <summary>
    /// A loopback port on which nothing answers: it stays taken (bound, never listening) until the returned socket
    /// is disposed, so connections to it are refused and no other test can take it meanwhile.
    /// </summary>
    public static Socket RefusingPort()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Answer(client));
        }
    }

    private void Answer(TcpClient client)
    {
        int open = Interlocked.Increment(ref _open);
        bool counted = true;
        for (int seen = _maxOpen; open > seen; seen = _maxOpen) Interlocked.CompareExchange(ref _maxOpen, open, seen);
        try
        {
            using (client)
            {
                var stream = client.GetStream();
                var (method, path, headers, body) = ReadRequest(stream);
                headers.TryGetValue("content-type", out var contentType);
                headers.TryGetValue("x-api-key", out var apiKey);
                headers.TryGetValue("authorizationtoken", out var token);
                headers.TryGetValue("x-injected", out var injected);
                Requests.Enqueue(new Received(path, contentType, apiKey, token, body, method, injected));
                Interlocked.Exchange(ref _arrival, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).TrySetResult();
                Gate.Wait(_stop.Token);
                // Counted out before the answer leaves, so the sender can never see its next post overlap this one.
                Interlocked.Decrement(ref _open);
                counted = false;
                var status = Status;
                var head = new StringBuilder($"HTTP/1.1 {status} {(status < 300 ? "OK" : "Status")}\r\nContent-Length: 2\r\nConnection: close\r\n");
                if (Location is { } location) head.Append("Location: ").Append(location).Append("\r\n");
                head.Append("\r\n");
                stream.Write(Encoding.ASCII.GetBytes(head.ToString()));
                stream.Write("ok"u8);
            }
        }
        catch (Exception) when (_stop.IsCancellationRequested)
        {
        }
        catch (Exception e) when (e is IOException or SocketException or InvalidDataException)
        {
        }
        finally
        {
            if (counted) Interlocked.Decrement(ref _open);
        }
    }

    private static (string method, string path, Dictionary<string, string> headers, string body) ReadRequest(NetworkStream stream)
    {
        var headBytes = new List<byte>();
        while (headBytes.Count < 4 || !(headBytes[^4] == '\r' && headBytes[^3] == '\n' && headBytes[^2] == '\r' && headBytes[^1] == '\n'))
        {
            int b = stream.ReadByte();
            if (b < 0) throw new InvalidDataException("the request ended in its head");
            headBytes.Add((byte)b);
        }
        var lines = Encoding.ASCII.GetString(headBytes.ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim().ToLowerInvariant()] = line[(colon + 1)..].Trim();
        }
        int length = headers.TryGetValue("content-length", out var l) ? int.Parse(l) : 0;
        var body = new byte[length];
        stream.ReadExactly(body);
        var path = new Uri("http://x" + first[1]).AbsolutePath;
        return (first[0], path, headers, Encoding.UTF8.GetString(body));
    }

    public void Dispose()
    {
        _stop.Cancel();
        Gate.Set();
        _listener.Stop();
    }
}

internal static class Pump
{
    // Only a safety net: every wait ends on a transfer or an arrival long before it.
    private static readonly TimeSpan Stuck = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Steps frames until the condition holds, within a limit in frames. Before each frame it waits for a signal: a
    /// post under way coming back, or (with a server) a request reaching the server, so the sender's next frame sees
    /// what happened on the wire. No clock is read.
    /// </summary>
    public static bool Until(TestWorld tw, Func<bool> condition, LoopbackBackend? server = null, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            int seen = server?.Requests.Count ?? 0;
            if (condition()) return true;
            var waits = new List<Task>();
            if (tw.World.FindObjectOfType<RequestCore>() is { } core) waits.AddRange(core.InFlightTransfers());
            if (server is not null) waits.Add(server.ArrivalAfter(seen));
            if (waits.Count > 0) Task.WaitAny([.. waits], Stuck);
            tw.Frames(1);
        }
        return condition();
    }
}
