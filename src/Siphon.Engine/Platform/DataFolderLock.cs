namespace Siphon.Engine;

/// <summary>
/// An exclusive hold on a data folder for the life of one run, so that two processes never write one save: the
/// second one is refused. The hold is an advisory lock on a file in the folder and ends with the process, however
/// it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "siphon.lock";

    // The lock refusal: EWOULDBLOCK (Linux, macOS) or a sharing violation (Windows).
    private static readonly int WouldBlock = OperatingSystem.IsWindows() ? unchecked((int)0x80070020) : OperatingSystem.IsMacOS() ? 35 : 11;

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>Takes the folder; null when another process holds it.</summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            // .NET takes an exclusive advisory lock for FileShare.None; a second open fails while it is held.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            file.SetLength(0);
            file.Write(System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            file.Flush();
            return new DataFolderLock(file);
        }
        catch (IOException e) when (e.HResult == WouldBlock)
        {
            return null; // held; any other fault (a read-only folder) is the caller's to report as itself
        }
    }

    public void Dispose() => _file.Dispose();
}
