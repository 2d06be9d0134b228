using Microsoft.Win32.SafeHandles;

namespace Skyloop.Engine.Storage;

/// <summary>
/// Files the game writes in its data directory. Each is opened without following a link, and its mode is set
/// through the handle that opened it: a link planted under a game file's name never leads the game to write,
/// truncate or chmod anything outside the directory. Side files (the lock, the window's place, analytics,
/// temporaries) are the game's alone, so a link in their place is removed and a real file made instead.
/// </summary>
public static class DataFile
{
    /// <summary>rw for the owner only.</summary>
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private static bool Guarded => OperatingSystem.IsLinux();

    /// <summary>Opens a side file for appending, creating it owner-only; a link in its place is replaced by a real file.</summary>
    public static FileStream OpenAppend(string path)
    {
        if (!Guarded)
            return new FileStream(path, OwnerOnlyFile.Options(FileMode.Append, FileAccess.Write, FileShare.Read));
        RemoveLink(path);
        var handle = UnixCalls.Open(path, UnixCalls.WriteOnly | UnixCalls.Append | UnixCalls.Create | UnixCalls.NoFollow | UnixCalls.NonBlocking);
        return Owned(handle, path, FileAccess.Write)!;
    }

    /// <summary>Opens (creating if missing) a side file for reading and writing; a link in its place is replaced by a real file.</summary>
    internal static SafeFileHandle OpenOrCreateHandle(string path)
    {
        RemoveLink(path);
        var handle = UnixCalls.Open(path, UnixCalls.ReadWrite | UnixCalls.Create | UnixCalls.NoFollow | UnixCalls.NonBlocking);
        Owned(handle, path, FileAccess.ReadWrite, wrap: false);
        return handle;
    }

    /// <summary>Creates a new, empty file under a name of the game's own (a temporary, a probe), removing whatever entry held the name.</summary>
    public static FileStream CreateFresh(string path)
    {
        if (!Guarded)
            return new FileStream(path, OwnerOnlyFile.Options(FileMode.Create, FileAccess.Write, FileShare.None));
        if (UnixCalls.StatusOfEntry(path) is { } entry && entry.Type != UnixCalls.DirectoryType)
            File.Delete(path);
        var handle = UnixCalls.Open(path, UnixCalls.WriteOnly | UnixCalls.Create | UnixCalls.Exclusive | UnixCalls.NoFollow);
        return new FileStream(handle, FileAccess.Write);
    }

    /// <summary>
    /// A small side file's bytes; null when it is missing, is not a regular file (a link, a pipe, a directory) or
    /// is larger than <paramref name="limit"/>: what a side file holds is only ever worth its default then.
    /// </summary>
    public static byte[]? ReadSmall(string path, int limit)
    {
        try
        {
            using FileStream? stream = OpenRegular(path, followLinks: false);
            if (stream is null || stream.Length > limit)
                return null;
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// What is wrong with the entry at <paramref name="path"/> for a file the game reads, in words ("a named pipe",
    /// "a link to X"), or null when it is a regular file or missing. Links are followed when <paramref name="followLinks"/>
    /// (a file the player names), never in the data directory.
    /// </summary>
    public static string? NotRegular(string path, bool followLinks)
    {
        if (!Guarded)
            return null;
        if (!followLinks && new FileInfo(path).LinkTarget is { } target)
            return $"a link to {target}";
        UnixCalls.Status? status;
        try
        {
            status = followLinks ? StatusFollowing(path) : UnixCalls.StatusOfEntry(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return status is { } s && !s.IsRegular ? KindName(s.Type) : null;
    }

    /// <summary>Sets a file of ours to owner-only through its handle; a link, a pipe, another user's file or a missing one is left alone.</summary>
    public static void Tighten(string path)
    {
        if (OperatingSystem.IsWindows())
            return;
        if (!Guarded)
        {
            if (File.Exists(path) && File.GetUnixFileMode(path) != OwnerOnly)
                File.SetUnixFileMode(path, OwnerOnly);
            return;
        }
        try
        {
            using var handle = UnixCalls.Open(path, UnixCalls.ReadOnly | UnixCalls.NoFollow | UnixCalls.NonBlocking);
            UnixCalls.Status status = UnixCalls.StatusOf(handle);
            // The owner write bit too: a -shm left read-only by a read-only save would block every later start.
            if (status.IsRegular && status.IsOwnedByUs && (status.Mode & 0xFFF) != (uint)OwnerOnly)
                UnixCalls.ChangeMode(handle, (uint)OwnerOnly);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Missing, a link, or not ours to open: opening it for real reports what matters.
        }
    }

    /// <summary>True when the entry itself is a symbolic link (dangling or not).</summary>
    public static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    /// <summary>Removes a link standing where a side file or folder of the game's should be; its target is untouched.</summary>
    public static bool RemoveLink(string path)
    {
        if (!IsLink(path))
            return false;
        File.Delete(path);
        return true;
    }

    /// <summary>Opens an existing regular file for reading without waiting on a pipe; null when missing.</summary>
    /// <exception cref="IOException">It is a link (unless followed), a pipe, a device or a directory.</exception>
    public static FileStream? OpenRegular(string path, bool followLinks)
    {
        if (!Guarded)
            return File.Exists(path) ? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite) : null;
        SafeFileHandle handle;
        try
        {
            handle = UnixCalls.Open(path, UnixCalls.ReadOnly | UnixCalls.NonBlocking | (followLinks ? 0 : UnixCalls.NoFollow));
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        UnixCalls.Status status = UnixCalls.StatusOf(handle);
        if (!status.IsRegular)
        {
            handle.Dispose();
            throw new IOException($"{path} is {KindName(status.Type)}, not a regular file");
        }
        return new FileStream(handle, FileAccess.Read);
    }

    private static UnixCalls.Status? StatusFollowing(string path)
    {
        try
        {
            using var handle = UnixCalls.Open(path, UnixCalls.ReadOnly | UnixCalls.NonBlocking);
            return UnixCalls.StatusOf(handle);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
    }

    private static FileStream? Owned(SafeFileHandle handle, string path, FileAccess access, bool wrap = true)
    {
        try
        {
            UnixCalls.Status status = UnixCalls.StatusOf(handle);
            if (!status.IsRegular)
                throw new IOException($"{path} is {KindName(status.Type)}, not a regular file");
            if (status.IsOwnedByUs && (status.Mode & 0xFFF) != (uint)OwnerOnly)
                UnixCalls.ChangeMode(handle, (uint)OwnerOnly);
            return wrap ? new FileStream(handle, access) : null;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static string KindName(uint type) => type switch
    {
        UnixCalls.DirectoryType => "a directory",
        UnixCalls.LinkType => "a link",
        0x1000 => "a named pipe",
        0xC000 => "a socket",
        0x2000 => "a character device",
        0x6000 => "a block device",
        _ => "not a regular file",
    };
}
