using System.Diagnostics;
using System.Text;

namespace Siphon.Engine;

/// <summary>Whole-file writes that leave either the old or the new content on disk, never a torn file.</summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8 = new(false);

    public static void WriteAllText(string path, string content, bool toDevices = false) => WriteAllBytes(path, Utf8.GetBytes(content), toDevices);

    /// <summary>
    /// Writes a temporary file beside the target, flushes it to disk and renames it over the target. A symbolic link
    /// is written through to the file it points at, which must exist; nothing but a regular file is replaced, and no
    /// folder is made. With <paramref name="toDevices"/> (the report, which may go to /dev/stdout) a device or pipe
    /// is written straight to and a link may point at a file still to be made.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content, bool toDevices = false)
    {
        var full = Path.GetFullPath(path);
        var target = FinalTarget(full);
        var kind = SafeFile.KindOf(target, follow: true);
        if (target != full && kind == FileKind.Missing && !toDevices)
            throw new IOException($"{full} is a symbolic link to {Log.Cut(target)}, which does not exist; nothing is written through it");
        if (kind == FileKind.Folder) throw new IOException($"{target} is a folder, not a file");
        if (kind is not (FileKind.Regular or FileKind.Missing))
        {
            if (!toDevices) throw new IOException($"{target} is {SafeFile.Describe(kind)}, not a regular file; it is left as it is");
            using var device = new FileStream(target, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            device.Write(content);
            return;
        }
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
