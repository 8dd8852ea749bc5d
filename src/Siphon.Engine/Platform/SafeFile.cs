using System.Text;

namespace Siphon.Engine;

public enum ReadOutcome
{
    /// <summary>The whole file was read.</summary>
    Read,

    /// <summary>Nothing is there (a first run).</summary>
    Missing,

    /// <summary>Something is there but it is not a regular file: a FIFO, a device, a folder, a link to nothing.</summary>
    NotAFile,

    /// <summary>A regular file larger than the reader takes.</summary>
    TooLarge,

    /// <summary>The file is there and could not be read: permission denied, an I/O error.</summary>
    Failed,
}

/// <summary>What a bounded read found; <see cref="Problem"/> says in words what is wrong, naming the path.</summary>
public readonly record struct FileRead(ReadOutcome Outcome, byte[] Bytes, string Problem)
{
    private static readonly UTF8Encoding Utf8 = new(false);

    public bool Ok => Outcome == ReadOutcome.Read;

    public string Text => Utf8.GetString(Bytes);
}

/// <summary>
/// Reads the files of the data folder and the program's own data without trusting what is there: only a regular
/// file (or a link to an existing one) is opened, the kind is checked without blocking (a FIFO would wait for a
/// writer for ever, a device never ends), and no more than a bound is read.
/// </summary>
public static class SafeFile
{
    public static FileRead ReadAllBytes(string path, long maxBytes)
    {
        try
        {
            return UnixFileStatus.Available ? ReadUnix(path, maxBytes) : ReadPortable(path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(ReadOutcome.Failed, $"{path} could not be read: {e.Message}");
        }
    }

    /// <summary>The kind of what the path names; a link is followed when <paramref name="follow"/> is set.</summary>
    public static FileKind KindOf(string path, bool follow)
    {
        if (UnixFileStatus.Available && UnixFileStatus.Of(path, follow, out _) is { } status) return status.Kind;
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            if (!follow) return FileKind.SymbolicLink;
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            return target is null || !target.Exists ? FileKind.Missing : target is DirectoryInfo ? FileKind.Folder : FileKind.Regular;
        }
        return info.Exists ? FileKind.Regular : Directory.Exists(path) ? FileKind.Folder : FileKind.Missing;
    }

    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Folder => "a folder",
        FileKind.Fifo => "a named pipe (FIFO)",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        FileKind.SymbolicLink => "a symbolic link",
        FileKind.Missing => "missing",
        _ => "not a regular file",
    };

    private static FileRead ReadUnix(string path, long maxBytes)
    {
        var own = UnixFileStatus.Of(path, follow: false, out int errno);
        if (own is null && !UnixFileStatus.Available) return ReadPortable(path, maxBytes);
        if (own is null) return Fail(ReadOutcome.Failed, $"{path} could not be read: {UnixFileStatus.Describe(errno)}");
        if (own.Value.Kind == FileKind.Missing) return new FileRead(ReadOutcome.Missing, [], "");
        var status = own.Value;
        if (status.Kind == FileKind.SymbolicLink)
        {
            var target = UnixFileStatus.Of(path, follow: true, out errno);
            if (target is null) return Fail(ReadOutcome.Failed, $"{path} could not be read: {UnixFileStatus.Describe(errno)}");
            if (target.Value.Kind != FileKind.Regular) return LinkProblem(path, target.Value.Kind);
            status = target.Value;
        }
        else if (status.Kind != FileKind.Regular)
        {
            return Fail(ReadOutcome.NotAFile, $"{path} is {Describe(status.Kind)}, not a regular file");
        }
        if (status.Size > maxBytes) return TooLarge(path, status.Size, maxBytes);

        using var handle = UnixFileStatus.OpenForReading(path, out errno);
        if (handle.IsInvalid) return Fail(ReadOutcome.Failed, $"{path} could not be read: {UnixFileStatus.Describe(errno)}");
        // What was opened is checked again: the path may have been swapped since it was looked at.
        var opened = UnixFileStatus.Of(handle);
        if (opened is not { Kind: FileKind.Regular }) return Fail(ReadOutcome.NotAFile, $"{path} is not a regular file");
        if (opened.Value.Size > maxBytes) return TooLarge(path, opened.Value.Size, maxBytes);
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        return ReadBounded(stream, path, opened.Value.Size, maxBytes);
    }

    private static FileRead ReadPortable(string path, long maxBytes)
    {
        var kind = KindOf(path, follow: false);
        if (kind == FileKind.Missing) return new FileRead(ReadOutcome.Missing, [], "");
        if (kind == FileKind.SymbolicLink)
        {
            var target = KindOf(path, follow: true);
            if (target != FileKind.Regular) return LinkProblem(path, target);
        }
        else if (kind != FileKind.Regular)
        {
            return Fail(ReadOutcome.NotAFile, $"{path} is {Describe(kind)}, not a regular file");
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        if (stream.Length > maxBytes) return TooLarge(path, stream.Length, maxBytes);
        return ReadBounded(stream, path, stream.Length, maxBytes);
    }

    // The size said at the start is a hint: a file that grows while it is read stops at the bound all the same.
    private static FileRead ReadBounded(Stream stream, string path, long sizeHint, long maxBytes)
    {
        var buffer = new byte[(int)Math.Min(Math.Max(sizeHint, 0) + 1, maxBytes + 1)];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > maxBytes) return TooLarge(path, length, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, maxBytes + 1));
            }
            int n = stream.Read(buffer, length, buffer.Length - length);
            if (n == 0) break;
            length += n;
        }
        if (length > maxBytes) return TooLarge(path, length, maxBytes);
        Array.Resize(ref buffer, length);
        return new FileRead(ReadOutcome.Read, buffer, "");
    }

    private static FileRead LinkProblem(string path, FileKind target) =>
        Fail(ReadOutcome.NotAFile, target == FileKind.Missing
            ? $"{path} is a symbolic link to {LinkText(path)}, which does not exist"
            : $"{path} is a symbolic link to {LinkText(path)}, which is {Describe(target)}, not a regular file");

    private static string LinkText(string path)
    {
        try { return Log.Cut(new FileInfo(path).LinkTarget ?? "?"); }
        catch (IOException) { return "?"; }
    }

    private static FileRead TooLarge(string path, long size, long maxBytes) =>
        Fail(ReadOutcome.TooLarge, $"{path} holds {size} bytes or more, beyond the {maxBytes} it may hold");

    private static FileRead Fail(ReadOutcome outcome, string problem) => new(outcome, [], problem);
}
