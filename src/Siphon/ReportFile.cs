using Siphon.Engine;

namespace Siphon;

/// <summary>The report file: checked before the run, so that a path that cannot take it fails at once, and written at exit.</summary>
internal static class ReportFile
{
    /// <summary>Why the report cannot go to <paramref name="path"/>, or null when it can.</summary>
    public static string? Problem(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return "it is a folder, not a file";
            if (new FileInfo(full).LinkTarget is not null || full.StartsWith("/dev/", StringComparison.Ordinal)) return null;
            var dir = Path.GetDirectoryName(full);
            if (dir is null) return "it names no file";
            Directory.CreateDirectory(dir);
            // A trial of the same temporary the write will use.
            var probe = AtomicFile.TempPath(full, Environment.ProcessId);
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"it cannot be written ({e.Message})";
        }
    }

    public static bool TryWrite(string path, string json, out string? why)
    {
        try
        {
            AtomicFile.WriteAllText(path, json + Environment.NewLine, toDevices: true);
            why = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
    }
}
