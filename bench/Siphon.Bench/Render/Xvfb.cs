/*
 * Reruns a suite of this program in a child process under a virtual display and passes its figures
 * and notes through to this console.
 */
using System.Diagnostics;

namespace Siphon.Bench.Render;

/// <summary>Window suites on a machine with no display: the bench runs the suite again under xvfb-run.</summary>
public static class Xvfb
{
    public static void RunSuite(string suite)
    {
        // The first match in PATH order wins; an unset PATH finds nothing and leads to the skip
        // message.
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        var entry = typeof(Xvfb).Assembly.Location;
        if (xvfb is null || string.IsNullOrEmpty(entry))
        {
            Console.WriteLine($"# {suite} suite needs a display (no DISPLAY and no xvfb-run)");
            return;
        }
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, UseShellExecute = false };
        // The -a option picks a free display number, and -s passes the screen size and depth to
        // the server.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet", entry, suite }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string? line;
        // Output is read to its end before waiting, because a full pipe would block the child.
        while ((line = p.StandardOutput.ReadLine()) is not null)
            if (line.StartsWith("bench: ", StringComparison.Ordinal) || line.StartsWith('#')) Console.WriteLine(line);
        p.WaitForExit();
    }
}
