using System.Diagnostics;

namespace Siphon.Testing;

/// <summary>
/// A private X server (Xvfb, on a display number it picks itself, so parallel tests never share one) and xdotool
/// aimed at it, for tests that drive the real window as a player would. Waits are for a condition with a limit,
/// never a fixed sleep.
/// </summary>
public sealed class XDisplay : IDisposable
{
    private readonly Process _server;
    private readonly string _xdotool;

    public string Name { get; }

    private XDisplay(Process server, string name, string xdotool) => (_server, Name, _xdotool) = (server, name, xdotool);

    public static string? Which(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    public static bool Available => Which("Xvfb") is not null && Which("xdotool") is not null;

    /// <summary>Starts a server with one screen of the given size; the display number is the server's choice.</summary>
    public static XDisplay Start(int width, int height)
    {
        var psi = new ProcessStartInfo(Which("Xvfb")!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(line.Result))
        {
            server.Kill();
            throw new InvalidOperationException("Xvfb did not report a display.");
        }
        return new XDisplay(server, ":" + line.Result.Trim(), Which("xdotool")!);
    }

    /// <summary>Runs xdotool with the arguments against this display and returns what it printed.</summary>
    public string Do(params string[] args)
    {
        var psi = new ProcessStartInfo(_xdotool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = Name;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text.Trim();
    }

    /// <summary>The first window whose name holds the text, once it exists.</summary>
    public string WaitForWindow(string name, TimeSpan limit)
    {
        string window = "";
        Until(() => (window = Do("search", "--name", name).Split('\n')[0]).Length > 0, limit, $"no window named {name} opened");
        return window;
    }

    /// <summary>The window's position and size as the X server has it.</summary>
    public (int x, int y, int w, int h) Geometry(string window)
    {
        var values = Do("getwindowgeometry", "--shell", window).Split('\n')
            .Select(l => l.Split('=')).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0].Trim(), kv => int.Parse(kv[1].Trim()));
        int Get(string key) => values.TryGetValue(key, out var v) ? v : -1; // -1: the window is gone
        return (Get("X"), Get("Y"), Get("WIDTH"), Get("HEIGHT"));
    }

    /// <summary>Polls until the condition holds; fails the test with the message when the limit passes first.</summary>
    public static void Until(Func<bool> condition, TimeSpan limit, string failure)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > limit) throw new TimeoutException(failure);
            Thread.Sleep(100);
        }
    }

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        _server.Dispose();
    }
}
