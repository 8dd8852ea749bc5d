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
        using var child = Start(_data);
        var stderr = child.StandardError.ReadToEndAsync();

        // The game scene has made its first save: from here on a kill without the final save would lose play.
        WaitForFirstSave(child);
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

    [SkippableFact]
    public void A_data_folder_removed_mid_run_is_not_made_again_and_the_run_ends_saying_the_save_failed()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "POSIX signals");
        var data = Path.Combine(_data, "data");
        using var child = Start(data);
        var stderr = child.StandardError.ReadToEndAsync();
        WaitForFirstSave(child);

        // Moved away in one step, then deleted: a recursive delete races the game's own writes into the folder
        // ("Directory not empty"), while for the game the folder is gone either way.
        Directory.Move(data, data + ".removed");
        Directory.Delete(data + ".removed", recursive: true);
        Assert.Equal(0, kill(child.Id, 15));
        var rest = child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(120_000), "the program did not end after the signal");

        Assert.True(child.ExitCode == 1, $"exit code {child.ExitCode}; {rest}");
        Assert.False(Directory.Exists(data)); // nothing made it again: a new Siphon there would own it
        var lines = stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l.Contains("was removed while the game ran") && l.Contains("nothing more is saved there"));
        Assert.Contains(lines, l => l.StartsWith("Siphon: the game could not be saved", StringComparison.Ordinal));
    }

    // Started as a job in the background, the tests inherit SIGINT ignored, and so would the program: a program
    // started that way keeps it ignored, as it should. The child gets the usual handling back.
    private static Process Start(string data)
    {
        var psi = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        foreach (var a in new[] { "--default-signal=HUP,INT,TERM", "dotnet", Path.Combine(AppContext.BaseDirectory, "Siphon.dll"), "--headless", "--seconds", "3600", "--data-dir", data })
            psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    private static void WaitForFirstSave(Process child)
    {
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null && !line.Contains("No save file found")) { }
        Assert.NotNull(line);
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}
