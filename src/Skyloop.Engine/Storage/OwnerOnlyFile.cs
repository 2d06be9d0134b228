namespace Skyloop.Engine.Storage;

/// <summary>Files in the save directory hold the player's progress; nobody else needs to read them.</summary>
internal static class OwnerOnlyFile
{
    public static FileStreamOptions Options(FileMode mode, FileAccess access, FileShare share)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }

    /// <summary>
    /// Creates an empty file (mode 0600 on Unix) unless one exists. SQLite opens an empty file as a new
    /// database and its -wal/-shm files copy the database's mode, so the whole save stays private.
    /// </summary>
    public static void CreateIfMissing(string path)
    {
        if (File.Exists(path) || DataFile.IsLink(path))
            return;
        try
        {
            // CreateNew is O_EXCL, which never follows a link, not even a dangling one.
            using var stream = new FileStream(path, Options(FileMode.CreateNew, FileAccess.Write, FileShare.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            // Someone created it between the check and the open; theirs is as good as ours.
        }
    }
}
