using System.Runtime.InteropServices;

namespace Siphon.Testing;

/// <summary>Files a hostile or broken machine leaves where the game expects its own: FIFOs, links, unreadable files.</summary>
public static partial class HostileFiles
{
    [System.Runtime.Versioning.SupportedOSPlatformGuard("linux")]
    public static bool Supported => OperatingSystem.IsLinux();

    public static void MakeFifo(string path)
    {
        if (mkfifo(path, 0x1B6 /* rw-rw-rw- */) != 0) throw new IOException($"mkfifo {path} failed: {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>
    /// Runs the action on a thread of its own whose file access is checked as an ordinary user's, so that a file
    /// with no read permission is unreadable even when the tests run as root (root's file checks are per thread).
    /// </summary>
    public static void AsOrdinaryUser(Action action)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            bool root = geteuid() == 0;
            if (root) setfsuid(65534);
            try { action(); }
            catch (Exception e) { failure = e; }
            finally { if (root) setfsuid(0); }
        });
        thread.Start();
        thread.Join();
        if (failure is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
    }

    /// <summary>A file with no permissions at all, in a folder anyone may write to (the ordinary user makes the lock and the log).</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public static void MakeUnreadable(string path)
    {
        File.SetUnixFileMode(path, UnixFileMode.None);
        var dir = Path.GetDirectoryName(path)!;
        File.SetUnixFileMode(dir, (UnixFileMode)0x1FF);
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, uint mode);

    [LibraryImport("libc", EntryPoint = "setfsuid")]
    private static partial int setfsuid(uint fsuid);

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint geteuid();
}
