using System.Diagnostics;
using System.Runtime.InteropServices;
using Siphon.Engine;
using Siphon.Testing;

namespace Siphon.Tests;

/// <summary>A termination signal ends the real program as a closed window does: the full save, then exit 0.</summary>
public sealed partial class ExitSignalTests : IDisposable
{
    private readonly string _data = TempFolder.Create();

    public void Dispose() => TempFolder.Delete(_data);

    [SkippableTheory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    [InlineData("SIGHUP", 1)]
    public void A_signal_saves_everything_and_exits_0(string name, int signal)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "POSIX signals");
        // Started as a job in the background, the tests inherit SIGINT ignored, and so would the program: a program
        // started that way keeps it ignored, as it should. The child gets the usual handling back.
        var psi = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        foreach (var a in new[] { "--default-signal=HUP,INT,TERM", "dotnet", Path.Combine(AppContext.BaseDirectory, "Siphon.dll"), "--headless", "--seconds", "3600", "--data-dir", _data })
            psi.ArgumentList.Add(a);
        using var child = Process.Start(psi)!;
        var stderr = child.StandardError.ReadToEndAsync();

        // The game scene has made its first save: from here on a kill without the final save would lose play.
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null && !line.Contains("No save file found")) { }
        Assert.NotNull(line);
        Assert.Equal(0, kill(child.Id, signal));
        var rest = child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(120_000), "the program did not end after the signal");

        var said = $"after the signal:\n{rest}\nstandard error:\n{stderr.Result}";
        Assert.True(child.ExitCode == 0, $"exit code {child.ExitCode}; {said}");
        Assert.True(rest.Contains($"{name} received: the run ended as a closed window does.", StringComparison.Ordinal), said);
        Assert.True(rest.Contains("GAME SAVED!", StringComparison.Ordinal), said); // the full save of the focus loss, after the signal
        Assert.DoesNotContain(" ERROR ", stderr.Result);
        Assert.True(new PreferencesStore(_data).HasKey("save"));
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}
