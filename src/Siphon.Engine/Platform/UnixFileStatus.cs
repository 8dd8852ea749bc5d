using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Siphon.Engine;

/// <summary>What kind of thing a path names, as the file system says without opening it.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    SymbolicLink,
    Fifo,
    Device,
    Socket,
    Other,
}

/// <summary>One file's facts: its kind, size and identity (device and inode; zero where the system gives none).</summary>
public readonly record struct FileStatus(FileKind Kind, long Size, ulong Device, ulong Inode);

/// <summary>
/// The file facts .NET does not give on Linux: the kind of a path (a FIFO or a device reads as a plain file to
/// .NET, and opening one blocks or never ends), and a folder's identity. Through statx, whose record has one layout
/// on every architecture; elsewhere, or where the C library lacks it, <see cref="Available"/> is false.
/// </summary>
internal static partial class UnixFileStatus
{
    private const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000, StatxBasicStats = 0x7ff;
    private const int ORdonly = 0, ONonblock = 0x800, OCloexec = 0x80000;
    private const int ENoent = 2, ENotdir = 20, ENosys = 38;

    private static bool _missing;

    public static bool Available => OperatingSystem.IsLinux() && !_missing;

    /// <summary>The facts of a path itself (a link is not followed when <paramref name="follow"/> is false); errno on failure.</summary>
    public static FileStatus? Of(string path, bool follow, out int errno)
    {
        Span<byte> buffer = stackalloc byte[256];
        int rc;
        try
        {
            rc = statx(AtFdCwd, path, follow ? 0 : AtSymlinkNoFollow, StatxBasicStats, ref MemoryMarshal.GetReference(buffer));
        }
        catch (EntryPointNotFoundException)
        {
            _missing = true;
            errno = 0;
            return null;
        }
        errno = rc == 0 ? 0 : Marshal.GetLastPInvokeError();
        if (rc == 0) return Parse(buffer);
        if (errno == ENosys)
        {
            // An old kernel, or a sandbox that filters the call: the portable checks take over.
            _missing = true;
            return null;
        }
        if (errno is ENoent or ENotdir) return new FileStatus(FileKind.Missing, 0, 0, 0);
        return null;
    }

    /// <summary>The facts of an open file.</summary>
    public static FileStatus? Of(SafeFileHandle handle)
    {
        Span<byte> buffer = stackalloc byte[256];
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            int rc = statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxBasicStats, ref MemoryMarshal.GetReference(buffer));
            return rc == 0 ? Parse(buffer) : null;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>Opens for reading without waiting: a FIFO with no writer opens at once instead of blocking.</summary>
    public static SafeFileHandle OpenForReading(string path, out int errno)
    {
        int fd = open(path, ORdonly | ONonblock | OCloexec);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return new SafeFileHandle(fd, ownsHandle: fd >= 0);
    }

    public static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    // struct statx: mode (u16) at 28, inode at 32, size at 40, device major and minor at 136 and 140.
    private static FileStatus Parse(ReadOnlySpan<byte> b)
    {
        int mode = BinaryPrimitives.ReadUInt16LittleEndian(b[28..]);
        ulong inode = BinaryPrimitives.ReadUInt64LittleEndian(b[32..]);
        long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(b[40..]);
        ulong device = ((ulong)BinaryPrimitives.ReadUInt32LittleEndian(b[136..]) << 32) | BinaryPrimitives.ReadUInt32LittleEndian(b[140..]);
        var kind = (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            0xA000 => FileKind.SymbolicLink,
            0x1000 => FileKind.Fifo,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
        return new FileStatus(kind, size, device, inode);
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, int mask, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);
}
