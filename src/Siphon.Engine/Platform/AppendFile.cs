using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Siphon.Engine;

/// <summary>
/// Opens a file for appending so that every write lands at the end of the file as it is then, even when several
/// processes write to it. .NET's own append mode only seeks to the end once, at open, so on Linux the file is opened
/// with O_APPEND directly.
/// </summary>
public static partial class AppendFile
{
    private const int OWronly = 0x1, OCreat = 0x40, OAppend = 0x400, OCloexec = 0x80000;

    public static FileStream Open(string path)
    {
        if (!OperatingSystem.IsLinux())
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1);
        int fd = open(path, OWronly | OCreat | OAppend | OCloexec, 420 /* rw-r--r-- */);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw new IOException($"{path} cannot be opened for appending: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, bufferSize: 1);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);
}
