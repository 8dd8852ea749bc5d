namespace Siphon.Engine;

/// <summary>
/// Which folder a path named when the run took it. A folder removed while the game runs (or put back by another
/// program or another Siphon under the same name) is not the folder this run holds the lock on, so nothing more is
/// written there: writing would recreate it, or overwrite the saves of the run that owns it now.
/// </summary>
public sealed class FolderIdentity
{
    private readonly string _path;
    private readonly FileStatus? _status;

    private FolderIdentity(string path, FileStatus? status)
    {
        _path = path;
        _status = status;
    }

    public static FolderIdentity Of(string folder)
    {
        var path = Path.GetFullPath(folder);
        var status = UnixFileStatus.Available ? UnixFileStatus.Of(path, follow: true, out _) : null;
        return new FolderIdentity(path, status is { Kind: FileKind.Folder } ? status : null);
    }

    /// <summary>Null while the path still names the same folder; otherwise what happened to it.</summary>
    public string? Problem()
    {
        if (_status is { } then && UnixFileStatus.Of(_path, follow: true, out _) is { } now)
        {
            if (now.Kind == FileKind.Missing) return $"the data folder {_path} was removed while the game ran";
            if (now.Kind != FileKind.Folder || now.Device != then.Device || now.Inode != then.Inode)
                return $"the data folder {_path} was replaced by another while the game ran";
            return null;
        }
        return Directory.Exists(_path) ? null : $"the data folder {_path} was removed while the game ran";
    }
}
