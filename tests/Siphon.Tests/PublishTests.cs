/*
 * Publishes the program into a temporary folder with dotnet publish, then runs the packaged
 * executable headless and checks its exit code and report. RepoRoot finds where to publish from,
 * and Run starts both processes and collects their output. The test is skipped on other platforms
 * and when the needed packages cannot be fetched; any other failure to publish fails it.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Siphon.Testing;

namespace Siphon.Tests;

/// <summary>The linux-x64 package: published with its profile, it runs from its own folder with no SDK on the path.</summary>
public sealed class PublishTests
{
    private static string RepoRoot()
    {
        // Climbs from the test's output folder until a parent holds the solution file; Parent is
        // null above the file system's root, which ends the loop.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Siphon.slnx"))) return d.FullName;
        throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The variables in env are laid over the inherited ones, and null for env changes nothing. The
    /// output returned is standard output followed by standard error.
    /// </summary>
    private static (int exit, string output) Run(string file, string workingDir, IDictionary<string, string?>? env, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { WorkingDirectory = workingDir, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Read in the background, so the child cannot block on a full error pipe while standard
        // output is read to its end.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(240_000)) { p.Kill(true); throw new TimeoutException($"{file} did not finish."); }
        return (p.ExitCode, output + err.Result);
    }

    [SkippableFact]
    public void A_published_linux_build_starts_headless_from_its_own_folder_and_writes_its_report()
    {
        Skip.IfNot(RuntimeInformation.IsOSPlatform(OSPlatform.Linux) && RuntimeInformation.OSArchitecture == Architecture.X64,
            "the linux-x64 package runs only on a linux-x64 machine");
        var dir = TempFolder.Create();
        try
        {
            var publish = Path.Combine(dir, "package");
            var (exit, output) = Run("dotnet", RepoRoot(), null, "publish", "src/Siphon", "-p:PublishProfile=linux-x64", $"-p:PublishDir={publish}/", "-nologo");
            // Self-contained publishing needs the runtime and ReadyToRun compiler packages; without them and no network it cannot run here.
            Skip.If(exit != 0 && (output.Contains("NU1101") || output.Contains("NU1301") || output.Contains("Unable to load the service index")),
                "publishing needs the .NET runtime packages, which are neither cached nor downloadable here:\n" + output);
            // Reached with a non-zero code only when the output shows none of the missing-package
            // messages, so a real build error is not skipped.
            Assert.True(exit == 0, output);

            var exe = Path.Combine(publish, "Siphon");
            Assert.True(File.Exists(exe), "no executable in the package");
            // This library is the .NET runtime itself, which only a self-contained package
            // includes.
            Assert.True(File.Exists(Path.Combine(publish, "libcoreclr.so")), "the package carries its own runtime");
            // Run from elsewhere with no .NET on the path: the package must find its runtime, libraries and data by itself.
            var data = Path.Combine(dir, "data");
            var report = Path.Combine(dir, "report.json");
            // A null value leaves the variable out of the child's environment, so an installed
            // .NET cannot be found through it.
            var env = new Dictionary<string, string?> { ["PATH"] = "/usr/bin:/bin", ["DOTNET_ROOT"] = null, ["DOTNET_ROOT_X64"] = null };
            (exit, output) = Run(exe, dir, env, "--headless", "--frames", "60", "--data-dir", data, "--report", report);
            Assert.True(exit == 0, output);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal(60, doc.RootElement.GetProperty("frames").GetInt32());
            Assert.Equal(0, doc.RootElement.GetProperty("errors").GetInt32());
        }
        finally
        {
            TempFolder.Delete(dir);
        }
    }
}
