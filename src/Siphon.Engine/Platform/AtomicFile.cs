using System.Diagnostics;
using System.Text;

namespace Siphon.Engine;

/// <summary>Whole-file writes that leave either the old or the new content on disk, never a torn file.</summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8 = new(false);

    public static void WriteAllText(string path, string content) => WriteAllBytes(path, Utf8.GetBytes(content));

    /// <summary>
    /// Writes a temporary file beside the target, flushes it to disk and renames it over the target. A symbolic link
    /// is written through to the file it points at; a device (/dev/stdout, /dev/null) is written straight to.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content)
    {
        var target = FinalTarget(Path.GetFullPath(path));
        if (Directory.Exists(target)) throw new IOException($"{target} is a folder, not a file");
        if (IsDevice(target))
        {
            using var device = new FileStream(target, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            device.Write(content);
            return;
        }
        var dir = Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(dir);
        var temp = TempPath(target, Environment.ProcessId);
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(content);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            // A failed write (a full disk) leaves the old file and no half-written temporary behind.
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>The temporary a process writes before renaming it over <paramref name="path"/>.</summary>
    public static string TempPath(string path, int processId) =>
        Path.Combine(Path.GetDirectoryName(path)!, $".{Path.GetFileName(path)}.{processId}.tmp");

    /// <summary>
    /// Deletes the temporaries that killed processes left beside <paramref name="path"/>; a temporary of a process
    /// that is still running is left alone. Returns how many went.
    /// </summary>
    public static int RemoveStaleTemps(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var prefix = $".{Path.GetFileName(path)}.";
        int removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
            {
                var pidText = Path.GetFileName(file)[prefix.Length..^".tmp".Length];
                if (!int.TryParse(pidText, out int pid) || (pid != Environment.ProcessId && IsRunning(pid))) continue;
                File.Delete(file);
                removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Stale temporary files beside {path} could not be removed: {e.Message}");
        }
        return removed;
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    private static string FinalTarget(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is null) return path;
        return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
    }

    private static bool IsDevice(string path) => path.StartsWith("/dev/", StringComparison.Ordinal) && File.Exists(path);

    /// <summary>Moves a damaged file out of the way, keeping it byte for byte under a time-stamped name. Returns the new path.</summary>
    public static string MoveAside(string path, string reason)
    {
        var stamp = $"{path}.{reason}-{DateTime.UtcNow:yyyyMMddHHmmssfff}";
        var aside = stamp;
        for (int n = 2; File.Exists(aside); n++) aside = $"{stamp}.{n}";
        File.Move(path, aside, overwrite: false);
        return aside;
    }
}
